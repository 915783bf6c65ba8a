namespace PinPup.Game.Gameplay.Rig;

using PinPup.Engine.Animation.Rig;

public enum EarShape
{
    /// <summary>Ears that hang down beside the head.</summary>
    Floppy,

    /// <summary>Upright triangular ears.</summary>
    Pointy,

    /// <summary>Small round ears on top.</summary>
    Round,

    /// <summary>Long hanging ears.</summary>
    Long,
}
