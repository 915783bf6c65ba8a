namespace PinPup.Game.Gameplay.Rig;

using PinPup.Engine.Animation.Rig;

/// <summary>The clips every character rig has. The looping ones loop; "die" and "attack" are made to play once.</summary>
public static class CharacterClipNames
{
    public const string Idle = "idle";
    public const string Walk = "walk";
    public const string Run = "run";
    public const string Happy = "happy";
    public const string Swim = "swim";
    public const string Fall = "fall";
    public const string Die = "die";
    public const string Attack = "attack";

    public static readonly IReadOnlyList<string> All = new[] { Idle, Walk, Run, Happy, Swim, Fall, Die, Attack };
}
