namespace PinPup.Game.Gameplay;

using PinPup.Engine.Core;
using PinPup.Engine.Platform;
using PinPup.Game.Services;

/// <summary>
/// Shows a page's short message: on the in-game toast panel when the services layer has one, else through the
/// engine's player notice, so the player hears about a purchase or a reward even without the services.
/// </summary>
internal static class PageToast
{
    public static void Show(Runtime runtime, string text)
    {
        if (ToastPopupScript.Instance.IsAlive())
        {
            ToastPopupScript.Instance.ShowToastDynamic(text);
            return;
        }

        if ((runtime.Services.Get<IPlayerNotice>() ?? runtime.Services.Get<PlatformServices>()?.Notice) is { } notice)
        {
            notice.Show(text);
            return;
        }

        runtime.Log.Info($"Toast (no panel to show it on): {text}");
    }
}
