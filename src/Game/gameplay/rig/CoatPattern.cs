namespace PinPup.Game.Gameplay.Rig;

using PinPup.Engine.Animation.Rig;

public enum CoatPattern
{
    /// <summary>One colour.</summary>
    None,

    /// <summary>A few round spots on the back.</summary>
    Spots,

    /// <summary>A patch on the back and one around the eye.</summary>
    Patch,

    /// <summary>Stripes across the back.</summary>
    Stripes,

    /// <summary>A darker back.</summary>
    Saddle,

    /// <summary>Paws of the pattern colour.</summary>
    Socks,
}
