namespace PinPup.Game.Services.Ads;

using System.Collections;
using PinPup.Engine.Core;
using PinPup.Game.Services.Config;
using PinPup.Game.Services.Localisation;

/// <summary>
/// The facade's advertising roads: one request slot per kind (interstitial, rewarded video) rotating over the
/// configuration's network lists, the level-completed and level-failed interstitials, and the rewarded
/// videos with their reward handed to the main-thread dispatcher. It sits on the persistent "PluginManager"
/// object; <see cref="PluginManager"/> forwards the game's calls here. Every network entry is the mediation
/// SDK (<see cref="IronSourceHandler"/>); offline nothing reaches it.
/// <para>
/// A slot holds <see cref="ADS.NONE"/> (idle), <see cref="ADS.LOADING"/> (a request runs),
/// <see cref="ADS.NEWREQUEST"/> (the last request failed) or <see cref="ADS.IRONSOURCE"/> (an ad is ready).
/// A network that keeps failing is asked again at once the first time, then after waits that grow
/// (<see cref="RetryBackoff"/>); an ad that loads resets the wait.
/// </para>
/// </summary>
public sealed class AdvertisingHandler : Component, IAdvertising
{
    public const string PauseToHomePage = "Pause_To_Home";

    private int _interstitialFailures;
    private int _rewardedFailures;

    private static readonly RuntimeLocal<AdvertisingHandler?> s_instance = new();

    public static AdvertisingHandler? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    /// <summary>The interstitial slot.</summary>
    public ADS LoadedAd { get; private set; } = ADS.NONE;

    /// <summary>The rewarded slot.</summary>
    public ADS LoadedRewardedAd { get; private set; } = ADS.NONE;

    private static readonly RuntimeLocal<int> s_rotationInterstitialAdsPreference = new(() => -1);

    /// <summary>Rotation positions of the run (in memory only); -1 so the first rotation request uses entry 0.</summary>
    public static int RotationInterstitialAdsPreference { get => s_rotationInterstitialAdsPreference.Value; private set => s_rotationInterstitialAdsPreference.Value = value; }

    private static readonly RuntimeLocal<int> s_rotationRewardedAdsPreference = new(() => -1);

    public static int RotationRewardedAdsPreference { get => s_rotationRewardedAdsPreference.Value; private set => s_rotationRewardedAdsPreference.Value = value; }

    private static readonly RuntimeLocal<int> s_levelFailCount = new();

    /// <summary>Failed-level interstitial calls so far in the run.</summary>
    public static int LevelFailCount { get => s_levelFailCount.Value; private set => s_levelFailCount.Value = value; }

    public int RequestInterstitialIndex { get; private set; }

    public int RewardedVideoAdIndex { get; private set; }

    public int BackupRotationalInterstitialAdsCountInGame { get; private set; }

    public int BackupRotationalRewardedAdsCountInGame { get; private set; }

    /// <summary>The length of the rewarded list at the last show.</summary>
    public int RewardedVideoAdsCount { get; private set; }

    /// <summary>The placement of the video shown last: what its reward pays.</summary>
    public RewardType_Tamsel RewardPlacement { get; private set; }

    private static bool IsOnline => PluginManager.Instance.IsAlive() && PluginManager.Instance.isInternetAvailable;

    private static BaseData? Config => ServerDataHandler.Instance.IsAlive() ? ServerDataHandler.Instance.BaseData : null;

    private static IronSourceHandler? Sdk => IronSourceHandler.Instance.IsAlive() ? IronSourceHandler.Instance : null;

    // ----- Interstitials -----
    public void RequestInterstitial()
    {
        var config = Config;
        if (config is null)
        {
            return;
        }

        if (config.InterstitialAdsShowingType == ADSHOWINGTYPE.NORMAL)
        {
            RequestInterstitial(0);
        }
        else
        {
            RequestRotationInterstitialAd();
        }
    }

    public void RequestRotationInterstitialAd()
    {
        var config = Config;
        if (config is null)
        {
            return;
        }

        var (position, count) = AdRotation.Next(RotationInterstitialAdsPreference, config.InterstitialAdsShowingType,
            config.BackupRotationalInterstitialAdsCount, BackupRotationalInterstitialAdsCountInGame, config.InterstitialAds.Count);
        RotationInterstitialAdsPreference = position;
        BackupRotationalInterstitialAdsCountInGame = count;
        RequestInterstitial(position);
    }

    public void RequestInterstitial(int index)
    {
        Runtime.Log.Error("Loaded Ad:::::::::::::" + LoadedAd);
        if (LoadedAd is not (ADS.NONE or ADS.NEWREQUEST))
        {
            return;
        }

        LoadedAd = ADS.LOADING;
        var networks = Config?.InterstitialAds;
        if (networks is null || index < 0 || index >= networks.Count)
        {
            LoadedAd = ADS.NONE;
            return;
        }

        RequestInterstitialIndex = index;

        // Networks other than the mediation have no adapter in this game: the slot stays LOADING.
        if (networks[index] == ADS.IRONSOURCE)
        {
            Sdk?.RequestInterstitial();
        }
    }

    /// <summary>The SDK has an interstitial ready.</summary>
    public void OnInterstitialReady()
    {
        _interstitialFailures = 0;
        LoadedAd = ADS.IRONSOURCE;
    }

    /// <summary>The SDK could not load an interstitial: the next entry is asked, at once the first time, later after that.</summary>
    public void OnInterstitialLoadFailed()
    {
        Runtime.Log.Error("IronSource Request Failed");
        LoadedAd = ADS.NEWREQUEST;
        var config = Config;
        if (config is null)
        {
            return;
        }

        var (index, count) = AdRotation.AfterFailure(RequestInterstitialIndex, config.InterstitialAdsShowingType,
            config.BackupRotationalInterstitialAdsCount, BackupRotationalInterstitialAdsCountInGame, config.InterstitialAds.Count);
        RequestInterstitialIndex = index;
        BackupRotationalInterstitialAdsCountInGame = count;
        RotationInterstitialAdsPreference = index;
        _interstitialFailures++;
        Retry(RetryBackoff.Seconds(_interstitialFailures), () => RequestInterstitial(index), "AdvertisingHandler.RetryInterstitial");
    }

    public void ShowInterstialAd()
    {
        if (!IsOnline)
        {
            return;
        }

        var sdk = Sdk;
        if (LoadedAd == ADS.IRONSOURCE && sdk is not null && sdk.IsInterstitialLoaded())
        {
            sdk.ShowInterstitial();
        }

        if (LoadedAd != ADS.LOADING)
        {
            LoadedAd = ADS.NONE;
        }
    }

    public void ShowLevelCompletedInterstitialAd()
    {
        if (IsOnline)
        {
            StartTask(ShowInterstitialAfter(Config?.AdsDelay.LevelCompletedDelay ?? 0f), "AdvertisingHandler.LevelCompletedInterstitial");
        }
    }

    /// <summary>With <see cref="BaseData.isalterAds"/> only every other call of the run shows one: the first, third, fifth...</summary>
    public void ShowLevelFailedInterstitialAd()
    {
        var config = Config;
        if (config is null || !config.isalterAds)
        {
            StartLevelFailedInterstitial(config);
        }
        else if (LevelFailCount % 2 == 0)
        {
            StartLevelFailedInterstitial(config);
            Runtime.Log.Error("Level Failed Ad Called");
        }

        LevelFailCount++;
    }

    public void ShowPauseToHomeInterstitalAd()
    {
        ShowLevelCompletedInterstitialAd();
        if (PluginManager.Instance.IsAlive())
        {
            PluginManager.Instance.SetReachedPage(PauseToHomePage);
        }
    }

    // ----- Rewarded videos -----
    public void RequestRewardedVideoAd()
    {
        var config = Config;
        if (config is null)
        {
            return;
        }

        if (config.RewardedAdsShowingType == ADSHOWINGTYPE.NORMAL)
        {
            RequestRewardedVideoAd(0);
        }
        else
        {
            RequestRotationRewardedAd();
        }
    }

    public void RequestRotationRewardedAd()
    {
        var config = Config;
        if (config is null)
        {
            return;
        }

        var (position, count) = AdRotation.Next(RotationRewardedAdsPreference, config.RewardedAdsShowingType,
            config.BackupRotationalRewardedAdsCount, BackupRotationalRewardedAdsCountInGame, config.RewardVideoAds.Count);
        RotationRewardedAdsPreference = position;
        BackupRotationalRewardedAdsCountInGame = count;
        RequestRewardedVideoAd(position);
    }

    public void RequestRewardedVideoAd(int index)
    {
        if (!IsOnline || LoadedRewardedAd is not (ADS.NONE or ADS.NEWREQUEST))
        {
            return;
        }

        LoadedRewardedAd = ADS.LOADING;
        var networks = Config?.RewardVideoAds;
        if (networks is null || index < 0 || index >= networks.Count)
        {
            LoadedRewardedAd = ADS.NONE;
            return;
        }

        RewardedVideoAdIndex = index;
        if (networks[index] == ADS.IRONSOURCE && Sdk is { } sdk)
        {
            StartTask(PollRewardedVideo(sdk, RetryBackoff.Seconds(_rewardedFailures)), "IronSourceHandler.RequestRewardedVideo");
        }
    }

    /// <summary>The availability poll found a video.</summary>
    public void OnRewardedVideoAvailable()
    {
        _rewardedFailures = 0;
        LoadedRewardedAd = ADS.IRONSOURCE;
    }

    /// <summary>The availability poll found none: the next entry is polled, at once the first time, later after that.</summary>
    public void OnRewardedVideoUnavailable()
    {
        LoadedRewardedAd = ADS.NEWREQUEST;
        var config = Config;
        if (config is null)
        {
            return;
        }

        var (index, count) = AdRotation.AfterFailure(RewardedVideoAdIndex, config.RewardedAdsShowingType,
            config.BackupRotationalRewardedAdsCount, BackupRotationalRewardedAdsCountInGame, config.RewardVideoAds.Count);
        RewardedVideoAdIndex = index;
        BackupRotationalRewardedAdsCountInGame = count;
        RotationRewardedAdsPreference = index;
        _rewardedFailures++;
        RequestRewardedVideoAd(index);
    }

    public void ShowRewardedVideoAd(RewardType_Tamsel placement)
    {
        if (!IsOnline)
        {
            Toast(LanguageKeys.NetworkNotAvailable);
            return;
        }

        if (LoadedRewardedAd is ADS.NONE or ADS.LOADING or ADS.NEWREQUEST)
        {
            Toast(LanguageKeys.PleaseWaitAdLoading);
            if (BridgeManager_Tamsel.Instance.IsAlive())
            {
                BridgeManager_Tamsel.Instance.OnNoRewardedVideoAdsFound();
            }

            return;
        }

        var networks = Config?.RewardVideoAds;
        RewardPlacement = placement;
        RewardedVideoAdsCount = networks?.Count ?? 0;
        if (networks is null || RewardedVideoAdIndex >= RewardedVideoAdsCount)
        {
            return;
        }

        if (networks[RewardedVideoAdIndex] == ADS.IRONSOURCE)
        {
            Sdk?.ShowRewardedVideo();
        }

        if (LoadedRewardedAd != ADS.LOADING)
        {
            LoadedRewardedAd = ADS.NONE;
        }
    }

    /// <summary>
    /// A video watched for its reward: the reward is paid on the dispatcher's next pass. The dispatcher waits
    /// in game time, so a time scale left at 0 (a page paused the game) would hold the reward back for good:
    /// the game resumes first.
    /// </summary>
    public void OnRewardedVideoFinished()
    {
        if (Runtime.Time.TimeScale == 0f)
        {
            Runtime.Time.TimeScale = 1f;
        }

        if (BridgeManager_Tamsel.Instance.IsAlive())
        {
            MainThread.Call(BridgeManager_Tamsel.Instance.MainThreadOnRewardedFinished);
        }
        else
        {
            Runtime.Log.Error($"Rewarded video ({RewardPlacement}) finished, but no BridgeManager_Tamsel pays rewards in this run.");
        }
    }

    /// <summary>A video closed before its reward: no reward, and the next video is asked for.</summary>
    public void OnRewardVideoMiddleClosed()
    {
        if (BridgeManager_Tamsel.Instance.IsAlive())
        {
            BridgeManager_Tamsel.Instance.OnRewardVideoMiddleClosed();
        }
    }

    /// <summary>The SDK could not show the video: the slot is idle after the show, so a new video is asked for at once.</summary>
    public void OnRewardedVideoShowFailed()
    {
        Runtime.Log.Error($"Rewarded video ({RewardPlacement}) could not be shown; asking for another.");
        RequestRewardedVideoAd();
    }

    protected override void Awake()
    {
        // The rotation positions and the failed-level count live for the run: a new run starts them afresh.
        if (!Instance.IsAlive())
        {
            RotationInterstitialAdsPreference = -1;
            RotationRewardedAdsPreference = -1;
            LevelFailCount = 0;
        }

        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static void Toast(string key)
    {
        if (PluginManager.Instance.IsAlive())
        {
            PluginManager.Instance.ShowToast(LanguageHandler.GetCurrentLanguageText(key));
        }
    }

    private void StartLevelFailedInterstitial(BaseData? config)
    {
        if (IsOnline)
        {
            StartTask(ShowInterstitialAfter(config?.AdsDelay.LevelFailedDelay ?? 0f), "AdvertisingHandler.LevelFailedInterstitial");
        }
    }

    private IEnumerator ShowInterstitialAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        ShowInterstialAd();
    }

    private IEnumerator PollRewardedVideo(IronSourceHandler sdk, float backoffSeconds)
    {
        if (backoffSeconds > 0f)
        {
            yield return Wait.RealSeconds(backoffSeconds);
        }

        yield return sdk.RequestRewardedVideo();
    }

    private void Retry(float seconds, Action request, string name)
    {
        if (seconds <= 0f)
        {
            request();
            return;
        }

        StartTask(RetryAfter(seconds, request), name);
    }

    private IEnumerator RetryAfter(float seconds, Action request)
    {
        yield return Wait.RealSeconds(seconds);
        request();
    }
}
