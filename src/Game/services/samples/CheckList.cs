/*
 * Runs once from Start, making five advertising calls on the facade, then reporting a page and
 * logging the facade's clock; return values are not inspected, so the outcome shows only in what
 * the facade itself does.
 */
namespace PinPup.Game.Services.Samples;

using PinPup.Engine.Core;
using PinPup.Game.Services.Analytics;

/// <summary>A test script: at start it calls every advertising road of the facade once, one after another.</summary>
public sealed class CheckList : Component
{
    protected override void Start()
    {
        var facade = PluginManager.Instance;
        if (!facade.IsAlive())
        {
            Runtime.Log.Warning("CheckList: no services facade in this scene; nothing checked.");
            return;
        }

        // The calls follow one another without waiting, so nothing here holds back a show until
        // this request has loaded.
        facade.RequestInterstitial();
        facade.ShowLevelCompletedInterstitialAd();
        facade.ShowLevelFailedInterstitialAd();
        facade.ShowPauseToHomeInterstitalAd();
        facade.ShowRewardedVideoAd(RewardType_Tamsel.DoubleReward);
        facade.SetReachedPage(AnalyticsHandler_Tamsel.Page.Game_Page.ToString());
        Runtime.Log.Info($"CheckList: current date and time {facade.CurrentDateTime:O}");
    }
}
