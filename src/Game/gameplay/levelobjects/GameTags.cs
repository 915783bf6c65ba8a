namespace PinPup.Game.Gameplay;

/// <summary>
/// The tags level objects carry. Every gameplay rule decides a contact by the tag of the object touched, so
/// these texts are the vocabulary of the level files.
/// </summary>
public static class GameTags
{
    public const string Player = "Player";
    public const string Enemy = "enemy";
    public const string Base = "base";
    public const string Wall = "wall";
    public const string ElasticJump = "elasticJump";
    public const string Teleport = "teleport";
    public const string Teleport2 = "teleport2";
    public const string Nails = "nails";
    public const string WaterBase = "waterbase";
    public const string Tube = "tube";
    public const string WaterEffect = "WaterEffect";
    public const string Bomb = "bomb";
    public const string FiredBomb = "FiredBomb";
    public const string TrapTrigger = "traptrigger";
    public const string Diamonds = "diamonds";
    public const string AxeTrigger = "axeTrigger";
    public const string Home = "home";
    public const string Key = "key";
    public const string FireEffect = "fireeffect";
    public const string FireShootEffect = "fireShootEffect";
    public const string StopSwim = "stopswim";
    public const string Spring = "spring";
    public const string TimeBombTrigger = "timebombtrigger";
    public const string TimeBombBlast = "timebombblast";
    public const string BatteryShock = "batteryshock";
    public const string Tank = "tank";

    /// <summary>The name (not tag) of a falling base that a catch stops.</summary>
    public const string BaseCutName = "BaseCut";
}
