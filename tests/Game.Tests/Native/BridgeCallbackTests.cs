/*
 * Plays the plug-in's answers back to the bridge by method name and checks what each one causes.
 * An answer is queued by the dispatcher and reaches the services object in the next frame, which
 * the host's Answer method runs before it returns. Dialog answers carry only a text, so their
 * meaning comes from the dialog kind the bridge remembered when it last showed one. Effects
 * gathers the outcome into one string, which lets a table row state everything that may happen,
 * and an empty string state that nothing did.
 */
namespace PinPup.Game.Tests.Native;

using System.Globalization;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Sdk.Native;
using PinPup.Game.Services;
using PinPup.Game.Services.Config;
using PinPup.Game.Services.Native;
using PinPup.Game.Tests.Services;

public sealed class BridgeCallbackTests : IDisposable
{
    private const string OwnStorePage = "market://details?id=com.pinpup.game";

    /// <summary>
    /// The test framework creates a new instance for each case, so every row starts with a fresh
    /// host, save record and dialog kind.
    /// </summary>
    private readonly BridgeHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Columns are the dialog kind, the answer, the expected effects and the kind remembered
    /// afterwards. The answer is matched exactly: "YES", an empty text and "yes please" do nothing.
    /// Only "no" to the update dialog resets the kind to NONE; the other rows leave it as it was.
    /// </summary>
    [Theory]
    [InlineData(NativeDialogType.EXITPAGE, "yes", "quit", NativeDialogType.EXITPAGE)]
    [InlineData(NativeDialogType.EXITPAGE, "no", "", NativeDialogType.EXITPAGE)]
    [InlineData(NativeDialogType.SHAREPOPUP, "yes", "nativeIntentShare(https://play.google.com/store/apps/details?id=com.pinpup.game)", NativeDialogType.SHAREPOPUP)]
    [InlineData(NativeDialogType.SHAREPOPUP, "no", "", NativeDialogType.SHAREPOPUP)]
    [InlineData(NativeDialogType.RATEPOPUP, "yes", "open " + OwnStorePage + " / rated", NativeDialogType.RATEPOPUP)]
    [InlineData(NativeDialogType.RATEPOPUP, "no", "", NativeDialogType.RATEPOPUP)]
    [InlineData(NativeDialogType.UPDATEPOPUP, "yes", "", NativeDialogType.UPDATEPOPUP)]
    [InlineData(NativeDialogType.UPDATEPOPUP, "no", "", NativeDialogType.NONE)]
    [InlineData(NativeDialogType.PROMOPAGE, "yes", "", NativeDialogType.PROMOPAGE)]
    [InlineData(NativeDialogType.WATCHVIDEO, "yes", "", NativeDialogType.WATCHVIDEO)]
    [InlineData(NativeDialogType.NONE, "yes", "", NativeDialogType.NONE)]
    [InlineData(NativeDialogType.EXITPAGE, "YES", "", NativeDialogType.EXITPAGE)]
    [InlineData(NativeDialogType.EXITPAGE, "", "", NativeDialogType.EXITPAGE)]
    [InlineData(NativeDialogType.RATEPOPUP, "yes please", "", NativeDialogType.RATEPOPUP)]
    public void A_dialog_answer_is_routed_by_the_kind_of_the_dialog_shown_last(NativeDialogType type, string answer, string expected, NativeDialogType typeAfter)
    {
        // Showing the dialog is what sets the kind by which the answer is routed, so it has to
        // come before the answer.
        _host.Bridge.ShowAlertDialog("Message", "Yes", "No", type);
        Assert.Equal($"showAlertDialog(PinPup, Message, Yes, No, False)", Assert.Single(_host.Calls));
        // Drops the showAlertDialog call, which Effects would otherwise report as part of the
        // answer's outcome.
        _host.Plugin.Calls.Clear();

        _host.Answer(NativeCallbackNames.AlertCallback, answer);

        Assert.Equal(expected, Effects());
        Assert.Equal(typeAfter, _host.Bridge.nativeDialogType);
    }

    /// <summary>
    /// The fixed words are matched with their letter case, so "Close" does nothing. Other texts
    /// must look like a package identifier: "com.example.game" opens its store page, while "game"
    /// has no dot and "com.example.game&amp;referrer=x" has characters that do not belong in one.
    /// </summary>
    [Theory]
    [InlineData("close", "saved / quit")]
    [InlineData("no", "hideWebView()")]
    [InlineData("rateit", "open " + OwnStorePage)]
    [InlineData("com.example.game", "open market://details?id=com.example.game")]
    [InlineData("Close", "")]
    [InlineData("", "")]
    [InlineData("javascript:alert(1)", "")]
    [InlineData("com.example.game&referrer=x", "")]
    [InlineData("https://example.com/page", "")]
    [InlineData("game", "")]
    public void An_exit_page_button_is_routed_by_its_text_and_only_a_package_identifier_becomes_a_store_link(string action, string expected)
    {
        var saveFile = _host.Save.LocalGameDataPath;
        // A file left from building the host would look like a save made by the button. With it
        // gone, its existence after the answer proves that the answer wrote it.
        File.Delete(saveFile);

        _host.Answer(NativeCallbackNames.WebViewCallback, action);

        Assert.Equal(expected, Effects(saved: File.Exists(saveFile)));
    }

    /// <summary>
    /// The package name is compared with its letter case, and an unknown or empty one gives no
    /// toast. The two spaces in the WhatsApp text belong to it: the language table uses the same
    /// spelling as its key.
    /// </summary>
    [Theory]
    [InlineData("com.facebook.katana", "Facebook App Not Installed")]
    [InlineData("com.whatsapp", "WhatsApp  Not Installed")]
    [InlineData("com.twitter.android", "Twitter App Not Installed")]
    [InlineData("com.instagram.android", "Instagram App Not Installed")]
    [InlineData("com.example.other", null)]
    [InlineData("COM.WHATSAPP", null)]
    [InlineData("", null)]
    public void A_missing_share_app_is_told_for_the_four_known_packages_only(string package, string? toast)
    {
        _host.Answer(NativeCallbackNames.OnShareAppNotFound, package);

        Assert.Equal(toast is null ? Array.Empty<string>() : new[] { toast }, _host.Toasts);
    }

    [Fact]
    public void A_promo_code_in_another_letter_case_is_accepted_once_then_told_it_is_used()
    {
        var record = _host.Save.GameData!;

        // The configured code "PinPupGift" with the case of each letter swapped.
        _host.Answer(NativeCallbackNames.PromoCallback, "pINPUPgIFT");

        Assert.True(record.isPromoCodeApplied);
        // One accepted code produces the message twice, so the list holds two equal entries.
        Assert.Equal(new[] { PluginManager.PromoAppliedMessage, PluginManager.PromoAppliedMessage }, _host.Toasts);

        // Toasts is computed from the recorded calls, so clearing those leaves only the toast of
        // the second attempt.
        _host.Plugin.Calls.Clear();
        _host.Answer(NativeCallbackNames.PromoCallback, "PINPUPGIFT");

        Assert.Equal(new[] { "Promo Code is valid for one time..!" }, _host.Toasts);
    }

    [Fact]
    public void Promo_codes_are_compared_the_same_way_whatever_the_player_s_culture()
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("tr-TR");
        try
        {
            _host.Answer(NativeCallbackNames.PromoCallback, "PINPUPGIFT");
        }
        finally
        {
            // Restored even when the callback throws, so that the Turkish culture does not leak
            // into code that runs later.
            CultureInfo.CurrentCulture = previous;
        }

        Assert.True(_host.Save.GameData!.isPromoCodeApplied);
    }

    /// <summary>
    /// Entered text is not trimmed, so a leading space makes it wrong. An empty configured code
    /// accepts nothing, not even an empty entry, and offline even the right code gets only the
    /// connection toast.
    /// </summary>
    [Theory]
    [InlineData(true, "PinPupGift", "wrong", "Invalid PromoCode")]
    [InlineData(true, "PinPupGift", "", "Invalid PromoCode")]
    [InlineData(true, "PinPupGift", " PinPupGift", "Invalid PromoCode")]
    [InlineData(true, "", "", "Invalid PromoCode")]
    [InlineData(false, "PinPupGift", "PinPupGift", "Internet Not Available")]
    public void An_offline_wrong_or_unconfigured_code_gets_its_toast_and_changes_nothing(bool online, string configured, string entered, string toast)
    {
        _host.SetOnline(online);
        _host.Record.Promo.PromoCode = configured;

        _host.Answer(NativeCallbackNames.PromoCallback, entered);

        Assert.Equal(new[] { toast }, _host.Toasts);
        Assert.False(_host.Save.GameData!.isPromoCodeApplied);
    }

    public static TheoryData<string, string> EveryCallback => new()
    {
        { NativeCallbackNames.AlertCallback, "yes" },
        { NativeCallbackNames.AlertCallback, "no" },
        { NativeCallbackNames.PromoCallback, "PinPupGift" },
        { NativeCallbackNames.WebViewCallback, "rateit" },
        { NativeCallbackNames.WebViewCallback, "no" },
        { NativeCallbackNames.WebViewCallback, "com.example.game" },
        { NativeCallbackNames.OnShareAppNotFound, "com.whatsapp" },
    };

    [Theory]
    [MemberData(nameof(EveryCallback))]
    public void A_callback_that_arrives_after_the_facade_the_configuration_and_the_save_record_are_gone_does_no_harm(string method, string argument)
    {
        // Destroyed at once rather than at the end of a frame, so the answers below already find
        // them gone. The bridge itself stays and still receives the callbacks.
        Runtime.DestroyImmediate(_host.Facade);
        Runtime.DestroyImmediate(_host.Configuration);
        Runtime.DestroyImmediate(_host.Save);
        // Counted after the destruction, so only lines logged while answering are judged.
        var before = _host.LogSink.Lines.Count;
        foreach (var type in new[] { NativeDialogType.RATEPOPUP, NativeDialogType.SHAREPOPUP, NativeDialogType.UPDATEPOPUP, NativeDialogType.EXITPAGE })
        {
            // Shown again before each answer because the remembered kind selects the branch. With
            // seven answers and four kinds this covers 28 combinations.
            _host.Bridge.ShowAlertDialog("Message", "Yes", "No", type);

            _host.Answer(method, argument);
        }

        Assert.DoesNotContain(_host.LogSink.Lines.Skip(before), l => l.Level >= LogLevel.Error);
    }

    private Runtime Runtime => _host.Runtime;

    /// <summary>What an answer did besides showing things: plug-in calls, pages opened, the rated mark and quitting.</summary>
    private string Effects(bool saved = false)
    {
        // The order is fixed, not chronological: saved, plug-in calls, opened pages, rated, quit.
        // A "close" that writes the file and quits gives "saved / quit".
        var effects = new List<string>();
        if (saved)
        {
            effects.Add("saved");
        }

        effects.AddRange(_host.Calls);
        effects.AddRange(_host.Opener.Opened.Select(url => $"open {url}"));
        // A missing record counts as not rated, because null is not equal to true.
        if (_host.Save.GameData?.isRated == true)
        {
            effects.Add("rated");
        }

        if (_host.Runtime.IsQuitRequested)
        {
            effects.Add("quit");
        }

        return string.Join(" / ", effects);
    }
}
