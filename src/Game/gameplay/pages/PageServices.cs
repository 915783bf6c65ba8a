namespace PinPup.Game.Gameplay;

using PinPup.Engine.Core;
using PinPup.Game.Services;
using PinPup.Game.Services.Ads;

/// <summary>The services calls of the pages; each is skipped while its object is absent, so the pages work without the services.</summary>
internal static class PageServices
{
    public static void ReachedPage(string page)
    {
        if (PluginManager.Instance.IsAlive())
        {
            PluginManager.Instance.SetReachedPage(page);
        }
    }

    public static void HideBanner()
    {
        if (IronSourceHandler.Instance.IsAlive())
        {
            IronSourceHandler.Instance.ShowBanner(false, IronSourceBannerPosition.BOTTOM);
        }
    }

    public static void ShowRewardedVideo(RewardType_Tamsel placement)
    {
        if (PluginManager.Instance.IsAlive())
        {
            PluginManager.Instance.ShowRewardedVideoAd(placement);
        }
    }
}
