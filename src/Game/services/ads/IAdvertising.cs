namespace PinPup.Game.Services.Ads;

/// <summary>
/// The advertising roads the facade forwards the game's calls to. The advertising part implements this on a
/// component of the "PluginManager" object (or under it); while none does, the calls do nothing.
/// </summary>
internal interface IAdvertising
{
    void RequestInterstitial();

    void RequestRewardedVideoAd();

    void ShowRewardedVideoAd(RewardType_Tamsel placement);

    void ShowLevelCompletedInterstitialAd();

    void ShowLevelFailedInterstitialAd();

    void ShowPauseToHomeInterstitalAd();
}
