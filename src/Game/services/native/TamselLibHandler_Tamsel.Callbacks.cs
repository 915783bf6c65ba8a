namespace PinPup.Game.Services.Native;

using PinPup.Engine.Core;
using PinPup.Engine.Platform;
using PinPup.Game.Services.Config;
using PinPup.Game.Services.Localisation;

/// <summary>
/// The plug-in's answers, delivered by name with one text argument. Each is routed by its text (and, for
/// dialogs, by the kind of the dialog shown last); a text that matches nothing does nothing, and a part that
/// is absent (the facade, the configuration, the save record) makes its step do nothing.
/// </summary>
public sealed partial class TamselLibHandler_Tamsel
{
    public const string InternetNotAvailable = LanguageKeys.InternetNotAvailable;
    public const string InvalidPromoCode = "Invalid PromoCode";
    public const string PromoCodeUsedOnce = "Promo Code is valid for one time..!";

    private static readonly Dictionary<string, string> s_missingShareApps = new(StringComparer.Ordinal)
    {
        ["com.facebook.katana"] = "Facebook App Not Installed",
        ["com.whatsapp"] = "WhatsApp  Not Installed",
        ["com.twitter.android"] = "Twitter App Not Installed",
        ["com.instagram.android"] = "Instagram App Not Installed",
    };

    /// <summary>The update dialog is on screen: its answer, not a return to the foreground, moves start-up on.</summary>
    private bool _updateAnswerPending;

    private static PluginManager? Facade => PluginManager.Instance.IsAlive() ? PluginManager.Instance : null;

    private static bool IsOnline => Facade?.isInternetAvailable == true;

    private static BaseData? Configuration => ServerDataHandler.Instance.IsAlive() ? ServerDataHandler.Instance.BaseData : null;

    private static GameData? SaveRecord => GameDataHandler.Instance.IsAlive() ? GameDataHandler.Instance.GameData : null;

    /// <summary>"yes" or "no" on the last dialog without a text field.</summary>
    public void AlertCallback(string eventName)
    {
        var yes = eventName == "yes";
        if (!yes && eventName != "no")
        {
            return;
        }

        switch (nativeDialogType)
        {
            case NativeDialogType.EXITPAGE when yes:
                QuitApplication();
                break;
            case NativeDialogType.SHAREPOPUP when yes:
                Facade?.NativeShare(NativeShare.COMMON);
                break;
            case NativeDialogType.RATEPOPUP when yes:
                if (Facade is { } facade)
                {
                    facade.RateUS();
                    if (SaveRecord is { } record)
                    {
                        record.isRated = true;
                    }
                }

                break;
            case NativeDialogType.UPDATEPOPUP:
                _updateAnswerPending = false;
                if (yes)
                {
                    Facade?.OnUpdateVersionAccepted();
                }
                else
                {
                    nativeDialogType = NativeDialogType.NONE;
                    Facade?.OnUpdateVersionCancel();
                }

                break;
        }
    }

    /// <summary>The text entered in the promo-code dialog.</summary>
    public void PromoCallback(string promocode)
    {
        if (!IsOnline)
        {
            ShowToast(LanguageHandler.GetCurrentLanguageTextOrKey(InternetNotAvailable));
            return;
        }

        // Lower-cased without regard to the player's culture, so that "I" and "i" match under every language.
        // No configured code means there is no promotion, not that an empty entry wins it.
        var promo = Configuration?.Promo;
        var configured = promo?.PromoCode ?? string.Empty;
        if (promo is null || configured.Length == 0
            || !string.Equals((promocode ?? string.Empty).ToLowerInvariant(), configured.ToLowerInvariant(), StringComparison.Ordinal))
        {
            ShowToast(InvalidPromoCode);
            return;
        }

        var record = SaveRecord;
        if (record is null)
        {
            Runtime.Log.Warning("Promo code: there is no save record to mark the code as used; it is not applied.");
            return;
        }

        if (record.isPromoCodeApplied)
        {
            ShowToast(PromoCodeUsedOnce);
            return;
        }

        Facade?.OnPromoCodeSuccess(promo.PromoCoins);
        record.isPromoCodeApplied = true;
        ShowToast(PluginManager.PromoAppliedMessage);
    }

    /// <summary>A button of the exit web page: "close", "no", "rateit" or the package identifier of a promoted game.</summary>
    public void WebViewCallback(string action)
    {
        switch (action)
        {
            case "close":
                SaveServicesRecord();
                QuitApplication();
                return;
            case "no":
                HideWebView();
                return;
            case "rateit":
                Facade?.RateUS();
                return;
        }

        // The page is remote content: only a package identifier may become a store link.
        if (!RemoteValue.IsPackageIdentifier(action))
        {
            Runtime.Log.Warning($"Exit page: \"{Printable(action)}\" is not a package identifier; nothing opened.");
            return;
        }

        var opener = Runtime.Services.Get<IUrlOpener>();
        if (opener is null)
        {
            Runtime.Log.Warning($"Exit page: no URL opener in this run; the store page of {action} is not opened.");
            return;
        }

        opener.Open(StoreLink.DetailsPrefix + action);
    }

    /// <summary>"nativeShare" found no app with this package identifier.</summary>
    public void OnShareAppNotFound(string pkg)
    {
        if (pkg is not null && s_missingShareApps.TryGetValue(pkg, out var message))
        {
            ShowToast(message);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        // After "Update" the player went to the store; coming back goes on with start-up.
        if (paused || nativeDialogType != NativeDialogType.UPDATEPOPUP || _updateAnswerPending)
        {
            return;
        }

        nativeDialogType = NativeDialogType.NONE;
        Facade?.OnUpdateVersionCancel();
    }

    private static string Printable(string? text)
    {
        const int Shown = 80;
        var value = new string((text ?? string.Empty).Select(c => char.IsControl(c) ? '?' : c).Take(Shown + 1).ToArray());
        return value.Length > Shown ? value[..Shown] + "…" : value;
    }
}
