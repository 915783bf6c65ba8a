namespace PinPup.Platform.Desktop.Ads;

using PinPup.Engine.Diagnostics;
using PinPup.Engine.Platform;
using PinPup.Engine.Sdk.Ads;
using PinPup.Engine.Sdk.Overlay;

/// <summary>
/// The mediation's state and event order, shared by the desktop stand-in and the test fake. Subclasses say
/// how an advertisement is presented and whether loads fill, shows fail or rewards come late. Every event is
/// posted to the main-thread queue; state a caller can query changes in the same posted step as its event.
/// </summary>
public abstract class AdMediationBase : IAdMediation
{
    private readonly MainThreadQueue _mainThread;
    private bool _interstitialReady;
    private bool _interstitialLoading;
    private bool _rewardedAvailable;
    private bool _rewardedLoading;
    private bool _showing;

    protected AdMediationBase(MainThreadQueue mainThread, Log log)
    {
        _mainThread = mainThread;
        Log = log;
    }

    public event Action? InterstitialReady;

    public event Action<AdError>? InterstitialLoadFailed;

    public event Action? InterstitialOpened;

    public event Action? InterstitialShowSucceeded;

    public event Action<AdError>? InterstitialShowFailed;

    public event Action? InterstitialClosed;

    public event Action<bool>? RewardedVideoAvailabilityChanged;

    public event Action? RewardedVideoOpened;

    public event Action? RewardedVideoStarted;

    public event Action? RewardedVideoEnded;

    public event Action<AdPlacement>? RewardedVideoRewarded;

    public event Action<AdError>? RewardedVideoShowFailed;

    public event Action? RewardedVideoClosed;

    public bool IsInitialized { get; private set; }

    public bool IsPaused { get; private set; }

    public bool IsBannerVisible { get; private set; }

    /// <summary>The ad-unit names given at initialisation.</summary>
    public IReadOnlyList<string> AdUnits { get; private set; } = Array.Empty<string>();

    protected Log Log { get; }

    /// <summary>Null when an interstitial load fills; otherwise why it does not.</summary>
    protected virtual AdError? InterstitialLoadError => null;

    protected virtual bool RewardedVideoFills => true;

    /// <summary>Null when a show works; otherwise why it fails.</summary>
    protected virtual AdError? ShowError(AdvertisementKind kind) => null;

    /// <summary>The reward is reported only after the closed event (some networks do this).</summary>
    protected virtual bool RewardAfterClose => false;

    public void Initialize(string appKey, IReadOnlyList<string> adUnits)
    {
        if (IsInitialized)
        {
            return;
        }

        // The key identifies the maker's account: it is taken and never written anywhere.
        _ = appKey;
        IsInitialized = true;
        AdUnits = adUnits.ToArray();
        Log.Info($"Ad mediation initialised (ad units: {string.Join(", ", AdUnits)}).");
        LoadRewardedVideo();
    }

    public void ValidateIntegration() =>
        Log.Info(IsInitialized
            ? "Ad mediation integration: desktop stand-in, initialised; interstitials and rewarded videos are house advertisements."
            : "Ad mediation integration: not initialised.");

    public void LoadInterstitial()
    {
        if (!IsInitialized)
        {
            Post(() => InterstitialLoadFailed?.Invoke(AdError.NotInitialized));
            return;
        }

        if (_interstitialReady)
        {
            Post(() => InterstitialReady?.Invoke());
            return;
        }

        if (_interstitialLoading)
        {
            return;
        }

        _interstitialLoading = true;
        Post(() =>
        {
            _interstitialLoading = false;
            var error = InterstitialLoadError;
            if (error is null)
            {
                _interstitialReady = true;
                InterstitialReady?.Invoke();
            }
            else
            {
                InterstitialLoadFailed?.Invoke(error);
            }
        });
    }

    public bool IsInterstitialReady() => _interstitialReady;

    public void ShowInterstitial()
    {
        var error = !_interstitialReady ? AdError.NotReady : _showing ? AdError.AlreadyShowing : ShowError(AdvertisementKind.Interstitial);
        if (error is not null)
        {
            Post(() => InterstitialShowFailed?.Invoke(error));
            return;
        }

        _interstitialReady = false;
        _showing = true;
        Post(() =>
        {
            InterstitialOpened?.Invoke();
            InterstitialShowSucceeded?.Invoke();
        });
        Present(AdvertisementKind.Interstitial, _ => Post(() =>
        {
            _showing = false;
            InterstitialClosed?.Invoke();

            // A rewarded video that finished loading while this was on screen was set aside: load it again.
            LoadRewardedVideo();
        }));
    }

    public bool IsRewardedVideoAvailable() => _rewardedAvailable;

    public void ShowRewardedVideo(string? placementName = null)
    {
        var error = !IsInitialized ? AdError.NotInitialized
            : !_rewardedAvailable ? AdError.NoFill
            : _showing ? AdError.AlreadyShowing
            : ShowError(AdvertisementKind.RewardedVideo);
        if (error is not null)
        {
            Post(() => RewardedVideoShowFailed?.Invoke(error));
            return;
        }

        var placement = string.IsNullOrEmpty(placementName) ? AdPlacement.Default : AdPlacement.Default with { Name = placementName };
        _rewardedAvailable = false;
        _showing = true;
        Post(() =>
        {
            RewardedVideoOpened?.Invoke();
            RewardedVideoAvailabilityChanged?.Invoke(false);
            RewardedVideoStarted?.Invoke();
        });
        Present(AdvertisementKind.RewardedVideo, completed => Post(() => OnRewardedClosed(completed, placement)));
    }

    public void ShowBanner() => SetBanner(true);

    public void HideBanner() => SetBanner(false);

    public void SetPaused(bool paused)
    {
        IsPaused = paused;
        Log.Debug(paused ? "Ad mediation paused." : "Ad mediation resumed.");
    }

    /// <summary>Shows the advertisement; <paramref name="onClosed"/> gets whether it was watched to the end.</summary>
    protected abstract void Present(AdvertisementKind kind, Action<bool> onClosed);

    protected virtual void OnBannerChanged(bool visible)
    {
    }

    /// <summary>Asks for the next rewarded video; availability arrives on a later frame when it fills.</summary>
    protected void LoadRewardedVideo()
    {
        if (!IsInitialized || _rewardedAvailable || _rewardedLoading)
        {
            return;
        }

        _rewardedLoading = true;
        Post(() =>
        {
            _rewardedLoading = false;
            if (RewardedVideoFills && !_rewardedAvailable && !_showing)
            {
                _rewardedAvailable = true;
                RewardedVideoAvailabilityChanged?.Invoke(true);
            }
        });
    }

    private void OnRewardedClosed(bool completed, AdPlacement placement)
    {
        if (completed)
        {
            RewardedVideoEnded?.Invoke();
            if (!RewardAfterClose)
            {
                RewardedVideoRewarded?.Invoke(placement);
            }
        }

        _showing = false;
        RewardedVideoClosed?.Invoke();
        if (completed && RewardAfterClose)
        {
            Post(() => RewardedVideoRewarded?.Invoke(placement));
        }

        LoadRewardedVideo();
    }

    private void SetBanner(bool visible)
    {
        if (IsBannerVisible == visible)
        {
            return;
        }

        IsBannerVisible = visible;
        OnBannerChanged(visible);
    }

    private void Post(Action action) => _mainThread.Post(action);
}
