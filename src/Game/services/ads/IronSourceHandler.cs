namespace PinPup.Game.Services.Ads;

using PinPup.Engine.Core;

/// <summary>The advertising mediation handler. The game layer asks it to hide or show the banner.</summary>
public partial class IronSourceHandler : Component
{
    public static IronSourceHandler? Instance { get; protected set; }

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

    /// <summary>No banner is ever shown in this game; the call is kept for the game layer's sake.</summary>
    public void ShowBanner(bool isShow, IronSourceBannerPosition position)
    {
        _ = isShow;
        _ = position;
    }
}
