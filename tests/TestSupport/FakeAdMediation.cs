namespace PinPup.TestSupport;

using PinPup.Engine.Diagnostics;
using PinPup.Engine.Platform;
using PinPup.Engine.Sdk.Ads;
using PinPup.Engine.Sdk.Overlay;
using PinPup.Platform.Desktop.Ads;

/// <summary>
/// The scriptable mediation of tests: same event order as the desktop, nothing shown, and switches for the
/// failures a real network has (no fill, failed show, late reward, viewer closing early). With
/// <see cref="HoldAdvertisements"/> an advertisement stays "on screen" until <see cref="CloseAdvertisement"/>.
/// </summary>
public sealed class FakeAdMediation : AdMediationBase
{
    private readonly Queue<Action<bool>> _onScreen = new();
    private bool _rewardedNoFill;

    public FakeAdMediation(MainThreadQueue mainThread, Log? log = null)
        : base(mainThread, log ?? new Log())
    {
    }

    /// <summary>Interstitial loads fail with no fill.</summary>
    public bool InterstitialNoFill { get; set; }

    /// <summary>No rewarded video becomes available. Turning it off again makes one load.</summary>
    public bool RewardedNoFill
    {
        get => _rewardedNoFill;
        set
        {
            _rewardedNoFill = value;
            if (!value)
            {
                LoadRewardedVideo();
            }
        }
    }

    /// <summary>Shows fail with a show-failed event.</summary>
    public bool ShowFails { get; set; }

    /// <summary>The rewarded event comes a frame after the closed event.</summary>
    public bool LateReward { get; set; }

    /// <summary>The viewer closes every advertisement before its end (no reward).</summary>
    public bool ViewerClosesEarly { get; set; }

    public bool HoldAdvertisements { get; set; }

    /// <summary>Every presentation, in order.</summary>
    public List<AdvertisementKind> Presented { get; } = new();

    /// <summary>Ends the oldest held advertisement; false when none is on screen.</summary>
    public bool CloseAdvertisement(bool watchedToEnd)
    {
        if (!_onScreen.TryDequeue(out var onClosed))
        {
            return false;
        }

        onClosed(watchedToEnd);
        return true;
    }

    protected override AdError? InterstitialLoadError => InterstitialNoFill ? AdError.NoFill : null;

    protected override bool RewardedVideoFills => !_rewardedNoFill;

    protected override AdError? ShowError(AdvertisementKind kind) => ShowFails ? AdError.ShowFailed : null;

    protected override bool RewardAfterClose => LateReward;

    protected override void Present(AdvertisementKind kind, Action<bool> onClosed)
    {
        Presented.Add(kind);
        if (HoldAdvertisements)
        {
            _onScreen.Enqueue(onClosed);
            return;
        }

        onClosed(!ViewerClosesEarly);
    }
}
