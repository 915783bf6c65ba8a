namespace PinPup.Game.Services;

using PinPup.Engine.Core;
using PinPup.Game.Services.Native;
using PinPup.Game.Services.Social;

/// <summary>
/// The services facade: the one object the game layer talks to for ads, analytics, sharing and pop-ups.
/// The game layer tests <see cref="Instance"/> for presence before every call, so the levels play without it.
/// </summary>
public partial class PluginManager : Component
{
    public static PluginManager? Instance { get; private set; }

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public virtual void RequestRewardedVideoAd()
    {
    }

    public virtual void RequestInterstitial()
    {
    }

    public virtual void ShowRewardedVideoAd(RewardType_Tamsel placement)
    {
    }

    public virtual void ShowLevelCompletedInterstitialAd()
    {
    }

    public virtual void ShowLevelFailedInterstitialAd()
    {
    }

    public virtual void SetReachedPage(string page)
    {
    }

    public virtual void SetReachedPage(string page, int levelNo)
    {
    }

    public virtual void MoreGames()
    {
    }

    public virtual void NativeShare(NativeShare share)
    {
    }

    public virtual void Share(LoginHandler.LoginType type)
    {
    }

    public virtual void ShowToast(string text)
    {
    }
}
