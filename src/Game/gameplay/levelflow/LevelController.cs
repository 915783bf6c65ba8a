namespace PinPup.Game.Gameplay;

using PinPup.Engine.Core;
using PinPup.Game.Services;
using PinPup.Game.Services.Promotion;

/// <summary>
/// The root of a level template, with the settings of that level. When its instance is enabled it sets up the
/// game scene for it: the liquid camera, the background, the coin count, and the ad panels hidden.
/// </summary>
public sealed class LevelController : Component
{
    /// <summary>1-based background of the level; also picks the home.</summary>
    public int Bg_Number = 1;

    /// <summary>The level shows liquid (water or lava) through the effects camera.</summary>
    public bool IsWaterLevel;

    public Entity? waterParent;

    public Entity? fireParent;

    /// <summary>The fire a tank shoots, hidden when an enemy it burnt is removed.</summary>
    public Entity? ShootFireParent;

    /// <summary>The gate a key opens, and the local x it slides to.</summary>
    public Entity? gateParent;

    public float gateMovePos;

    public bool IsRopeLevel;

    public Entity? RopeParent;

    public Entity? HelpText;

    private static readonly RuntimeLocal<LevelController?> s_mee = new();

    /// <summary>The controller of the newest level instance.</summary>
    public static LevelController? mee { get => s_mee.Value; private set => s_mee.Value = value; }

    protected override void Awake() => mee = this;

    protected override void OnEnable()
    {
        var game = GameController.mee;
        if (!game.IsAlive())
        {
            return;
        }

        if (IsWaterLevel)
        {
            if (game.EffectsCamera.IsAlive())
            {
                game.EffectsCamera.Entity.SetActive(true);
            }
        }
        else
        {
            if (game.UI_Camera.IsAlive())
            {
                game.UI_Camera.TargetTexture = null;
            }

            if (game.EffectsCamera.IsAlive())
            {
                game.EffectsCamera.Entity.SetActive(false);
            }
        }

        game.setBg(Bg_Number);
        game.UpdateCoins();
        if (GifAdShowingHandler.Instace.IsAlive())
        {
            GifAdShowingHandler.Instace.HideAd();
        }

        PageServices.HideBanner();
    }

    protected override void Start()
    {
        if (PluginManager.Instance.IsAlive())
        {
            PluginManager.Instance.RequestInterstitial();
        }
    }
}
