namespace PinPup.Engine.Physics;

using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

/// <summary>
/// Decides, before each step, which static and kinematic bodies the simulation sweeps fast bodies against.
/// The simulation's time-of-impact solve (which keeps a fast body from passing through a thin wall between
/// two steps) decides per static or kinematic body, not per pair, and costs a lot, and some garbage, for
/// every dynamic body near a static one, resting or not. Only some dynamic bodies need it: a bullet
/// (<see cref="Body2D.ContinuousCollision"/>) always; a body that asked not to be swept
/// (<see cref="Body2D.SweptAgainstStatic"/>, for liquid drops) never; any other body only while it moves so
/// fast that one step could take it past the middle of a wall (a point of it travels more than half the
/// radius of its smallest solid shape). So a static or kinematic body is swept during a step only while a
/// body near it (a contact, touching or not) needs it, or, for a kinematic body, while it moves that fast itself; a contact the step itself makes with such a body turns
/// its sweeping on before the time-of-impact solve runs (<see cref="OnNewPair"/>).
/// </summary>
internal sealed class StaticSweeps
{
    /// <summary>The share of its smallest shape's inner radius a body may travel in a step unswept.</summary>
    private const float SafeTravel = 0.5f;

    private readonly World _world;
    private readonly ContinuousCollision _continuous;
    private readonly SimulationStep _step;
    private float _dt;

    // The static and kinematic bodies of the current preparation, in the bodies' order; kept between steps so it is made once.
    private PhysicsBody[] _unmoving = new PhysicsBody[16];

    public StaticSweeps(World world, SensorContacts shapes, SimulationStep step)
    {
        _world = world;
        _step = step;
        _continuous = new ContinuousCollision(world, shapes);
    }

    /// <summary>
    /// The world's step of <paramref name="dt"/> seconds, with the swept solve run by the engine
    /// (<see cref="ContinuousCollision"/>) unless <paramref name="librarySolve"/> leaves it to the simulation, and
    /// the step itself run by the engine (<see cref="SimulationStep"/>) unless <paramref name="libraryStep"/>
    /// leaves it to the simulation or the world is one the engine cannot step alike.
    /// </summary>
    public void Step(float dt, bool librarySolve, bool libraryStep = false)
    {
        if (!librarySolve)
        {
            _continuous.Arm(dt);
        }

        try
        {
            if (!libraryStep && SimulationStep.CanStep(_world))
            {
                _step.Step(_world, dt);
            }
            else
            {
                _world.Step(dt);
            }
        }
        finally
        {
            _continuous.Disarm();
        }
    }

    /// <summary>Makes room for <paramref name="bodies"/> static and kinematic bodies now (at a load) rather than in a scene's first step.</summary>
    public void Reserve(int bodies)
    {
        if (_unmoving.Length < bodies)
        {
            Array.Resize(ref _unmoving, bodies);
        }
    }

    /// <summary>Before a step of <paramref name="dt"/> seconds: sets which bodies need sweeping and which static and kinematic bodies sweep.</summary>
    public void Prepare(List<PhysicsBody> bodies, float dt)
    {
        _dt = dt;
        var swept = 0;

        // Spans over the list: nothing here adds or removes bodies, and a list's enumerator costs a call per body.
        // The static and kinematic bodies are noted on the way, so the second pass (which needs every body's
        // NeedsSweep first) visits only them and not every body again.
        var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(bodies);
        var unmoving = 0;
        foreach (var body in all)
        {
            var native = body.Native;
            body.NeedsSweep = body.InWorld && native.Enabled && NeedsSweep(body, native, dt);
            if (!body.InWorld)
            {
                continue;
            }

            if (native.BodyType == BodyType.Dynamic)
            {
                swept += native.IsBullet && !native.IgnoreCCD ? 1 : 0;
            }
            else
            {
                if (unmoving == _unmoving.Length)
                {
                    Array.Resize(ref _unmoving, unmoving * 2);
                }

                _unmoving[unmoving++] = body;
            }
        }

        foreach (var body in _unmoving.AsSpan(0, unmoving))
        {
            // A kinematic body that moves fast is swept against everything near it, slow or not.
            var native = body.Native;
            var fast = native.BodyType == BodyType.Kinematic && native.Enabled && IsFast(body, native, dt);
            native.IgnoreCCD = !fast && !HasSweptNeighbour(native);
            swept += native.IgnoreCCD ? 0 : 1;
        }

        _unmoving.AsSpan(0, unmoving).Clear();
        _continuous.SweptBodies = swept;
    }

    /// <summary>The step made a contact between two fixtures: a static or kinematic side near a body that needs sweeping must sweep.</summary>
    public void OnNewPair(Fixture fixtureA, Fixture fixtureB)
    {
        var a = fixtureA.Body;
        var b = fixtureB.Body;
        if (a.BodyType != BodyType.Dynamic && a.IgnoreCCD && b.Tag is PhysicsBody other && NeedsSweep(other, b, _dt))
        {
            SweepFromNow(a);
        }
        else if (b.BodyType != BodyType.Dynamic && b.IgnoreCCD && a.Tag is PhysicsBody first && NeedsSweep(first, a, _dt))
        {
            SweepFromNow(b);
        }
    }

    private void SweepFromNow(Body body)
    {
        body.IgnoreCCD = false;
        _continuous.SweptBodies++;
    }

    private static bool NeedsSweep(PhysicsBody body, Body native, float dt)
    {
        if (native.BodyType != BodyType.Dynamic)
        {
            return false;
        }

        if (native.IsBullet)
        {
            return true;
        }

        return body.SweptAgainstStatic && native.Awake && IsFast(body, native, dt);
    }

    /// <summary>Whether a point of the body may travel, this step, more than <see cref="SafeTravel"/> of its smallest solid shape's inner radius.</summary>
    internal static bool IsFast(Body body, float dt) =>
        body.Tag is PhysicsBody own ? IsFast(own, body, dt) : IsFastByShapes(body, dt);

    /// <summary>As <see cref="IsFast(Body, float)"/> for an engine body already in hand (its library body's tag is not read).</summary>
    private static bool IsFast(PhysicsBody own, Body body, float dt)
    {
        // The engine's bodies keep their shapes' extent until their shapes change (see ColliderShapes).
        if (!own.ShapeExtentKnown)
        {
            own.ShapeHasEdge = !ShapeExtent(body, out var ownInner, out var ownReach);
            own.ShapeInner = ownInner;
            own.ShapeReach = ownReach;
            own.ShapeExtentKnown = true;
        }

        if (own.ShapeHasEdge)
        {
            return true;
        }

        return Travels(body, own.ShapeInner, own.ShapeReach, dt);
    }

    private static bool IsFastByShapes(Body body, float dt) => !ShapeExtent(body, out var inner, out var reach) || Travels(body, inner, reach, dt);

    private static bool Travels(Body body, float inner, float reach, float dt)
    {
        if (float.IsPositiveInfinity(inner))
        {
            return false;
        }

        // A point at distance r from the centre of mass moves |v| + |w| r; every point is within reach + |centre| of it.
        var arm = reach + body.LocalCenter.Length();
        var travel = (body.LinearVelocity.Length() + (MathF.Abs(body.AngularVelocity) * arm)) * dt;
        return travel > SafeTravel * inner;
    }

    /// <summary>
    /// The smallest inner radius of the body's solid shapes (infinite with none) and the farthest any of their
    /// points lies from the body's origin; false when one is an edge or a chain, which has no inside.
    /// </summary>
    private static bool ShapeExtent(Body body, out float inner, out float reach)
    {
        inner = float.PositiveInfinity;
        reach = 0f;
        foreach (var fixture in body.FixtureList)
        {
            if (fixture.IsSensor)
            {
                continue;
            }

            switch (fixture.Shape)
            {
                case CircleShape circle:
                    inner = MathF.Min(inner, circle.Radius);
                    reach = MathF.Max(reach, circle.Position.Length() + circle.Radius);
                    break;
                case PolygonShape polygon:
                    var vertices = polygon.Vertices;
                    var normals = polygon.Normals;
                    var centroid = polygon.MassData.Centroid;
                    for (var i = 0; i < vertices.Count; i++)
                    {
                        var v = vertices[i];
                        var n = normals[i];
                        inner = MathF.Min(inner, (n.X * (v.X - centroid.X)) + (n.Y * (v.Y - centroid.Y)));
                        reach = MathF.Max(reach, v.Length() + polygon.Radius);
                    }

                    break;
                default:
                    // An edge or a chain: it can always be passed between two steps.
                    return false;
            }
        }

        return true;
    }

    private static bool HasSweptNeighbour(Body body)
    {
        for (var edge = body.ContactList; edge is not null; edge = edge.Next)
        {
            if (edge.Other.Tag is PhysicsBody { NeedsSweep: true })
            {
                return true;
            }
        }

        for (var edge = (body.Tag as PhysicsBody)?.SensorEdges; edge is not null; edge = edge.Next)
        {
            if (edge.Other.Tag is PhysicsBody { NeedsSweep: true })
            {
                return true;
            }
        }

        return false;
    }
}
