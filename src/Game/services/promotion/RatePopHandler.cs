namespace PinPup.Game.Services.Promotion;

using PinPup.Engine.Core;

/// <summary>The rate pop-up shown after the configured levels.</summary>
public partial class RatePopHandler : Component
{
    public static RatePopHandler? Instance { get; protected set; }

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

    public virtual void ShowRatePopUp(int levelNumber)
    {
    }
}
