/*
 * Tells the overlay's ShowAdvertisement which kind of advertisement to present.
 */
namespace PinPup.Engine.Sdk.Overlay;

public enum AdvertisementKind
{
    Interstitial,
    RewardedVideo,
}
