namespace PinPup.Engine.Physics;

using PinPup.Engine.Core;

/// <summary>The 2D physics of one runtime. Steps only when the runtime asks, at a fixed rate.</summary>
public sealed class PhysicsWorld
{
    private readonly Runtime _runtime;

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>One step: push moved transforms into bodies, step the world, write bodies back, deliver contacts.</summary>
    internal void Step(float dt)
    {
        _ = _runtime;
        _ = dt;
    }
}
