namespace PinPup.Game.Gameplay.Rig;

using PinPup.Engine.Animation.Rig;

public enum BrowKind
{
    /// <summary>No brows.</summary>
    None,

    /// <summary>Brows slanting down to the nose.</summary>
    Angry,

    /// <summary>Brows slanting up to the nose.</summary>
    Worried,
}
