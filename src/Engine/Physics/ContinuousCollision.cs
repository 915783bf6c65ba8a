namespace PinPup.Engine.Physics;

using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Access = ContinuousCollisionAccess;

/// <summary>
/// The swept (time-of-impact) solve of one world, run by the engine right after the simulation's step in place
/// of the simulation's own, which builds shape outlines and a body pair afresh for every candidate and event.
/// This one takes the outlines the trigger pairs already keep per shape (<see cref="SensorContacts"/>) and one
/// kept pair buffer, and otherwise walks the same contacts in the same order, with the same sums, so bodies,
/// contacts and reports come out bit for bit as the simulation's own would make them.
/// <para>A contact is a candidate only while one of its bodies is a bullet or not dynamic and does not ignore
/// sweeping. For the step, every such body is set to ignore it (<see cref="Hide"/>), so the simulation's own
/// solve finds nothing, only clearing each body's and contact's swept state as it always does; a pair the
/// step makes that asks for sweeping is remembered instead of switching its body on (<see cref="Defer"/>).
/// After the step the bodies are switched back and the engine's solve runs (<see cref="Solve"/>), with the
/// world locked as the simulation's solve had it. What the simulation's step does after its own solve (clearing
/// forces, keeping the step's rate) touches nothing this solve reads.</para>
/// </summary>
internal sealed class ContinuousCollision
{
    private readonly World _world;
    private readonly SensorContacts _shapes;
    private readonly List<Body> _hidden;
    private readonly Body[] _pair = new Body[2];
    private TOIInput _input = new();
    private bool _hiding;

    /// <summary>The solve of <paramref name="world"/>; <paramref name="previous"/> (an emptied world's) hands over its list, grown in an earlier level.</summary>
    public ContinuousCollision(World world, SensorContacts shapes, ContinuousCollision? previous)
    {
        _world = world;
        _shapes = shapes;
        // Room for more bodies than a level usually sweeps at once, so a first level does not grow it in play.
        _hidden = previous?._hidden ?? new List<Body>(64);
        _hidden.Clear();
    }

    /// <summary>Whether this version of the library lets the engine run the solve (else the library runs its own).</summary>
    public static bool Available => Access.Available;

    /// <summary>Before the step: hides every candidate body from the simulation's own solve.</summary>
    public void Hide()
    {
        if (!Available)
        {
            return;
        }

        _hiding = true;
        var bodies = _world.BodyList;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (!body.IgnoreCCD && (body.IsBullet || body.BodyType != BodyType.Dynamic))
            {
                body.IgnoreCCD = true;
                _hidden.Add(body);
            }
        }
    }

    /// <summary>A pair made in the step asks for <paramref name="body"/> to be swept: false when it may be switched on at once.</summary>
    public bool Defer(Body body)
    {
        if (!_hiding)
        {
            return false;
        }

        _hidden.Add(body);
        return true;
    }

    /// <summary>Switches the hidden bodies back (also when the step failed); nothing after the first call.</summary>
    public void Restore()
    {
        _hiding = false;
        foreach (var body in _hidden)
        {
            body.IgnoreCCD = false;
        }

        _hidden.Clear();
    }

    /// <summary>After a step of <paramref name="dt"/> seconds: restores the hidden bodies and runs the solve.</summary>
    public void Solve(float dt)
    {
        var any = _hidden.Count > 0;
        Restore();

        // With no candidate the simulation's solve would have ended at once, as its hidden run just did.
        if (!any || !_world.Enabled || !Settings.ContinuousPhysics || !(dt > 0f))
        {
            return;
        }

        Access.SetLocked(_world, true);
        try
        {
            Run(dt);
        }
        finally
        {
            Access.SetLocked(_world, false);
            Array.Clear(_pair);
        }
    }

    private void Run(float dt)
    {
        var manager = _world.ContactManager;
        var island = _world.Island;
        var head = manager.ContactList;

        // The simulation's hidden run cleared every body's and contact's swept state, when the last step had ended.
        island.Reset(2 * Settings.MaxTOIContacts, Settings.MaxTOIContacts, 0, manager);
        while (true)
        {
            Contact? first = null;
            var firstAlpha = 1f;
            for (var c = head.Next; c != head; c = c.Next)
            {
                if (!c.Enabled || Access.ImpactCount(c) > Settings.MaxSubSteps)
                {
                    continue;
                }

                float alpha;
                if (Access.HasImpact(c))
                {
                    alpha = Access.Impact(c);
                }
                else if (!TryImpact(c, out alpha))
                {
                    continue;
                }

                if (alpha < firstAlpha)
                {
                    first = c;
                    firstAlpha = alpha;
                }
            }

            if (first is null || 1f - (10f * Settings.Epsilon) < firstAlpha)
            {
                Access.StepComplete(_world) = true;
                return;
            }

            if (!SolveImpact(first, firstAlpha, dt, island, manager))
            {
                continue;
            }

            // The bodies moved: pairs they now meet get contacts, and some contacts end.
            Access.FindNewContacts(manager);
        }
    }

    /// <summary>The time of impact of a candidate contact, as a share of the step, kept on the contact; false when it is no candidate.</summary>
    private bool TryImpact(Contact c, out float alpha)
    {
        alpha = 1f;
        var fixtureA = c.FixtureA;
        var fixtureB = c.FixtureB;
        if (fixtureA.IsSensor || fixtureB.IsSensor)
        {
            return false;
        }

        var a = fixtureA.Body;
        var b = fixtureB.Body;
        var typeA = a.BodyType;
        var typeB = b.BodyType;
        var movingA = a.Awake && typeA != BodyType.Static;
        var movingB = b.Awake && typeB != BodyType.Static;
        if (!movingA && !movingB)
        {
            return false;
        }

        var sweptA = (a.IsBullet || typeA != BodyType.Dynamic) && !a.IgnoreCCD;
        var sweptB = (b.IsBullet || typeB != BodyType.Dynamic) && !b.IgnoreCCD;
        if (!sweptA && !sweptB)
        {
            return false;
        }

        // Both sweeps start from the later of their two starting points.
        ref var sweepA = ref Access.SweepOf(a);
        ref var sweepB = ref Access.SweepOf(b);
        var start = sweepA.Alpha0;
        if (sweepA.Alpha0 < sweepB.Alpha0)
        {
            start = sweepB.Alpha0;
            sweepA.Advance(start);
        }
        else if (sweepB.Alpha0 < sweepA.Alpha0)
        {
            start = sweepA.Alpha0;
            sweepB.Advance(start);
        }

        _input.ProxyA = _shapes.ShapeOf(fixtureA, c.ChildIndexA);
        _input.ProxyB = _shapes.ShapeOf(fixtureB, c.ChildIndexB);
        _input.SweepA = sweepA;
        _input.SweepB = sweepB;
        _input.TMax = 1f;
        TimeOfImpact.CalculateTimeOfImpact(out var output, ref _input);
        var share = output.T;
        alpha = output.State == TOIOutputState.Touching ? Math.Min(start + ((1f - start) * share), 1f) : 1f;
        Access.Impact(c) = alpha;
        Access.SetHasImpact(c, true);
        return true;
    }

    /// <summary>
    /// Moves the pair of the earliest impact to it and solves the rest of the step for them and what they touch
    /// that is swept; false when they do not touch there after all (nothing moved).
    /// </summary>
    private bool SolveImpact(Contact contact, float alpha, float dt, Island island, ContactManager manager)
    {
        var a = contact.FixtureA.Body;
        var b = contact.FixtureB.Body;
        var keptA = Access.SweepOf(a);
        var keptB = Access.SweepOf(b);
        Access.Advance(a, alpha);
        Access.Advance(b, alpha);

        Access.Update(contact, manager);
        Access.SetHasImpact(contact, false);
        Access.ImpactCount(contact)++;
        if (!contact.Enabled || !contact.IsTouching)
        {
            // No solid touch at the impact after all: both go back, and the contact sits the step out.
            contact.Enabled = false;
            Access.SweepOf(a) = keptA;
            Access.SweepOf(b) = keptB;
            Access.SynchronizeTransform(a);
            Access.SynchronizeTransform(b);
            return false;
        }

        a.Awake = true;
        b.Awake = true;
        island.Clear();
        island.Add(a);
        island.Add(b);
        island.Add(contact);
        Access.InIsland(a) = true;
        Access.InIsland(b) = true;
        Access.SetContactInIsland(contact, true);

        _pair[0] = a;
        _pair[1] = b;
        foreach (var body in _pair)
        {
            if (body.BodyType == BodyType.Dynamic)
            {
                AddSweptNeighbours(body, alpha, island, manager);
            }
        }

        var subDt = (1f - alpha) * dt;
        Access.SolveSubStep(island, subDt, 1f / subDt, Settings.TOIPositionIterations, Settings.TOIVelocityIterations, Access.IslandIndex(a), Access.IslandIndex(b));

        for (var i = 0; i < island.BodyCount; i++)
        {
            var body = island.Bodies[i];
            Access.InIsland(body) = false;
            if (body.BodyType != BodyType.Dynamic)
            {
                continue;
            }

            Access.SynchronizeFixtures(body);

            // The body moved: every impact found for its contacts is stale.
            for (var edge = body.ContactList; edge is not null; edge = edge.Next)
            {
                Access.SetHasImpact(edge.Contact, false);
                Access.SetContactInIsland(edge.Contact, false);
            }
        }

        return true;
    }

    /// <summary>Adds to the island the solid touching contacts of <paramref name="body"/> with static, kinematic or bullet bodies (or any, for a bullet), moved to the impact.</summary>
    private static void AddSweptNeighbours(Body body, float alpha, Island island, ContactManager manager)
    {
        for (var edge = body.ContactList; edge is not null; edge = edge.Next)
        {
            if (island.BodyCount == island.BodyCapacity || island.ContactCount == island.ContactCapacity)
            {
                return;
            }

            var contact = edge.Contact;
            if (Access.ContactInIsland(contact))
            {
                continue;
            }

            var other = edge.Other;
            if (other.BodyType == BodyType.Dynamic && !body.IsBullet && !other.IsBullet)
            {
                continue;
            }

            if (contact.FixtureA.IsSensor || contact.FixtureB.IsSensor)
            {
                continue;
            }

            var kept = Access.SweepOf(other);
            if (!Access.InIsland(other))
            {
                Access.Advance(other, alpha);
            }

            Access.Update(contact, manager);
            if (!contact.Enabled || !contact.IsTouching)
            {
                Access.SweepOf(other) = kept;
                Access.SynchronizeTransform(other);
                continue;
            }

            Access.SetContactInIsland(contact, true);
            island.Add(contact);
            if (Access.InIsland(other))
            {
                continue;
            }

            Access.InIsland(other) = true;
            if (other.BodyType != BodyType.Static)
            {
                other.Awake = true;
            }

            island.Add(other);
        }
    }
}
