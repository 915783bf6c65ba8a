namespace PinPup.Engine.Physics;

using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using SimVector = nkast.Aether.Physics2D.Common.Vector2;

/// <summary>
/// The simulation library's settings are process-wide statics shared by every world, so they are set here,
/// once, to fixed values: every runtime (game, replays, tests, benchmarks) steps the same way.
/// </summary>
internal static class AetherSetup
{
    private static readonly object s_gate = new();
    private static bool s_applied;
    private static bool s_warm;

    public static void EnsureApplied()
    {
        if (Volatile.Read(ref s_applied))
        {
            return;
        }

        lock (s_gate)
        {
            Settings.VelocityIterations = 8;
            Settings.PositionIterations = 3;
            Settings.TOIVelocityIterations = 8;
            Settings.TOIPositionIterations = 20;
            Settings.ContinuousPhysics = true;
            Settings.AllowSleep = true;
            Settings.UseConvexHullPolygons = true;
            Settings.MaxPolygonVertices = 8;
            Volatile.Write(ref s_applied, true);
        }
    }

    /// <summary>
    /// Steps a throwaway world with every kind of shape and joint once per process. The library's first
    /// second or two of stepping is slow while its code is compiled; doing it here keeps that out of play.
    /// </summary>
    public static void WarmUp()
    {
        EnsureApplied();
        lock (s_gate)
        {
            if (s_warm)
            {
                return;
            }

            s_warm = true;
        }

        var world = new World(new BroadPhaseTree()) { Gravity = new SimVector(0f, -9.81f) };
        var ground = world.CreateBody(SimVector.Zero, 0f, BodyType.Static);
        ground.CreateRectangle(20f, 1f, 1f, SimVector.Zero);
        ground.CreateEdge(new SimVector(-10f, 0.5f), new SimVector(-10f, 10f));
        Body? previous = null;
        for (var i = 0; i < 40; i++)
        {
            var body = world.CreateBody(new SimVector((i % 8) - 4f, 1f + (i / 8)), 0f, BodyType.Dynamic);
            var fixture = i % 2 == 0 ? body.CreateCircle(0.2f, 1f) : body.CreateRectangle(0.4f, 0.4f, 1f, SimVector.Zero);
            fixture.IsSensor = i % 10 == 9;
            body.IsBullet = i % 7 == 0;
            if (previous is not null && i % 4 != 0)
            {
                world.Add(new nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint(previous, body, body.Position, true));
                world.Add(new nkast.Aether.Physics2D.Dynamics.Joints.DistanceJoint(previous, body, SimVector.Zero, SimVector.Zero, false) { Frequency = 5f, DampingRatio = 0.5f });
                world.Add(new nkast.Aether.Physics2D.Dynamics.Joints.WeldJoint(previous, body, SimVector.Zero, SimVector.Zero, false));
            }

            previous = body;
        }

        // Loose balls away from the chains: islands without a joint, which the engine's own step solves itself.
        for (var i = 0; i < 6; i++)
        {
            var loose = world.CreateBody(new SimVector(6f + (i * 0.45f), 1f + (i % 2)), 0f, BodyType.Dynamic);
            _ = i % 3 == 0 ? loose.CreateRectangle(0.4f, 0.4f, 1f, SimVector.Zero) : loose.CreateCircle(0.2f, 1f);
        }

        world.ContactManager.BeginContact += _ => true;

        // Every other step runs the engine's own swept solve, and two steps in three the engine's own step, so their
        // code and their look-up of the library's members are ready too.
        var swept = new ContinuousCollision(world, shapes: null) { SweptBodies = 1 };
        var own = new SimulationStep();
        for (var step = 0; step < 90; step++)
        {
            if (step % 2 == 0)
            {
                swept.Arm(0.02f);
            }

            if (step % 3 != 2 && SimulationStep.CanStep(world))
            {
                own.Step(world, 0.02f);
            }
            else
            {
                world.Step(0.02f);
            }

            swept.Disarm();
        }

        world.RayCast((_, _, _, fraction) => fraction, new SimVector(-5f, 5f), new SimVector(5f, 0f));
        var box = new nkast.Aether.Physics2D.Collision.AABB(new SimVector(-1f, -1f), new SimVector(1f, 1f));
        world.QueryAABB(_ => true, ref box);
        _ = new PolygonShape(nkast.Aether.Physics2D.Common.PolygonTools.CreateRectangle(1f, 1f), 1f);

        // The pool of liquid drops, against each kind of shape, a moving one among them.
        var pool = new DropPool(new System.Numerics.Vector2(0f, -9.81f));
        pool.AddStaticPolygon(new System.Numerics.Vector2[] { new(-3f, -1f), new(3f, -1f), new(3f, 0f), new(-3f, 0f) });
        for (var i = 0; i < 24; i++)
        {
            pool.Add(new System.Numerics.Vector2((i % 6 * 0.3f) - 0.9f, 0.2f + (i / 6 * 0.3f)), 0.12f, 0.05f, 0.3f);
        }

        for (var step = 0; step < 30; step++)
        {
            pool.ClearObstacles();
            pool.AddStaticPolygon(new System.Numerics.Vector2[] { new(-3f, -1f), new(3f, -1f), new(3f, 0f), new(-3f, 0f) });
            var motion = pool.AddMotion(new DropPool.Motion { InvMass = 1f, InvInertia = 1f, Velocity = new System.Numerics.Vector2(0f, -1f) });
            pool.AddCircle(new System.Numerics.Vector2(0f, 1.5f), 0.3f, new DropPool.ObstacleInfo { Motion = motion });
            pool.AddSegment(new System.Numerics.Vector2(-1.2f, 0f), new System.Numerics.Vector2(-1.2f, 2f), 0.01f, new DropPool.ObstacleInfo { Motion = -1, Sensor = step % 2 == 0 });
            pool.Step(0.02f);
            pool.ClearTouches();
        }

        // A chain shape makes its shared edge the first time a step reads one of its edges: in the middle of play.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(ChainShape).TypeHandle);
    }
}
