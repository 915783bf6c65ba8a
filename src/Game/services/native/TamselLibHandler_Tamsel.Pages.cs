namespace PinPup.Game.Services.Native;

using PinPup.Engine.Core;
using PinPup.Game.Services.Config;

/// <summary>Sharing and the exit web page.</summary>
public sealed partial class TamselLibHandler_Tamsel
{
    /// <summary>Scenes in which the exit web page is never shown.</summary>
    private static readonly string[] s_noExitPageScenes = { "SampleScene", PluginManager.BaseSceneName };

    /// <summary>Whether the exit web page is on screen, as far as this bridge's own show and hide calls go.</summary>
    public bool isWebViewShown { get; private set; }

    /// <summary>Shares this game: to one app by its package, or through the system share sheet (COMMON).</summary>
    public void NativeSharing(NativeShare kind)
    {
        if (!IsOnline)
        {
            ShowToast(InternetNotAvailable);
            return;
        }

        if (kind == NativeShare.COMMON)
        {
            nativeFunctionalities?.NativeIntentShare(storeWebPageAddress + Application.PackageIdentifier);
            return;
        }

        var links = Configuration?.Share;
        if (links is null)
        {
            Runtime.Log.Warning($"Share to {kind}: the configuration is not loaded; nothing shared.");
            return;
        }

        (string Package, string Link)? target = kind switch
        {
            NativeShare.FACEBOOK => ("com.facebook.katana", links.FacebookShare),
            NativeShare.TWITTER => ("com.twitter.android", links.TwitterShare),
            NativeShare.WHATSAPP => ("com.whatsapp", links.WhatsAppShare),
            NativeShare.INSTAGRAM => ("com.instagram.android", links.FacebookShare),
            _ => null,
        };
        if (target is { } share)
        {
            nativeFunctionalities?.NativeShare(share.Package, share.Link);
        }
    }

    /// <summary>Preloads the exit web page of this game's orientation; its buttons answer to this object.</summary>
    public void LoadWebView()
    {
        var pages = ServerDataHandler.Instance.IsAlive() ? ServerDataHandler.Instance.CommonData?.ExitPage : null;
        if (pages is null)
        {
            return;
        }

        var address = Facade?.isPotraitGame == true ? pages.Portrait_Link : pages.Landscape_Link;
        if (!RemoteValue.IsWebAddress(address))
        {
            Runtime.Log.Warning($"Exit page not loaded: \"{Printable(address)}\" is not a web address.");
            return;
        }

        nativeFunctionalities?.LoadWebView(address, CallbackObjectName);
    }

    public void ShowWebView()
    {
        if (!IsOnline || s_noExitPageScenes.Contains(Runtime.Scenes.ActiveScene.Name, StringComparer.Ordinal))
        {
            return;
        }

        isWebViewShown = true;
        nativeFunctionalities?.ShowWebView();
    }

    public void HideWebView()
    {
        if (!IsOnline)
        {
            return;
        }

        isWebViewShown = false;
        nativeFunctionalities?.HideWebView();
    }
}
