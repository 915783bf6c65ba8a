namespace PinPup.Game.Gameplay;

using PinPup.Engine.Core;

/// <summary>
/// The names of the progress keys in the stored settings. Each stored key is the field's name, except
/// <see cref="CHARACTERSHOWN_LEVEL"/>, which is stored as "CHARACTERSHOWNLEVEL".
/// </summary>
public sealed class InitializePrefs : Component
{
    public static readonly string CHARACTERNUMBER = "CHARACTERNUMBER";
    public static readonly string CURRENTLEVELPLAYING = "CURRENTLEVELPLAYING";
    public static readonly string TOTALLEVELSPLAYED = "TOTALLEVELSPLAYED";
    public static readonly string TOTALCOINS = "TOTALCOINS";
    public static readonly string CHARACTERSUNLOCKED_FREE = "CHARACTERSUNLOCKED_FREE";
    public static readonly string CHARACTERSUNLOCKED_BUY = "CHARACTERSUNLOCKED_BUY";
    public static readonly string FREECHARACTER = "FREECHARACTER";
    public static readonly string CHARACTERSHOWN_LEVEL = "CHARACTERSHOWNLEVEL";
    public static readonly string CHARBARFILL_PERCENT = "CHARBARFILL_PERCENT";
    public static readonly string SHOWRANDOMCHAR_FINAL = "SHOWRANDOMCHAR_FINAL";
    public static readonly string PLAYER_AGE = "PLAYER_AGE";

    private static readonly RuntimeLocal<InitializePrefs?> s_mee = new();

    public static InitializePrefs? mee { get => s_mee.Value; private set => s_mee.Value = value; }

    protected override void Awake() => mee = this;
}
