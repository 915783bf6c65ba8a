namespace PinPup.Game.Services.Promotion;

using PinPup.Engine.Core;
using PinPup.Game.Services.Config;

/// <summary>
/// The rate pop-up shown after the configured levels: only while the configuration and the save record are in,
/// the pop-up is enabled, the level is one of its levels and the player has not rated yet.
/// </summary>
public partial class RatePopHandler : Component
{
    private static readonly RuntimeLocal<RatePopHandler?> s_instance = new();

    /// <summary>The pop-up object.</summary>
    public Entity? RatePopObj;

    public static RatePopHandler? Instance { get => s_instance.Value; protected set => s_instance.Value = value; }

    public virtual void ShowRatePopUp(int levelNumber)
    {
        var record = ServerDataHandler.Instance.IsAlive() ? ServerDataHandler.Instance.BaseData : null;
        var saved = GameDataHandler.Instance.IsAlive() ? GameDataHandler.Instance.GameData : null;
        if (record is null || saved is null || saved.isRated || !record.RatePopUp.isEnabled)
        {
            return;
        }

        // A list a malformed record left out reads as no levels.
        if (record.RatePopUp.levelNumbers?.Contains(levelNumber) != true)
        {
            return;
        }

        if (RatePopObj.IsAlive())
        {
            RatePopObj.SetActive(true);
        }
    }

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
}
