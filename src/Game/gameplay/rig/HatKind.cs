namespace PinPup.Game.Gameplay.Rig;

using PinPup.Engine.Animation.Rig;

public enum HatKind
{
    /// <summary>No hat.</summary>
    None,

    /// <summary>A cap with a brim to the front.</summary>
    Cap,

    /// <summary>A golden crown.</summary>
    Crown,

    /// <summary>A cone party hat with a pompom.</summary>
    Party,

    /// <summary>A knitted hat with a pompom.</summary>
    Beanie,

    /// <summary>A bow on the head.</summary>
    Bow,

    /// <summary>A round helmet.</summary>
    Helmet,

    /// <summary>Two horns.</summary>
    Horns,

    /// <summary>A tall hat.</summary>
    TopHat,
}
