namespace PinPup.Engine.Physics;

using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Access = ContinuousCollisionAccess;

/// <summary>
/// The swept (time-of-impact) solve of one world, run by the engine inside the simulation's step in place of
/// the simulation's own, which builds shape outlines and a body pair afresh for every candidate and event.
/// This one takes the outlines the trigger pairs already keep per shape (<see cref="SensorContacts"/>) and one
/// kept pair buffer, and otherwise walks the same contacts in the same order, with the same sums, so bodies,
/// contacts and reports come out bit for bit as the simulation's own would make them.
/// <para>It runs where the simulation's would begin: the step's solve ends by looking for new pairs, and the
/// engine's broad phase reports when that search is done (<see cref="BroadPhaseTree.PairsUpdated"/>); the
/// world is locked, as the contact reports raised in the solve expect. Every contact's count of impacts in the
/// step is kept past what a step allows (<see cref="Spent"/>), and the step is left marked as not yet over, so
/// the simulation's own solve, which follows, neither clears that nor looks past the first two fields of any
/// contact older than the solve, and finds nothing left to do. It does not even walk the contacts: the world's
/// list of them is left empty while it runs and put back when the step ends (<see cref="Disarm"/>). The counts
/// are cleared with the rest at the next step's solve.</para>
/// <para>With no body to sweep against (<see cref="SweptBodies"/>) no contact can have an impact: the engine runs
/// nothing, and the simulation's own solve, which then makes no garbage, is left to run over the empty list too,
/// so a large pile of drops (never swept) is not walked once more in every step only to find nothing.</para>
/// </summary>
internal sealed class ContinuousCollision
{
    private readonly World _world;
    private readonly SensorContacts? _shapes;
    private readonly Body[] _pair = new Body[2];
    private TOIInput _input = new();
    private bool _armed;
    private float _dt;

    // The world's contact list, taken out of its head while the library's own solve runs after the engine's.
    private Contact? _hiddenFirst;
    private Contact? _hiddenLast;

    /// <summary>
    /// The solve of <paramref name="world"/>, whose broad phase must be the engine's, with the outlines
    /// <paramref name="shapes"/> keeps (without them, made afresh each time: only the start-up's throwaway
    /// world does that).
    /// </summary>
    public ContinuousCollision(World world, SensorContacts? shapes)
    {
        _world = world;
        _shapes = shapes;
        if (Available && world.ContactManager.BroadPhase is BroadPhaseTree tree)
        {
            tree.PairsUpdated = OnPairsUpdated;
        }
    }

    /// <summary>Whether this version of the library lets the engine run the solve (else the library runs its own).</summary>
    public static bool Available => Access.Available;

    /// <summary>
    /// Bodies a contact may be swept against in this step: bullets, and static and kinematic bodies that do not
    /// ignore sweeping. Kept by the caller; 0 leaves the solve to the simulation.
    /// </summary>
    public int SweptBodies { get; set; }

    /// <summary>The next step of the world, of <paramref name="dt"/> seconds, has its swept solve run by the engine.</summary>
    public void Arm(float dt)
    {
        _armed = Available;
        _dt = dt;
    }

    /// <summary>The step is over (or failed): nothing more until armed again, and the world's contacts are listed again.</summary>
    public void Disarm()
    {
        _armed = false;
        if (_hiddenFirst is not null)
        {
            var head = _world.ContactManager.ContactList;
            Access.SetNext(head, _hiddenFirst);
            Access.SetPrev(head, _hiddenLast!);
            _hiddenFirst = _hiddenLast = null;
        }
    }

    private void OnPairsUpdated()
    {
        // Only the search that ends the step's solve: the one before it runs unlocked, the solve's own are not armed.
        if (!_armed || !_world.IsLocked)
        {
            return;
        }

        _armed = false;
        if (SweptBodies == 0)
        {
            // No contact can have an impact: the library's solve would walk every contact only to find none (see
            // HideContacts). What that walk would clear as well, each contact's island and impact marks, is cleared
            // again before anything reads it: by the next step's island solve, and by this solve's first pass.
            HideContacts();
            return;
        }

        if (!Settings.ContinuousPhysics || !(_dt > 0f))
        {
            return;
        }

        try
        {
            Run(_dt);
        }
        finally
        {
            Array.Clear(_pair);
        }

        Access.StepComplete(_world) = false;
        HideContacts();
    }

    /// <summary>
    /// Leaves the world's contact list empty until <see cref="Disarm"/>, for the library's own solve that follows:
    /// it would only walk every contact to find each one spent (see <see cref="Spent"/>), a pass over memory as
    /// long as a real one. Between here and the end of the step the library neither makes nor ends a contact: an
    /// empty solve calls nothing, and clearing forces reads only bodies. The first and last contacts keep the head
    /// as their neighbour, so putting the ends back restores the list as it was.
    /// </summary>
    private void HideContacts()
    {
        var head = _world.ContactManager.ContactList;
        if (head.Next == head)
        {
            return;
        }

        _hiddenFirst = head.Next;
        _hiddenLast = head.Prev;
        Access.SetNext(head, head);
        Access.SetPrev(head, head);
    }

    /// <summary>
    /// What a contact's impact count holds past the real count while the engine solves: more than the
    /// simulation's own solve allows in a step, so it passes every contact over. A contact made during the solve
    /// starts at 0, below it.
    /// </summary>
    private static int Spent => Settings.MaxSubSteps + 1;

    private static int ImpactsOf(Contact c)
    {
        var count = Access.ImpactCount(c);
        return count >= Spent ? count - Spent : count;
    }

    private void Run(float dt)
    {
        var manager = _world.ContactManager;
        var island = _world.Island;
        var head = manager.ContactList;

        island.Reset(2 * Settings.MaxTOIContacts, Settings.MaxTOIContacts, 0, manager);
        if (Access.StepComplete(_world))
        {
            var bodies = _world.BodyList;
            for (var i = 0; i < bodies.Count; i++)
            {
                var body = bodies[i];
                Access.InIsland(body) = false;
                Access.SweepOf(body).Alpha0 = 0f;
            }

            for (var c = head.Next; c != head; c = c.Next)
            {
                Access.SetContactInIsland(c, false);
                Access.SetHasImpact(c, false);
                Access.ImpactCount(c) = Spent;
                Access.Impact(c) = 1f;
            }
        }

        var limit = Spent + Settings.MaxSubSteps;
        while (true)
        {
            Contact? first = null;
            var firstAlpha = 1f;
            for (var c = head.Next; c != head; c = c.Next)
            {
                // Past the limit in either range of counts (see Spent): a contact made in the solve counts from 0.
                if (!c.Enabled || Access.ImpactCount(c) > limit)
                {
                    continue;
                }

                float alpha;
                if (Access.HasImpact(c))
                {
                    alpha = Access.Impact(c);
                }
                else
                {
                    // Most contacts are no candidate: this test stays in the loop, which visits every contact after every impact.
                    var fixtureA = c.FixtureA;
                    var fixtureB = c.FixtureB;
                    if (fixtureA.IsSensor || fixtureB.IsSensor)
                    {
                        continue;
                    }

                    var a = fixtureA.Body;
                    var b = fixtureB.Body;
                    var typeA = a.BodyType;
                    var typeB = b.BodyType;
                    var movingA = a.Awake && typeA != BodyType.Static;
                    var movingB = b.Awake && typeB != BodyType.Static;
                    if (!movingA && !movingB)
                    {
                        continue;
                    }

                    var sweptA = (a.IsBullet || typeA != BodyType.Dynamic) && !a.IgnoreCCD;
                    var sweptB = (b.IsBullet || typeB != BodyType.Dynamic) && !b.IgnoreCCD;
                    if (!sweptA && !sweptB)
                    {
                        continue;
                    }

                    alpha = Impact(c, fixtureA, fixtureB, a, b);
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

    /// <summary>The time of impact of a candidate contact, as a share of the step, kept on the contact.</summary>
    private float Impact(Contact c, Fixture fixtureA, Fixture fixtureB, Body a, Body b)
    {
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

        _input.ProxyA = _shapes?.ShapeOf(fixtureA, c.ChildIndexA) ?? new DistanceProxy(fixtureA.Shape, c.ChildIndexA);
        _input.ProxyB = _shapes?.ShapeOf(fixtureB, c.ChildIndexB) ?? new DistanceProxy(fixtureB.Shape, c.ChildIndexB);
        _input.SweepA = sweepA;
        _input.SweepB = sweepB;
        _input.TMax = 1f;
        TimeOfImpact.CalculateTimeOfImpact(out var output, ref _input);
        var share = output.T;
        var alpha = output.State == TOIOutputState.Touching ? Math.Min(start + ((1f - start) * share), 1f) : 1f;
        Access.Impact(c) = alpha;
        Access.SetHasImpact(c, true);
        return alpha;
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
        Access.ImpactCount(contact) = Spent + ImpactsOf(contact) + 1;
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
