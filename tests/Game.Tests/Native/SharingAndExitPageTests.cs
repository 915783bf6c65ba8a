/*
 * Checks which plug-in call results from sharing and from the exit page, with the links taken from
 * the configuration record the host fills in. The online flag is decisive: offline, sharing ends
 * in a toast and the exit page is left alone. Online, a share kind selects a package and a link,
 * and a missing app is reported back through a callback that turns into a toast. That callback is
 * delivered in a later frame, so the online sharing tests run one before looking at the calls.
 */
namespace PinPup.Game.Tests.Native;

using PinPup.Game.Services.Native;
using PinPup.Game.Tests.Services;

public sealed class SharingAndExitPageTests
{
    /// <summary>
    /// All the kinds end in the same single toast, so the connection is checked before the kind
    /// matters.
    /// </summary>
    [Theory]
    [InlineData(NativeShare.FACEBOOK)]
    [InlineData(NativeShare.TWITTER)]
    [InlineData(NativeShare.WHATSAPP)]
    [InlineData(NativeShare.INSTAGRAM)]
    [InlineData(NativeShare.COMMON)]
    public void Sharing_offline_only_tells_the_player(NativeShare kind)
    {
        using var host = new BridgeHost(online: false);

        host.Facade.NativeShare(kind);

        Assert.Equal(new[] { "showMessage(Internet Not Available)" }, host.Calls);
    }

    /// <summary>
    /// The configuration has no link for Instagram, which gets the Facebook one. COMMON names no
    /// app and sends the store page, and the undefined value 9 makes no call.
    /// </summary>
    [Theory]
    [InlineData(NativeShare.FACEBOOK, "nativeShare(com.facebook.katana, " + BridgeHost.SharedLink + "/fb)")]
    [InlineData(NativeShare.TWITTER, "nativeShare(com.twitter.android, " + BridgeHost.SharedLink + "/tw)")]
    [InlineData(NativeShare.WHATSAPP, "nativeShare(com.whatsapp, " + BridgeHost.SharedLink + "/wa)")]
    [InlineData(NativeShare.INSTAGRAM, "nativeShare(com.instagram.android, " + BridgeHost.SharedLink + "/fb)")]
    [InlineData(NativeShare.COMMON, "nativeIntentShare(https://play.google.com/store/apps/details?id=com.pinpup.game)")]
    [InlineData((NativeShare)9, null)]
    public void Sharing_online_sends_the_configured_link_to_the_target_app_or_the_store_page_to_the_share_sheet(NativeShare kind, string? call)
    {
        using var host = new BridgeHost();
        // Without these the plug-in would report the app as missing and a toast would join the
        // expected call.
        host.Plugin.InstalledApps.UnionWith(new[] { "com.facebook.katana", "com.twitter.android", "com.whatsapp", "com.instagram.android" });

        host.Bridge.NativeSharing(kind);
        host.Tick();

        Assert.Equal(call is null ? Array.Empty<string>() : new[] { call }, host.Calls);
    }

    [Fact]
    public void Sharing_to_an_app_that_is_not_installed_tells_the_player_which_one()
    {
        using var host = new BridgeHost();

        host.Bridge.NativeSharing(NativeShare.WHATSAPP);
        // Runs the frame that delivers the plug-in's "not found" answer; before it there is no
        // toast to see.
        host.Tick();

        Assert.Equal(new[] { "WhatsApp  Not Installed" }, host.Toasts);
    }

    /// <summary>
    /// In the second row the portrait link is valid too, so the landscape address proves that the
    /// orientation decides. A file address and an empty link are not web addresses and load
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(true, "https://exit.example.com/portrait.html", "showWebView(https://exit.example.com/portrait.html, PluginManager)")]
    [InlineData(false, "https://exit.example.com/portrait.html", "showWebView(https://exit.example.com/landscape.html, PluginManager)")]
    [InlineData(true, "file:///etc/passwd", null)]
    [InlineData(true, "", null)]
    public void The_exit_page_is_preloaded_from_the_link_of_the_game_s_orientation_when_it_is_a_web_address(bool portrait, string portraitLink, string? call)
    {
        using var host = new BridgeHost();
        host.Facade.isPotraitGame = portrait;
        // The link is read when the page is loaded, so it has to be replaced before LoadWebView is
        // called.
        host.Configuration.CommonData!.ExitPage.Portrait_Link = portraitLink;

        host.Bridge.LoadWebView();

        Assert.Equal(call is null ? Array.Empty<string>() : new[] { call }, host.Calls);
    }

    [Fact]
    public void Offline_the_exit_page_is_neither_shown_nor_hidden()
    {
        using var host = new BridgeHost(online: false);

        // Both calls are made directly, without a key press, so the offline check must be in the
        // bridge's own methods. The flag stays false because nothing was shown.
        host.Bridge.ShowWebView();
        host.Bridge.HideWebView();

        Assert.Empty(host.Calls);
        Assert.False(host.Bridge.isWebViewShown);
    }
}
