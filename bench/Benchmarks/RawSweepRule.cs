namespace PinPup.Benchmarks;

using nkast.Aether.Physics2D.Dynamics;
using PinPup.Engine.Physics;

/// <summary>
/// The engine's rule for which static bodies the simulation sweeps fast bodies against, applied to the raw
/// scene so both sides run the same simulation: a static body is swept during a step only while a body near
/// it is awake and fast enough that one step could carry a point of it past half the inner radius of its
/// smallest shape (the engine's own test, <see cref="StaticSweeps.IsFast"/>). Without it the raw side sweeps
/// every dynamic body against every static one, which is a different (and, for a pour, much slower)
/// simulation, so the ratio would not measure overhead.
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
            if (body.Enabled && NeedsSweep(body))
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
        body.BodyType == BodyType.Dynamic && (body.IsBullet || (body.Awake && StaticSweeps.IsFast(body, _dt)));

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
}
