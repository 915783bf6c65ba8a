namespace PinPup.Engine.Sdk.Ads;

/// <summary>
/// The advertising mediation SDK: interstitials, rewarded videos and a banner. Every event is raised on the
/// main thread on a later frame than the call that caused it, never inside the call. Rewarded videos load
/// by themselves once initialised and after each show; their availability is reported by
/// <see cref="RewardedVideoAvailabilityChanged"/>.
/// <para>
/// Order of a rewarded video watched to the end: opened, availability changed (false), started, ended,
/// rewarded, closed, and a frame or more later availability changed (true). Closed early: opened,
/// availability changed (false), started, closed, with no reward. Order of an interstitial: opened, show
/// succeeded, closed.
/// </para>
/// </summary>
public interface IAdMediation
{
    event Action? InterstitialReady;

    event Action<AdError>? InterstitialLoadFailed;

    event Action? InterstitialOpened;

    event Action? InterstitialShowSucceeded;

    event Action<AdError>? InterstitialShowFailed;

    event Action? InterstitialClosed;

    event Action<bool>? RewardedVideoAvailabilityChanged;

    event Action? RewardedVideoOpened;

    event Action? RewardedVideoStarted;

    event Action? RewardedVideoEnded;

    event Action<AdPlacement>? RewardedVideoRewarded;

    event Action<AdError>? RewardedVideoShowFailed;

    event Action? RewardedVideoClosed;

    bool IsInitialized { get; }

    bool IsPaused { get; }

    bool IsBannerVisible { get; }

    /// <summary>Starts the mediation with the account's application key (never logged) and its ad-unit names.</summary>
    void Initialize(string appKey, IReadOnlyList<string> adUnits);

    /// <summary>The SDK's integration self-check: writes what it finds to the log.</summary>
    void ValidateIntegration();

    void LoadInterstitial();

    bool IsInterstitialReady();

    void ShowInterstitial();

    bool IsRewardedVideoAvailable();

    void ShowRewardedVideo(string? placementName = null);

    void ShowBanner();

    void HideBanner();

    /// <summary>The application went to the background (true) or came back (false).</summary>
    void SetPaused(bool paused);
}
