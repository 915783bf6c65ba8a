/*
 * Owns one FrameworkWorld for a test and fills it with what the rope tests need: fixed hooks,
 * loads with a mass, and ropes joining two of them. A rope has no nodes until the world is ticked,
 * so callers set further options right after creating it and then tick. Disposing the rig disposes
 * its world.
 */
namespace PinPup.Game.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.Game.Physics;
using PinPup.Game.Tests.Foundation;

/// <summary>A framework world with helpers to put up hooks, loads and ropes between them.</summary>
internal sealed class RopeRig : IDisposable
{
    public FrameworkWorld World { get; } = new();

    public Runtime Runtime => World.Runtime;

    public Entity Hook(string name, Vector2 position)
    {
        var hook = World.Create(name);
        hook.Transform.Position = new Vector3(position, 0f);
        hook.AddComponent<Body2D>().BodyType = BodyType2D.Static;
        return hook;
    }

    public Entity Load(string name, Vector2 position, float mass = 1f, float radius = 0.2f)
    {
        var load = World.Create(name);
        load.Transform.Position = new Vector3(position, 0f);
        load.AddComponent<CircleCollider>().Radius = radius;
        load.AddComponent<Body2D>().Mass = mass;
        return load;
    }

    /// <summary>A rope between two objects whose nodes are <paramref name="spacing"/> world units long; it builds at its first frame.</summary>
    public T Rope<T>(Entity? a, Entity? b, float spacing = 0.3f, bool useLines = true)
        where T : Rope2D, new()
    {
        var holder = World.Create("Rope");
        // Held inactive until the settings are in, so the rope does not wake without its ends.
        holder.SetActive(false);
        var rope = holder.AddComponent<T>();
        rope.ObjectA = a;
        rope.ObjectB = b;
        rope.NodeSpriteGlobalSize = new Vector2(spacing, 0.08f);
        rope.UseLineRenderer = useLines;
        holder.SetActive(true);
        return rope;
    }

    public Rope2D Rope(Entity? a, Entity? b, float spacing = 0.3f) => Rope<Rope2D>(a, b, spacing);

    /// <summary>
    /// Counts 60 frames to the second and rounds up, so 0.5 gives 30 frames and 0.51 gives 31.
    /// </summary>
    public void Seconds(float seconds) => World.Tick((int)MathF.Ceiling(seconds * 60f));

    public void Dispose() => World.Dispose();
}
