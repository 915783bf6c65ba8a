namespace PinPup.Game.Services.Promotion;

using PinPup.Engine.Core;

/// <summary>The rate pop-up shown after the configured levels.</summary>
public partial class RatePopHandler : Component
{
    private static readonly RuntimeLocal<RatePopHandler?> s_instance = new();

    public static RatePopHandler? Instance { get => s_instance.Value; protected set => s_instance.Value = value; }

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
