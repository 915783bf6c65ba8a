namespace PinPup.Benchmarks;

using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

/// <summary>
/// The engine's rule for which static bodies the simulation sweeps fast bodies against, written out for the
/// raw scene so both sides can run the same simulation: a static body is swept during a step only while a
/// body near it is awake and fast enough that one step could carry a point of it past half the inner radius
/// of its smallest shape. Without it the raw side sweeps every dynamic body against every static one, which
/// is a different (and, for a pour, much slower) simulation, so the ratio would not measure overhead.
/// </summary>
internal sealed class RawSweepRule
{
    private readonly World _world;
    private readonly HashSet<Body> _fast = new();
    private float _dt;

    public RawSweepRule(World world)
    {
        _world = world;
        world.ContactManager.ContactFilter = OnNewPair;
    }

    public void Prepare(float dt)
    {
        _dt = dt;
        _fast.Clear();
        foreach (var body in _world.BodyList)
        {
            if (body.BodyType == BodyType.Dynamic && body.Enabled && (body.IsBullet || (body.Awake && IsFast(body, dt))))
            {
                _fast.Add(body);
            }
        }

        foreach (var body in _world.BodyList)
        {
            if (body.BodyType == BodyType.Static)
            {
                body.IgnoreCCD = !HasFastNeighbour(body);
            }
        }
    }

    private bool OnNewPair(Fixture fixtureA, Fixture fixtureB)
    {
        var a = fixtureA.Body;
        var b = fixtureB.Body;
        if (a.BodyType != BodyType.Dynamic && a.IgnoreCCD && NeedsSweep(b))
        {
            a.IgnoreCCD = false;
        }
        else if (b.BodyType != BodyType.Dynamic && b.IgnoreCCD && NeedsSweep(a))
        {
            b.IgnoreCCD = false;
        }

        return true;
    }

    private bool NeedsSweep(Body body) =>
        body.BodyType == BodyType.Dynamic && (body.IsBullet || (body.Awake && IsFast(body, _dt)));

    private bool HasFastNeighbour(Body body)
    {
        for (var edge = body.ContactList; edge is not null; edge = edge.Next)
        {
            if (_fast.Contains(edge.Other))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsFast(Body body, float dt)
    {
        var inner = float.PositiveInfinity;
        var reach = 0f;
        foreach (var fixture in body.FixtureList)
        {
            switch (fixture.Shape)
            {
                case CircleShape circle:
                    inner = MathF.Min(inner, circle.Radius);
                    reach = MathF.Max(reach, circle.Position.Length() + circle.Radius);
                    break;
                case PolygonShape polygon:
                    var centroid = polygon.MassData.Centroid;
                    for (var i = 0; i < polygon.Vertices.Count; i++)
                    {
                        var v = polygon.Vertices[i];
                        var n = polygon.Normals[i];
                        inner = MathF.Min(inner, (n.X * (v.X - centroid.X)) + (n.Y * (v.Y - centroid.Y)));
                        reach = MathF.Max(reach, v.Length() + polygon.Radius);
                    }

                    break;
                default:
                    return true;
            }
        }

        var arm = reach + body.LocalCenter.Length();
        var travel = (body.LinearVelocity.Length() + (MathF.Abs(body.AngularVelocity) * arm)) * dt;
        return travel > 0.5f * inner;
    }
}
