/*
 * Names the edge a caller passes to ShowBanner, which discards it.
 */
namespace PinPup.Game.Services.Ads;

public enum IronSourceBannerPosition
{
    TOP = 1,
    BOTTOM = 2,
}
