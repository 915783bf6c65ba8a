namespace PinPup.Game.Services.Samples;

using PinPup.Engine.Core;
using PinPup.Game.Services.Native;
using PinPup.Game.Services.Social;

/// <summary>A sample menu page showing the facade's menu calls: play, more games, share, the share and rate pop-ups.</summary>
public sealed class Dummy_MenuPageHandler : Component
{
    public void Play() => Runtime.Scenes.LoadScene("GameScene");

    public void MoreGames()
    {
        if (PluginManager.Instance.IsAlive())
        {
            PluginManager.Instance.MoreGames();
        }
    }

    public void Share()
    {
        if (PluginManager.Instance.IsAlive())
        {
            PluginManager.Instance.NativeShare(NativeShare.COMMON);
        }
    }

    /// <summary>The sample always asks for level 5's share dialog, whatever level it is handed.</summary>
    public void SharePopup(int levelNumber)
    {
        if (PluginManager.Instance.IsAlive())
        {
            PluginManager.Instance.ShowSharePopUp(5);
        }
    }

    /// <summary>The sample always asks for level 3's rate dialog, whatever level it is handed.</summary>
    public void RatePopup(int levelNumber)
    {
        if (PluginManager.Instance.IsAlive())
        {
            PluginManager.Instance.ShowRatePopUp(3);
        }
    }

    /// <summary>Signs out, then offers the double-reward video (the sample's button is named for the share it once was).</summary>
    public void FacebookShare()
    {
        if (!PluginManager.Instance.IsAlive())
        {
            return;
        }

        if (LoginHandler.Instance.IsAlive())
        {
            LoginHandler.Instance.SignOut();
        }

        PluginManager.Instance.ShowRewardedVideoAd(RewardType_Tamsel.DoubleReward);
    }

    protected override void Start()
    {
        if (PluginManager.Instance.IsAlive())
        {
            PluginManager.Instance.RequestRewardedVideoAd();
        }
    }
}
