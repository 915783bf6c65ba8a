namespace PinPup.Game.Services;

using PinPup.Engine.Core;
using PinPup.Game.Services.Ads;

/// <summary>The rewarded-video hooks: paying a watched video's reward into the running game.</summary>
public sealed partial class BridgeManager_Tamsel
{
    /// <summary>The log line of each reward paid, followed by the placement.</summary>
    public const string RewardPaidLog = "Rewarded video watched: paying the reward of ";

    /// <summary>
    /// Run by the main-thread dispatcher after a video was watched for its reward: the game resumes when it was
    /// paused, the next video is asked for, and the reward of the video's placement is paid to the page that
    /// asked for it. A page that no longer exists (the scene changed during the video) is paid nothing.
    /// </summary>
    public void MainThreadOnRewardedFinished()
    {
        if (Runtime.Time.TimeScale == 0f)
        {
            Runtime.Time.TimeScale = 1f;
        }

        if (PluginManager.Instance.IsAlive())
        {
            PluginManager.Instance.RequestRewardedVideoAd();
        }

        var placement = AdvertisingHandler.Instance.IsAlive() ? AdvertisingHandler.Instance.RewardPlacement : RewardType_Tamsel.Revive;
        Runtime.Log.Info($"{RewardPaidLog}{placement}.");
        var paid = placement switch
        {
            RewardType_Tamsel.DoubleReward => GameplayRewards.DoubleReward(),
            RewardType_Tamsel.Coins => GameplayRewards.Coins200(),
            RewardType_Tamsel.UnlockCharacter => GameplayRewards.UnlockCharacter(),
            RewardType_Tamsel.SkipLevel => GameplayRewards.SkipLevel(),
            _ => true,
        };

        if (!paid)
        {
            Runtime.Log.Warning($"Rewarded video ({placement}): the page that pays this reward is gone; nothing was paid.");
        }
    }
}
