/*
 * Gives a physics test a runtime of its own that logs to memory, so the test can assert on what
 * was reported. The helpers place an entity's transform first, then add its body and collider, and
 * return the component a test is likely to steer or inspect. The world stands still until the test
 * advances it, through Frames, FramesUntil or the runtime and physics directly.
 */
namespace PinPup.Engine.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Physics;

/// <summary>A headless runtime with helpers to put floors, boxes and balls into its physics.</summary>
internal sealed class PhysicsTestWorld
{
    public PhysicsTestWorld()
    {
        // Set before the runtime is built, because the log passed in writes to this sink and
        // Errors later reads from it.
        LogSink = new MemoryLogSink();
        Runtime = new Runtime(new RuntimeOptions
        {
            Log = new Log(LogSink),
            Resources = new ResourceStore(Path.GetTempPath()),
        });
    }

    public Runtime Runtime { get; }

    public MemoryLogSink LogSink { get; }

    public PhysicsWorld Physics => Runtime.Physics;

    /// <summary>Errors logged so far (a hook that threw, a failed step).</summary>
    public string[] Errors => LogSink.Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message).ToArray();

    /// <summary>A static box without a body, centred at <paramref name="center"/>.</summary>
    public BoxCollider StaticBox(string name, Vector2 center, Vector2 size, float angleDegrees = 0f, Transform? parent = null)
    {
        var entity = Runtime.CreateEntity(name, parent);
        entity.Transform.Position = new Vector3(center, 0f);
        // Only a turn about Z keeps the box facing the physics plane.
        entity.Transform.EulerAngles = new Vector3(0f, 0f, angleDegrees);
        var box = entity.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public Body2D DynamicBox(string name, Vector2 center, Vector2 size, float mass = 1f)
    {
        var entity = Runtime.CreateEntity(name);
        entity.Transform.Position = new Vector3(center, 0f);
        var body = entity.AddComponent<Body2D>();
        body.Mass = mass;
        entity.AddComponent<BoxCollider>().Size = size;
        return body;
    }

    public Body2D Ball(string name, Vector2 center, float radius, BodyType2D type = BodyType2D.Dynamic)
    {
        var entity = Runtime.CreateEntity(name);
        entity.Transform.Position = new Vector3(center, 0f);
        var body = entity.AddComponent<Body2D>();
        body.BodyType = type;
        entity.AddComponent<CircleCollider>().Radius = radius;
        return body;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Tick();
        }
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public void FramesUntil(Func<bool> done, int maxFrames = 600, string? what = null)
    {
        // The condition is asked before each tick, so one that already holds returns without
        // advancing the world. With maxFrames at zero it is not asked at all and the call fails.
        for (var i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return;
            }

            Runtime.Tick();
        }

        Assert.Fail($"Not reached within {maxFrames} frames: {what ?? "condition"}");
    }
}
