namespace PinPup.Game.Gameplay;

/// <summary>The animation states shared by the puppy and the enemies; the first six loop, the last two play once.</summary>
public static class CharacterStates
{
    public const string Idle = "idle";
    public const string Walk = "walk";
    public const string Happy = "happy";
    public const string Run = "run";
    public const string Swim = "swim";
    public const string Fall = "fall";
    public const string Die = "die";
    public const string Attack = "attack";
}
