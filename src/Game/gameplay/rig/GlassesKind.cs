namespace PinPup.Game.Gameplay.Rig;

using PinPup.Engine.Animation.Rig;

public enum GlassesKind
{
    /// <summary>No glasses.</summary>
    None,

    /// <summary>Round rims.</summary>
    Round,

    /// <summary>Dark sunglasses.</summary>
    Sun,

    /// <summary>Star-shaped glasses.</summary>
    Star,
}
