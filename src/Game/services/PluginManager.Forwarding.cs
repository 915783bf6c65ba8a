namespace PinPup.Game.Services;

using PinPup.Engine.Core;
using PinPup.Engine.Platform;
using PinPup.Game.Services.Ads;
using PinPup.Game.Services.Analytics;
using PinPup.Game.Services.Config;
using PinPup.Game.Services.Native;
using PinPup.Game.Services.Promotion;
using PinPup.Game.Services.Social;

/// <summary>
/// The facade's thin forwarding operations. Each does nothing while the part it forwards to is absent.
/// </summary>
public partial class PluginManager
{
    public const string RateDialogMessage = "Please Rate this game";
    public const string PromoAppliedMessage = "Promo Code Applied Successfully..!";

    private ILoginHandler? _shareLogin;

    // ----- Advertising -----
    public virtual void RequestRewardedVideoAd() => Handler<IAdvertising>()?.RequestRewardedVideoAd();

    public virtual void RequestInterstitial() => Handler<IAdvertising>()?.RequestInterstitial();

    public virtual void ShowRewardedVideoAd(RewardType_Tamsel placement) => Handler<IAdvertising>()?.ShowRewardedVideoAd(placement);

    public virtual void ShowLevelCompletedInterstitialAd() => Handler<IAdvertising>()?.ShowLevelCompletedInterstitialAd();

    public virtual void ShowLevelFailedInterstitialAd() => Handler<IAdvertising>()?.ShowLevelFailedInterstitialAd();

    public void ShowPauseToHomeInterstitalAd() => Handler<IAdvertising>()?.ShowPauseToHomeInterstitalAd();

    // ----- Analytics -----
    public virtual void SetReachedPage(string page) => Handler<IAnalyticsPages>()?.SetReachedPage(page);

    public virtual void SetReachedPage(string page, int levelNo) => Handler<IAnalyticsPages>()?.SetReachedPage(page, levelNo);

    // ----- Store links -----

    /// <summary>Opens the store page of this application.</summary>
    public void RateUS() => OpenStorePage();

    /// <summary>
    /// The store page of the package that CommonData.MoreGames names, or the store's list of the publisher it
    /// names. A value that is not a package identifier is taken as a publisher name and sent encoded.
    /// </summary>
    public virtual void MoreGames()
    {
        var value = ServerDataHandler.Instance.IsAlive() ? ServerDataHandler.Instance.CommonData?.MoreGames?.Trim() : null;
        if (string.IsNullOrEmpty(value))
        {
            return;
        }

        if (value.Any(char.IsControl))
        {
            Runtime.Log.Warning("MoreGames: the configured value holds control characters; nothing opened.");
            return;
        }

        OpenUrl(RemoteValue.IsPackageIdentifier(value)
            ? StoreLink.DetailsPrefix + value
            : StoreLink.PublisherSearchPrefix + Uri.EscapeDataString(value));
    }

    // ----- Native bridge -----
    public virtual void NativeShare(NativeShare share) => Handler<INativeBridge>()?.NativeSharing(share);

    public void ShowLoading() => Handler<INativeBridge>()?.ShowLoading();

    public void DismissLoading() => Handler<INativeBridge>()?.DismissLoading();

    public void OnNoAdsFound() => DismissLoading();

    public void ShowSharePopUp()
    {
        var record = ServerDataHandler.Instance.IsAlive() ? ServerDataHandler.Instance.BaseData : null;
        if (record is not null)
        {
            Handler<INativeBridge>()?.ShowAlertDialog(record.SharePopUp.message, "Share", "Cancel", NativeDialogType.SHAREPOPUP);
        }
    }

    public void ShowSharePopUp(int levelNumber)
    {
        var record = ServerDataHandler.Instance.IsAlive() ? ServerDataHandler.Instance.BaseData : null;
        if (record is not null && record.SharePopUp.levelNumbers.Contains(levelNumber))
        {
            ShowSharePopUp();
        }
    }

    public void ShowRatePopUp()
    {
        if (ServerDataHandler.Instance.IsAlive() && ServerDataHandler.Instance.BaseData is not null)
        {
            Handler<INativeBridge>()?.ShowAlertDialog(RateDialogMessage, "Rate US", "Cancel", NativeDialogType.RATEPOPUP);
        }
    }

    public void ShowRatePopUp(int levelNumber)
    {
        var record = ServerDataHandler.Instance.IsAlive() ? ServerDataHandler.Instance.BaseData : null;
        var saved = GameDataHandler.Instance.IsAlive() ? GameDataHandler.Instance.GameData : null;
        if (record is not null && record.RatePopUp.isEnabled && record.RatePopUp.levelNumbers.Contains(levelNumber) && saved is not null && !saved.isRated)
        {
            ShowRatePopUp();
        }
    }

    public void ShowPromoPage(string msg, string yes, string no) =>
        Handler<INativeBridge>()?.ShowAlertPromoCode(msg, yes, no, NativeDialogType.PROMOPAGE);

    /// <summary>A valid promo code: the player is told. The gift is not credited in this layer.</summary>
    public void OnPromoCodeSuccess(int gift)
    {
        _ = gift;
        ShowToast(PromoAppliedMessage);
    }

    // ----- Toasts -----

    /// <summary>Shows the text unchanged: on the in-game toast panel when there is one, else as a native toast.</summary>
    public virtual void ShowToast(string text)
    {
        if (toastPopUp.IsAlive())
        {
            if (BridgeManager_Tamsel.Instance.IsAlive())
            {
                BridgeManager_Tamsel.Instance.ToastContent(text);
            }

            if (ToastPopupScript.Instance.IsAlive())
            {
                ToastPopupScript.Instance.ShowToast();
            }

            return;
        }

        Handler<INativeBridge>()?.ShowToast(text);
    }

    // ----- Social -----
    public void Login(LoginHandler.LoginType type) => Handler<ILoginHandler>()?.Login(type);

    /// <summary>Signs in for sharing; the share follows the sign-in, once however often this is asked.</summary>
    public virtual void Share(LoginHandler.LoginType type)
    {
        var login = Handler<ILoginHandler>();
        if (login is null)
        {
            return;
        }

        UnsubscribeShare();
        _shareLogin = login;
        login.Share += LoginCallBackForFacebookShare;
        login.Login(type);
    }

    public void LoginCallBackForFacebookShare()
    {
        UnsubscribeShare();
        Handler<IFacebookHandler>()?.FacebookshareMainThread();
    }

    /// <summary>Drops a share waiting for a sign-in that ended without one, so a later sign-in shares nothing unasked.</summary>
    internal void CancelPendingShare() => UnsubscribeShare();

    public void OnSignIn(bool isSignIn)
    {
        if (BridgeManager_Tamsel.Instance.IsAlive())
        {
            BridgeManager_Tamsel.Instance.OnSignInEvent(isSignIn);
        }
    }

    public void OnSignOut(bool isSignIn) => OnSignIn(isSignIn);

    // ----- Game service -----
    public void ShowAcheivments() => Handler<IGameServiceSignIn>()?.SignInForAchievements();

    public void ShowLeaderboard() => Handler<IGameServiceSignIn>()?.SignInForLeaderboard();

    public void UnlockAchievment(string id) => Handler<IGameServiceSignIn>()?.ReportProgress(id, 100);

    public void PushScoreToLeaderboard(string id, long score) => Handler<IGameServiceSignIn>()?.ReportScore(id, score);

    public void GoogleSignIn()
    {
        var service = Handler<IGameServiceSignIn>();
        if (service is null)
        {
            return;
        }

        if (service.IsSignedIn)
        {
            service.Logout();
        }
        else
        {
            service.SignIn();
        }
    }

    public void GoogleSignInOnStart() => Handler<IGameServiceSignIn>()?.SignIn();

    // ----- Pages -----

    /// <summary>Hides the more-games icon, then the per-game exit hook (nothing in this game).</summary>
    public void ExitPage()
    {
        Handler<IMoreGamesIcon>()?.ShowMoreGamesSideOff();
        if (BridgeManager_Tamsel.Instance.IsAlive())
        {
            BridgeManager_Tamsel.Instance.ShowExitPage();
        }
    }

    /// <summary>Whether the stored setting "RATED" exists (nothing writes it).</summary>
    public bool IsRated => Runtime.Services.Get<ISettingsStore>()?.HasKey(GameConstants_Tamsel.RATED) == true;

    /// <summary>Writes a sample of both configuration records to the log, as a starting point for a server's documents.</summary>
    public void CreateDefaultServerJSON()
    {
        Runtime.Log.Info("CommonData sample:\n" + ConfigJson.Write(ConfigSamples.CommonData()));
        Runtime.Log.Info("BaseData sample:\n" + ConfigJson.Write(ConfigSamples.BaseData()));
    }

    private void UnsubscribeShare()
    {
        if (_shareLogin is not null)
        {
            _shareLogin.Share -= LoginCallBackForFacebookShare;
            _shareLogin = null;
        }
    }

    /// <summary>Opens the store page of this application; false when nothing could be opened.</summary>
    private bool OpenStorePage()
    {
        var package = (Runtime.Services.Get<ApplicationInfo>() ?? ApplicationInfo.Default).PackageIdentifier;
        if (!RemoteValue.IsPackageIdentifier(package))
        {
            Runtime.Log.Error($"Store page not opened: \"{package}\" is not a package identifier.");
            return false;
        }

        return OpenUrl(StoreLink.DetailsPrefix + package);
    }

    private bool OpenUrl(string url)
    {
        var opener = Runtime.Services.Get<IUrlOpener>();
        if (opener is null)
        {
            Runtime.Log.Warning($"Not opened (no URL opener in this run): {url}");
            return false;
        }

        return opener.Open(url);
    }
}
