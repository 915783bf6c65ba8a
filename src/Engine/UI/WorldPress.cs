namespace PinPup.Engine.UI;

using System.Numerics;
using System.Reflection;
using PinPup.Engine.Core;

/// <summary>
/// Where presses that no UI element took go: to the physics world's collider press, at the world point under
/// the pointer. The physics world's <c>PressAt(Vector2)</c> and <c>ReleasePress()</c> are found when it has
/// them; a host may set <see cref="Press"/> and <see cref="Release"/> directly instead.
/// </summary>
public sealed class WorldPress
{
    public WorldPress(Runtime runtime)
    {
        var physics = runtime.Physics;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var press = physics.GetType().GetMethod("PressAt", flags, new[] { typeof(Vector2) });
        var release = physics.GetType().GetMethod("ReleasePress", flags, Type.EmptyTypes);
        if (press is not null)
        {
            Press = press.CreateDelegate<Action<Vector2>>(physics);
        }

        if (release is not null)
        {
            Release = release.CreateDelegate<Action>(physics);
        }
    }

    /// <summary>Called with the world point when a press begins outside the UI.</summary>
    public Action<Vector2>? Press { get; set; }

    /// <summary>Called when that press ends.</summary>
    public Action? Release { get; set; }
}
