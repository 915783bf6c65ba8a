namespace PinPup.Platform.Desktop.Ads;

using PinPup.Engine.Diagnostics;
using PinPup.Engine.Platform;
using PinPup.Engine.Sdk.Ads;
using PinPup.Engine.Sdk.Overlay;

/// <summary>
/// The desktop's ad mediation: every load fills with the engine's own house advertisement, drawn full
/// window by the overlay with a countdown and a close button. A rewarded video grants its reward only when
/// the countdown ran out before the player closed it.
/// </summary>
public sealed class DesktopAdMediation : AdMediationBase
{
    public const float DefaultInterstitialSeconds = 5f;
    public const float DefaultRewardedSeconds = 15f;

    private readonly IPlatformOverlay _overlay;

    public DesktopAdMediation(MainThreadQueue mainThread, IPlatformOverlay overlay, Log log)
        : base(mainThread, log)
    {
        _overlay = overlay;
    }

    public float InterstitialSeconds { get; init; } = DefaultInterstitialSeconds;

    public float RewardedSeconds { get; init; } = DefaultRewardedSeconds;

    protected override void Present(AdvertisementKind kind, Action<bool> onClosed)
    {
        var answered = false;
        _overlay.ShowAdvertisement(kind, kind == AdvertisementKind.RewardedVideo ? RewardedSeconds : InterstitialSeconds, completed =>
        {
            // An overlay that answers twice must not close (or reward) twice.
            if (answered)
            {
                return;
            }

            answered = true;
            onClosed(completed);
        });
    }

    protected override void OnBannerChanged(bool visible) => _overlay.SetBannerVisible(visible);
}
