namespace PinPup.Game.Services.Ads;

using System.Collections;
using PinPup.Engine.Core;
using PinPup.Engine.Platform;
using PinPup.Engine.Sdk.Ads;

/// <summary>
/// The adapter over the ad mediation SDK: initialises it when it starts, asks it for interstitials and
/// rewarded videos for <see cref="AdvertisingHandler"/>, and turns its events (delivered on the main thread)
/// into the slots' states and the reward road. The SDK is the run's registered <see cref="IAdMediation"/>, else
/// the platform's.
/// <para>
/// A reward counts only for the video on screen. Some networks report it just after the video's close; such a
/// reward is still paid to that video when it arrives within <see cref="LateRewardGraceSeconds"/> of the
/// close, and the video is counted as closed early only once that wait is over. A reward that arrives with no
/// video on screen or waiting is dropped, so it can never pay the next video.
/// </para>
/// </summary>
public partial class IronSourceHandler : Component
{
    /// <summary>Real seconds a closed video waits for a reward reported after its close.</summary>
    public const float LateRewardGraceSeconds = 2f;

    public static readonly IReadOnlyList<string> AdUnits = new[] { "rewardedVideo", "interstitial", "banner" };

    /// <summary>The application key of the mediation account (a deployment setting; never logged).</summary>
    public string App_ID = string.Empty;

    private IAdMediation? _sdk;
    private bool _rewardedOnScreen;
    private FrameTask? _lateRewardWait;

    private static readonly RuntimeLocal<IronSourceHandler?> s_instance = new();

    public static IronSourceHandler? Instance { get => s_instance.Value; protected set => s_instance.Value = value; }

    public bool isInitialized { get; private set; }

    /// <summary>Not used.</summary>
    public bool isRequested { get; private set; }

    /// <summary>The SDK has granted the reward of the video on screen.</summary>
    public bool isRewardAvailable { get; private set; }

    /// <summary>A video closed without its reward and waits for a late one.</summary>
    public bool IsAwaitingLateReward => _lateRewardWait is not null;

    private static AdvertisingHandler? Roads => AdvertisingHandler.Instance.IsAlive() ? AdvertisingHandler.Instance : null;

    public void Initialize()
    {
        if (_sdk is null)
        {
            return;
        }

        _sdk.Initialize(App_ID, AdUnits);
        _sdk.ValidateIntegration();
        isInitialized = true;
    }

    /// <summary>Online only: marks the slot ready when the SDK already holds one, else asks the SDK to load one.</summary>
    public void RequestInterstitial()
    {
        if (_sdk is null || !PluginManager.Instance.IsAlive() || !PluginManager.Instance.isInternetAvailable)
        {
            return;
        }

        if (_sdk.IsInterstitialReady())
        {
            Runtime.Log.Error("Ironsource interstial loaded");
            Roads?.OnInterstitialReady();
            return;
        }

        _sdk.LoadInterstitial();
        Runtime.Log.Error("Ironsource interstial loading....");
    }

    public bool IsInterstitialLoaded() => _sdk?.IsInterstitialReady() == true;

    public void ShowInterstitial() => _sdk?.ShowInterstitial();

    /// <summary>The availability poll: a frame later, the video is ready or the next entry is polled.</summary>
    public IEnumerator RequestRewardedVideo()
    {
        yield return null;
        if (IsRewardedVideoAvailable())
        {
            Runtime.Log.Error("Ironsource Rewarded Ad Loaded");
            Roads?.OnRewardedVideoAvailable();
            yield break;
        }

        Roads?.OnRewardedVideoUnavailable();
    }

    public bool IsRewardedVideoAvailable() => _sdk?.IsRewardedVideoAvailable() == true;

    public void ShowRewardedVideo()
    {
        if (_sdk is null)
        {
            return;
        }

        // A grant left from an earlier video belongs to that video, not to this one.
        isRewardAvailable = false;
        EndLateRewardWait();
        _rewardedOnScreen = true;
        _sdk.ShowRewardedVideo();
    }

    /// <summary>No banner is ever shown in this game; the call is kept for the game layer's sake.</summary>
    public void ShowBanner(bool isShow, IronSourceBannerPosition position)
    {
        _ = isShow;
        _ = position;
    }

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void Start()
    {
        _sdk = Runtime.Services.Get<IAdMediation>() ?? Runtime.Services.Get<PlatformServices>()?.Ads;
        if (_sdk is null)
        {
            Runtime.Log.Error("IronSourceHandler: no ad mediation in this run; no advertisement will load.");
            return;
        }

        Subscribe(_sdk);
        Initialize();
    }

    protected override void OnApplicationPause(bool paused) => _sdk?.SetPaused(paused);

    protected override void OnDestroy()
    {
        if (_sdk is not null)
        {
            Unsubscribe(_sdk);
        }

        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void Subscribe(IAdMediation sdk)
    {
        Unsubscribe(sdk);
        sdk.RewardedVideoRewarded += OnRewardedVideoRewarded;
        sdk.RewardedVideoClosed += OnRewardedVideoClosed;
        sdk.RewardedVideoShowFailed += OnRewardedVideoShowFailed;
        sdk.InterstitialReady += OnInterstitialReady;
        sdk.InterstitialLoadFailed += OnInterstitialLoadFailed;
    }

    private void Unsubscribe(IAdMediation sdk)
    {
        sdk.RewardedVideoRewarded -= OnRewardedVideoRewarded;
        sdk.RewardedVideoClosed -= OnRewardedVideoClosed;
        sdk.RewardedVideoShowFailed -= OnRewardedVideoShowFailed;
        sdk.InterstitialReady -= OnInterstitialReady;
        sdk.InterstitialLoadFailed -= OnInterstitialLoadFailed;
    }

    private void OnRewardedVideoRewarded(AdPlacement placement)
    {
        if (_rewardedOnScreen)
        {
            isRewardAvailable = true;
            return;
        }

        if (IsAwaitingLateReward)
        {
            EndLateRewardWait();
            Roads?.OnRewardedVideoFinished();
            return;
        }

        Runtime.Log.Warning($"IronSourceHandler: a reward ({placement.Name}) arrived with no rewarded video on screen; it is not paid.");
    }

    private void OnRewardedVideoClosed()
    {
        if (!_rewardedOnScreen)
        {
            return;
        }

        _rewardedOnScreen = false;
        if (isRewardAvailable)
        {
            isRewardAvailable = false;
            Roads?.OnRewardedVideoFinished();
            return;
        }

        _lateRewardWait = StartTask(AwaitLateReward(), "IronSourceHandler.AwaitLateReward");
    }

    private void OnRewardedVideoShowFailed(AdError error)
    {
        if (!_rewardedOnScreen)
        {
            return;
        }

        _rewardedOnScreen = false;
        isRewardAvailable = false;
        Runtime.Log.Error($"IronSourceHandler: the rewarded video failed to show ({error.Message}).");
        Roads?.OnRewardedVideoShowFailed();
    }

    private void OnInterstitialReady()
    {
        Runtime.Log.Error("IronSource Request Loaded");
        Roads?.OnInterstitialReady();
    }

    private void OnInterstitialLoadFailed(AdError error)
    {
        _ = error;
        Roads?.OnInterstitialLoadFailed();
    }

    private IEnumerator AwaitLateReward()
    {
        yield return Wait.RealSeconds(LateRewardGraceSeconds);
        _lateRewardWait = null;
        Roads?.OnRewardVideoMiddleClosed();
    }

    private void EndLateRewardWait()
    {
        var wait = _lateRewardWait;
        _lateRewardWait = null;
        wait?.Stop();
    }
}
