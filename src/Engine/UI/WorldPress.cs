namespace PinPup.Engine.UI;

using System.Numerics;
using PinPup.Engine.Core;

/// <summary>
/// Where presses that no UI element took go: to the physics world's collider press, at the world point under
/// the pointer. A host may replace <see cref="Press"/> and <see cref="Release"/>.
/// </summary>
public sealed class WorldPress
{
    public WorldPress(Runtime runtime)
    {
        var physics = runtime.Physics;
        Press = point => physics.PressAt(point);
        Release = physics.ReleasePress;
    }

    /// <summary>Called with the world point when a press begins outside the UI.</summary>
    public Action<Vector2>? Press { get; set; }

    /// <summary>Called when that press ends.</summary>
    public Action? Release { get; set; }
}
