namespace PinPup.Game.Gameplay.Rig;

using PinPup.Engine.Animation.Rig;

public enum TailShape
{
    /// <summary>A short stub.</summary>
    Short,

    /// <summary>A long thin tail.</summary>
    Long,

    /// <summary>A bushy tail.</summary>
    Fluffy,

    /// <summary>A curled ring.</summary>
    Curly,
}
