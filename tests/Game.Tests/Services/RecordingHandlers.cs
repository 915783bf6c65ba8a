/*
 * Turns calls on the services interfaces into lines of text in one shared list, so a test can
 * check which part was reached and in what order across the parts. Most lines are the method name
 * followed by its arguments; a few use a short tag instead. The methods carry nothing out, and a
 * test sets IsSignedIn and raises Share itself to play the other side.
 */
namespace PinPup.Game.Tests.Services;

using System.Collections;
using PinPup.Engine.Core;
using PinPup.Game.Services;
using PinPup.Game.Services.Ads;
using PinPup.Game.Services.Analytics;
using PinPup.Game.Services.Native;
using PinPup.Game.Services.Promotion;
using PinPup.Game.Services.Social;

/// <summary>Stands in for every services part the facade forwards to, recording each call it receives.</summary>
public sealed class RecordingHandlers : Component, IAdvertising, IAnalyticsPages, INativeBridge, IHouseMenuAd, IVideoAdLoader, IMoreGamesIcon, IFacebookHandler, ILoginHandler, IGameServiceSignIn
{
    /// <summary>
    /// An event can be raised only from inside its class, so tests fire it through RaiseShare,
    /// which does nothing while there is no subscriber.
    /// </summary>
    public event Action? Share;

    public List<string> Calls { get; } = new();

    /// <summary>
    /// Changes only when set from outside: SignIn, Login and Logout are recorded but leave it as it
    /// is.
    /// </summary>
    public bool IsSignedIn { get; set; }

    public void RaiseShare() => Share?.Invoke();

    public void RequestInterstitial() => Calls.Add("RequestInterstitial");

    public void RequestRewardedVideoAd() => Calls.Add("RequestRewardedVideoAd");

    public void ShowRewardedVideoAd(RewardType_Tamsel placement) => Calls.Add($"ShowRewardedVideoAd {placement}");

    public void ShowLevelCompletedInterstitialAd() => Calls.Add("ShowLevelCompletedInterstitialAd");

    public void ShowLevelFailedInterstitialAd() => Calls.Add("ShowLevelFailedInterstitialAd");

    public void ShowPauseToHomeInterstitalAd() => Calls.Add("ShowPauseToHomeInterstitalAd");

    public void SetReachedPage(string page) => Calls.Add($"SetReachedPage {page}");

    public void SetReachedPage(string page, int levelNo) => Calls.Add($"SetReachedPage {page} {levelNo}");

    /// <summary>
    /// The bars keep the three texts apart, as in "Leave?|Yes|No" after the tag and the dialog
    /// type.
    /// </summary>
    public void ShowAlertDialog(string msg, string yes, string no, NativeDialogType type) => Calls.Add($"dialog {type} {msg}|{yes}|{no}");

    public void ShowAlertPromoCode(string msg, string yes, string no, NativeDialogType type) => Calls.Add($"promo {type} {msg}|{yes}|{no}");

    public void ShowToast(string msg) => Calls.Add($"native toast {msg}");

    public void ShowLoading() => Calls.Add("ShowLoading");

    public void DismissLoading() => Calls.Add("DismissLoading");

    public void NativeSharing(NativeShare kind) => Calls.Add($"NativeSharing {kind}");

    public void LoadWebView() => Calls.Add("LoadWebView");

    /// <summary>
    /// Two of the interfaces have an Initialize method. Explicit implementations keep them apart,
    /// each with its own line, and can be called only through the interface.
    /// </summary>
    void IHouseMenuAd.Initialize() => Calls.Add("house ad");

    /// <summary>
    /// An iterator body runs at the first MoveNext, so the line is added when the coroutine is
    /// first stepped, not when this method is called.
    /// </summary>
    public IEnumerator DownloadGifAd()
    {
        Calls.Add("DownloadGifAd");
        yield break;
    }

    public void MarkDownloaded() => Calls.Add("MarkDownloaded");

    public void ShowMoreGamesSideOff() => Calls.Add("ShowMoreGamesSideOff");

    void IFacebookHandler.Initialize() => Calls.Add("facebook start");

    public void FacebookshareMainThread() => Calls.Add("FacebookshareMainThread");

    public void Login(LoginHandler.LoginType type) => Calls.Add($"Login {type}");

    public void SignInForAchievements() => Calls.Add("SignInForAchievements");

    public void SignInForLeaderboard() => Calls.Add("SignInForLeaderboard");

    public void SignIn() => Calls.Add("SignIn");

    public void Logout() => Calls.Add("Logout");

    /// <summary>
    /// The number is formatted in the current culture, so 12.5 may be recorded as "12,5".
    /// </summary>
    public void ReportProgress(string id, double progress) => Calls.Add($"ReportProgress {id} {progress}");

    public void ReportScore(string id, long score) => Calls.Add($"ReportScore {id} {score}");
}
