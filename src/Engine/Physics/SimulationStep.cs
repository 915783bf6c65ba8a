namespace PinPup.Engine.Physics;

using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Access = ContinuousCollisionAccess;
using Own = IslandSolveAccess;

/// <summary>
/// One world's step, run by the engine: the simulation's own sequence (new contacts, the contacts' update, the
/// island solve, the swept solve, clearing forces), with the island solve done here. Islands are found by the
/// same search as the simulation's, from the same seeds in the same order, and each one without a joint is
/// solved by <see cref="DenseContactSolver"/> with the same sums as the simulation's own island solve, so
/// bodies and contacts come out bit for bit the same; an island with a joint, or one the library would solve on
/// several threads, is handed to the library's own island solve, filled in the same order. The swept solve
/// and everything around the island solve are the library's own, called as its step calls them, but for the
/// contacts' update, which the engine runs alike (<see cref="ContactUpdate"/>) so that it also clears the island
/// marks the solve would clear in a walk of its own.
/// <para>A world this cannot step alike (one whose solved contacts are reported through <c>PostSolve</c>) is stepped by the library (<see cref="CanStep"/>), as is every world when this
/// version of the library lacks a member the step binds (<see cref="Available"/>).</para>
/// </summary>
internal sealed class SimulationStep
{
    private const float LinearToleranceSquared = Settings.LinearSleepTolerance * Settings.LinearSleepTolerance;
    private const float AngularToleranceSquared = Settings.AngularSleepTolerance * Settings.AngularSleepTolerance;

    private readonly DenseContactSolver _solver = new();
    private readonly IslandGraph _graph = new();
    private Body[] _stack = new Body[64];
    private Body[] _bodies = new Body[64];
    private Contact[] _contacts = new Contact[64];
    private Joint[] _joints = new Joint[16];

    // Where the island's static bodies lie in its body list, in order.
    private int[] _statics = new int[16];

    // Each island body's number in the step's graph (its place in the world's list), or -1 (a static body, or the graph
    // not ready), and the other way round, each numbered body's index in the last island that took it; and, for
    // writing a large island back, its bodies in the world's order (see WriteBackOrder).
    private int[] _numbers = new int[64];
    private int[] _islandIndexOf = new int[64];
    private int[] _order = new int[64];

    // For an island taken from a trusted graph: each island contact's place in the graph.
    private int[] _contactKeys = new int[64];

    // An island this large is written back in the world's order of its bodies rather than the search's.
    private const int WriteBackInWorldOrderFrom = 256;

    /// <summary>Whether this version of the library lets the engine run the step.</summary>
    public static bool Available => Own.Available;

    /// <summary>Whether <paramref name="world"/> can be stepped here with the same results as by the library.</summary>
    public static bool CanStep(World world) =>
        Available && world.ContactManager.PostSolve is null;

    /// <summary>This step's contacts by body, for the island search and, after it, for the search for new contacts.</summary>
    internal IslandGraph Graph => _graph;

    /// <summary>Islands solved by the engine and by the library since the start; for tests.</summary>
    internal (long Own, long Library) IslandsSolved { get; private set; }

    /// <summary>Makes room for <paramref name="room"/>'s bodies, contacts and solved contacts now (at a load) rather than in play.</summary>
    public void Reserve(SimulationRoom room)
    {
        // The island's lists are sized for the whole world, as the library sizes its own; the rows for one island.
        var bodies = Math.Max(room.Bodies, 0);
        Grow(ref _stack, bodies);
        Grow(ref _bodies, bodies);
        Grow(ref _statics, bodies);
        Grow(ref _numbers, bodies);
        Grow(ref _order, bodies);
        Grow(ref _islandIndexOf, bodies);
        Grow(ref _contacts, Math.Max(room.Contacts, 0));
        Grow(ref _contactKeys, Math.Max(room.Contacts, 0));
        Grow(ref _joints, Math.Max(room.Joints, 0));
        _solver.Reserve(Math.Max(room.SolvedContacts, 0), bodies);
        _graph.Reserve(bodies, Math.Max(room.Contacts, 0));
    }

    /// <summary>The step of <paramref name="dt"/> seconds, as the library's own step of a world <see cref="CanStep"/> takes it.</summary>
    public void Step(World world, float dt)
    {
        if (world.IsLocked)
        {
            throw new InvalidOperationException("The World is locked.");
        }

        if (!world.Enabled)
        {
            return;
        }

        var manager = world.ContactManager;
        if (Own.HasNewFixture(world))
        {
            Access.FindNewContacts(manager);
            Own.HasNewFixture(world) = false;
        }

        var iterations = new SolverIterations
        {
            PositionIterations = Settings.PositionIterations,
            VelocityIterations = Settings.VelocityIterations,
            TOIPositionIterations = Settings.TOIPositionIterations,
            TOIVelocityIterations = Settings.TOIVelocityIterations,
            AutoClearForces = Settings.AutoClearForces,
        };
        var invDt = dt > 0.0f ? 1.0f / dt : 0.0f;
        var dtRatio = Own.InverseDt0(world) * dt;
        var step = new StepValues(dt, invDt, dtRatio, iterations.PositionIterations, iterations.VelocityIterations);

        Access.SetLocked(world, true);
        try
        {
            var controllers = world.ControllerList;
            for (var i = 0; i < controllers.Count; i++)
            {
                controllers[i].Update(dt);
            }

            // The engine's contact update clears the island marks the solve would clear in a walk of its own,
            // and lists the contacts by body for the solve's island search.
            var solving = Access.StepComplete(world) && dt > 0.0f;
            var marksCleared = false;
            if (ContactUpdate.CanRun(manager))
            {
                if (solving)
                {
                    _graph.Begin(world.BodyList, manager.ContactCount);
                }

                ContactUpdate.Run(manager, solving ? _graph : null);
                marksCleared = solving;
            }
            else
            {
                Own.Collide(manager);
            }

            if (Access.StepComplete(world) && dt > 0.0f)
            {
                Solve(world, step, marksCleared);
            }

            if (Settings.ContinuousPhysics && dt > 0.0f)
            {
                Own.SolveSwept(world, dt, invDt, dtRatio, step.PositionIterations, step.VelocityIterations, true, ref iterations);
            }

            if (iterations.AutoClearForces)
            {
                world.ClearForces();
            }
        }
        finally
        {
            _graph.End();
            Access.SetLocked(world, false);
        }

        if (dt > 0.0f)
        {
            Own.InverseDt0(world) = invDt;
        }
    }

    private void Solve(World world, in StepValues step, bool contactMarksCleared)
    {
        var manager = world.ContactManager;
        var all = world.BodyList;
        var bodyCount = all.Count;
        if (!contactMarksCleared)
        {
            // The contacts' update that began the graph cleared these marks; else they are cleared here.
            for (var i = 0; i < bodyCount; i++)
            {
                Access.InIsland(all[i]) = false;
            }

            var head = manager.ContactList;
            for (var c = head.Next; c != head; c = c.Next)
            {
                Access.SetContactInIsland(c, false);
            }
        }

        foreach (var joint in world.JointList)
        {
            Own.JointInIsland(joint) = false;
        }

        Grow(ref _stack, bodyCount);
        Grow(ref _bodies, bodyCount);
        _solver.Reserve(0, bodyCount);
        var positions = _solver.Positions;
        var velocities = _solver.Velocities;
        var gravity = Own.GravityOf(world);
        Grow(ref _statics, bodyCount);
        Grow(ref _numbers, bodyCount);
        Grow(ref _order, bodyCount);
        Grow(ref _islandIndexOf, bodyCount);
        Grow(ref _contacts, manager.ContactCount);
        Grow(ref _contactKeys, manager.ContactCount);
        Grow(ref _joints, world.JointList.Count);

        var libraryIslandReady = false;
        var libraryIslands = false;
        var graph = _graph;

        // The longest island lists of this solve, cleared at its end so no ended scene stays reachable through them.
        var usedBodies = 0;
        var usedContacts = 0;
        var usedJoints = 0;
        var islands = 0;
        var synchronized = false;
        var stack = _stack;
        for (var index = bodyCount - 1; index >= 0; index--)
        {
            var seed = all[index];
            if (Access.InIsland(seed) || !seed.Awake || !seed.Enabled || seed.BodyType == BodyType.Static)
            {
                continue;
            }

            var islandBodies = 0;
            var islandContacts = 0;
            var islandJoints = 0;
            var islandStatics = 0;
            var reported = false;

            // Until a library solve has called the scene's handlers, a trusted graph's notes still hold: the search
            // reads no contact, and each contact's island mark is set where the island's solve reads the contact.
            var marksDeferred = graph.Ready && graph.Trusted && !libraryIslands;
            var stackCount = 0;
            stack[stackCount++] = seed;
            Access.InIsland(seed) = true;

            // The same depth-first search as the library's: the same order of bodies and contacts in the island.
            while (stackCount > 0)
            {
                var b = stack[--stackCount];
                Access.InIsland(b) = true;
                Own.SetIslandIndex(b, islandBodies);
                var number = graph.Ready ? IslandGraph.NumberOf(b) : -1;
                _numbers[islandBodies] = number;
                if (number >= 0)
                {
                    _islandIndexOf[number] = islandBodies;
                }

                _bodies[islandBodies++] = b;
                if (!b.Awake)
                {
                    b.Awake = true;
                }

                // The body's velocity at the start of the solve, worked out here, where the search has the body at
                // hand, rather than in a pass of its own over the island's bodies afterwards: each body's sums depend
                // on nothing else in the island, and the library's solve starts the sweep the same way.
                Begin(b, islandBodies - 1, step.Dt, gravity, positions, velocities);

                // Islands do not grow through static bodies, so they stay small.
                if (b.BodyType == BodyType.Static)
                {
                    _statics[islandStatics++] = islandBodies - 1;
                    continue;
                }

                if (graph.Ready)
                {
                    // The same contacts in the same order, from the graph (see IslandGraph): a contact taken into an
                    // island is marked there as on the contact, and one not touching at its update is not read.
                    var (first, end) = graph.SlotsOf(b);
                    for (var slot = first; slot < end; slot++)
                    {
                        var k = graph.ContactAt(slot);
                        if (!graph.MayTake(k))
                        {
                            continue;
                        }

                        var contact = graph.ContactOf(k);
                        if (marksDeferred)
                        {
                            // Touching and enabled at its update (MayTake), with its shapes as noted there.
                            var shapes = graph.ShapesOf(k);
                            if ((shapes & IslandGraph.Sensor) != 0)
                            {
                                continue;
                            }

                            reported |= (shapes & IslandGraph.Reported) != 0;
                            _contactKeys[islandContacts] = k;
                            Put(_contacts, islandContacts++, contact);
                        }
                        else if (!contact.Enabled || !contact.IsTouching || !TakeContact(contact, ref islandContacts, ref reported))
                        {
                            continue;
                        }

                        graph.Take(k);
                        var other = graph.OtherNumberAt(slot);
                        Reach(graph, other, other < 0 ? graph.OtherAt(slot, b) : graph.BodyAt(other), stack, ref stackCount);
                    }
                }
                else
                {
                    for (var edge = b.ContactList; edge is not null; edge = edge.Next)
                    {
                        var contact = edge.Contact;
                        if (Access.ContactInIsland(contact) || !contact.Enabled || !contact.IsTouching
                            || !TakeContact(contact, ref islandContacts, ref reported))
                        {
                            continue;
                        }

                        Reach(edge.Other, stack, ref stackCount);
                    }
                }

                for (var edge = b.JointList; edge is not null; edge = edge.Next)
                {
                    var joint = edge.Joint;
                    if (Own.JointInIsland(joint))
                    {
                        continue;
                    }

                    var other = edge.Other;
                    if (other is not null && !other.Enabled)
                    {
                        continue;
                    }

                    _joints[islandJoints++] = joint;
                    Own.JointInIsland(joint) = true;
                    if (other is null)
                    {
                        continue;
                    }

                    // A body the graph's search may have reached already is asked of the graph.
                    Reach(graph, graph.Ready ? IslandGraph.NumberOf(other) : -1, other, stack, ref stackCount);
                }
            }

            usedBodies = Math.Max(usedBodies, islandBodies);
            usedContacts = Math.Max(usedContacts, islandContacts);
            usedJoints = Math.Max(usedJoints, islandJoints);
            if (islandJoints == 0 && !reported
                && islandContacts < manager.VelocityConstraintsMultithreadThreshold
                && islandContacts < manager.PositionConstraintsMultithreadThreshold)
            {
                // The only island of the step (none before it, no seed left after it) follows the broad phase
                // as it is written back, where the pass below would walk the same bodies in the same order.
                var alone = islands == 0 && LargeEnough(islandBodies, bodyCount) && !SeedBelow(all, index);
                synchronized = SolveIsland(step, islandBodies, islandContacts, marksDeferred, bodyCount, alone);
                IslandsSolved = (IslandsSolved.Own + 1, IslandsSolved.Library);
                islands++;

                // A static body may join other islands. The engine's solve calls nothing that could change a body's type.
                for (var i = 0; i < islandStatics; i++)
                {
                    Access.InIsland(_bodies[_statics[i]]) = false;
                }
            }
            else
            {
                var island = world.Island;
                if (!libraryIslandReady)
                {
                    // As the library sizes its island once per solve, for the whole world.
                    island.Reset(bodyCount, manager.ContactCount, world.JointList.Count, manager);
                    libraryIslandReady = true;
                }

                island.Clear();
                for (var i = 0; i < islandBodies; i++)
                {
                    island.Add(_bodies[i]);
                }

                for (var i = 0; i < islandContacts; i++)
                {
                    island.Add(_contacts[i]);
                    if (marksDeferred)
                    {
                        Access.SetContactInIsland(_contacts[i], true);
                    }
                }

                for (var i = 0; i < islandJoints; i++)
                {
                    island.Add(_joints[i]);
                }

                Own.SolveIsland(island, step.Dt, step.InvDt, step.DtRatio, step.PositionIterations, step.VelocityIterations, true, ref Own.GravityOf(world));
                IslandsSolved = (IslandsSolved.Own, IslandsSolved.Library + 1);
                islands++;
                libraryIslands = true;

                // A static body may join other islands; the library's solve may have called handlers that changed some.
                for (var i = 0; i < islandBodies; i++)
                {
                    var b = _bodies[i];
                    if (b.BodyType == BodyType.Static)
                    {
                        Access.InIsland(b) = false;
                    }
                }
            }
        }

        Array.Clear(_bodies, 0, usedBodies);
        Array.Clear(_contacts, 0, usedContacts);
        Array.Clear(_joints, 0, usedJoints);

        // The broad phase follows every body that moved (unless the step's only island did so as it was written back).
        if (!synchronized)
        {
            for (var i = 0; i < bodyCount; i++)
            {
                var b = all[i];
                if (Access.InIsland(b) && b.BodyType != BodyType.Static)
                {
                    Access.SynchronizeFixtures(b);
                }
            }
        }

        // The graph still holds every contact if the update trusted it and no island went to the library, whose
        // solve calls the scene's handlers (which could end contacts).
        graph.Complete = graph.Ready && graph.Trusted && !libraryIslands;
        try
        {
            Access.FindNewContacts(manager);
        }
        finally
        {
            graph.Complete = false;
        }
    }

    /// <summary>
    /// Takes a touching, enabled contact of the body being searched into the island, as the library does, unless
    /// one of its shapes is a sensor (then false: sensors join no island).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool TakeContact(Contact contact, ref int islandContacts, ref bool reported)
    {
        var fixtureA = contact.FixtureA;
        var fixtureB = contact.FixtureB;
        if (fixtureA.IsSensor || fixtureB.IsSensor)
        {
            return false;
        }

        reported |= fixtureA.AfterCollision is not null || fixtureB.AfterCollision is not null;
        _contacts[islandContacts++] = contact;
        Access.SetContactInIsland(contact, true);
        return true;
    }

    /// <summary>
    /// Stores a contact or body in an island's list without the array's check of the element's type, which reads
    /// the object (in a large pile, one miss of the cache each): the lists are made here, of exactly that type.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Put<T>(T[] list, int index, T item)
        where T : class
    {
        if ((uint)index >= (uint)list.Length)
        {
            throw new IndexOutOfRangeException();
        }

        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(list), index) = item;
    }

    /// <summary>
    /// Puts a body reached from the island on the search's stack, once: a body numbered in the graph
    /// (<paramref name="number"/> not negative) is noted there, so that reaching it again reads nothing of it;
    /// another (a static body, or any while the graph is not ready) is marked on the body.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Reach(IslandGraph graph, int number, Body other, Body[] stack, ref int stackCount)
    {
        if (number < 0)
        {
            Reach(other, stack, ref stackCount);
        }
        else if (graph.Reach(number))
        {
            Put(stack, stackCount++, other);
        }
    }

    /// <summary>Puts a body reached from the island on the search's stack, once.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Reach(Body other, Body[] stack, ref int stackCount)
    {
        if (Access.InIsland(other))
        {
            return;
        }

        stack[stackCount++] = other;
        Access.InIsland(other) = true;
    }

    /// <summary>
    /// Puts the island's body <paramref name="i"/> in the solve's arrays with its velocity after forces, gravity and
    /// damping, as the first pass of the library's island solve does, and starts its sweep there.
    /// </summary>
    private static void Begin(Body b, int i, float h, Vector2 gravity, DenseContactSolver.BodyPose[] positions, DenseContactSolver.BodyMotion[] velocities)
    {
        ref var sweep = ref Access.SweepOf(b);
        var c = sweep.C;
        var a = sweep.A;
        var v = Own.LinearVelocity(b);
        var w = Own.AngularVelocity(b);
        sweep.C0 = sweep.C;
        sweep.A0 = sweep.A;
        if (b.BodyType == BodyType.Dynamic)
        {
            var invMass = Own.InverseMass(b);
            var force = Own.Force(b);
            if (b.IgnoreGravity)
            {
                v += h * (invMass * force);
            }
            else
            {
                v += h * (gravity + (invMass * force));
            }

            w += h * Own.InverseInertia(b) * Own.Torque(b);
            v *= MathUtils.Clamp(1.0f - (h * b.LinearDamping), 0.0f, 1.0f);
            w *= MathUtils.Clamp(1.0f - (h * b.AngularDamping), 0.0f, 1.0f);
        }

        positions[i].Linear = c;
        positions[i].Angular = a;
        velocities[i].Linear = v;
        velocities[i].Angular = w;
        velocities[i].Mass = Own.InverseMass(b);
        velocities[i].Inertia = Own.InverseInertia(b);
        positions[i].LocalCenter = sweep.LocalCenter;
    }

    /// <summary>
    /// Solves the island in the lists, as the library's island solve does; with <paramref name="synchronize"/>, for
    /// the step's only island, each body that is not static also moves its shapes' leaves in the broad phase as it is
    /// written back. True if it did (the island is written back in the world's order, see <see cref="WriteBackOrder"/>).
    /// </summary>
    // Never inlined, for the same reason as the solver's passes (see DenseContactSolver): the search's loop stays small.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool SolveIsland(in StepValues step, int bodyCount, int contactCount, bool markContacts, int worldBodies, bool synchronize)
    {
        var h = step.Dt;
        var positions = _solver.Positions;
        var velocities = _solver.Velocities;

        var bodies = _bodies;

        // Contacts taken from the graph without reading them (see Solve) have their rows' shapes and bodies noted there.
        var known = markContacts ? new DenseContactSolver.KnownRows(_graph, _contactKeys, _islandIndexOf) : (DenseContactSolver.KnownRows?)null;
        _solver.Initialize(_contacts, contactCount, step.DtRatio, warmStarting: true, known);
        _solver.WarmStart();
        for (var i = 0; i < step.VelocityIterations; i++)
        {
            _solver.SolveVelocityConstraints();
        }

        _solver.StoreImpulses();

        // Positions follow the velocities, each body's travel in a step kept within the library's limits.
        for (var i = 0; i < bodyCount; i++)
        {
            var c = positions[i].Linear;
            var a = positions[i].Angular;
            var v = velocities[i].Linear;
            var w = velocities[i].Angular;
            var translation = h * v;
            if (Dot(translation, translation) > Settings.MaxTranslationSquared)
            {
                var ratio = Settings.MaxTranslation / translation.Length();
                v *= ratio;
            }

            var rotation = h * w;
            if (rotation * rotation > Settings.MaxRotationSquared)
            {
                var ratio = Settings.MaxRotation / Math.Abs(rotation);
                w *= ratio;
            }

            c += h * v;
            a += h * w;
            positions[i].Linear = c;
            positions[i].Angular = a;
            velocities[i].Linear = v;
            velocities[i].Angular = w;
        }

        var positionSolved = false;
        for (var i = 0; i < step.PositionIterations; i++)
        {
            if (_solver.SolvePositionConstraints())
            {
                positionSolved = true;
                break;
            }
        }

        // Each body takes its solved position and velocity back, and, in the same pass over the bodies, its time
        // spent slow: the island sleeps when every body in it has been slow long enough and its overlaps are resolved.
        var allowSleep = Settings.AllowSleep;
        var minSleepTime = Settings.MaxFloat;
        var order = WriteBackOrder(bodyCount, worldBodies);

        // In the world's order, the island's bodies that are not static are those the pass after the solve would
        // take to the broad phase, in the same order; each takes its shapes' leaves along here, while the body is at
        // hand, instead of in a second pass over a large pile that no longer fits in the cache. A leaf's move reads
        // nothing but its own body and shapes, so what moves before the island sleeps moves the same.
        synchronize &= order is not null;
        var broadPhase = synchronize ? bodies[0].World.ContactManager.BroadPhase : null;
        for (var k = 0; k < bodyCount; k++)
        {
            var i = order is null ? k : order[k];
            var b = bodies[i];
            ref var sweep = ref Access.SweepOf(b);
            sweep.C = positions[i].Linear;
            sweep.A = positions[i].Angular;
            var v = velocities[i].Linear;
            var w = velocities[i].Angular;
            Own.LinearVelocity(b) = v;
            Own.AngularVelocity(b) = w;

            // The body's transform from its sweep, as the library works it out, with the rotation the position
            // iterations mostly already worked out for this angle.
            ref var xf = ref Own.TransformOf(b);
            var startTurn = xf.q;
            xf.q = _solver.TurnOf(i, sweep.A);
            xf.p = sweep.C - Complex.Multiply(ref sweep.LocalCenter, ref xf.q);

            var isStatic = b.BodyType == BodyType.Static;
            if (synchronize && !isStatic)
            {
                SynchronizeFixtures(b, broadPhase!, ref sweep, startTurn, ref xf);
            }

            if (!allowSleep || isStatic)
            {
                continue;
            }

            ref var sleepTime = ref Own.SleepTime(b);
            if (!b.SleepingAllowed || w * w > AngularToleranceSquared || Dot(v, v) > LinearToleranceSquared)
            {
                sleepTime = 0.0f;
                minSleepTime = 0.0f;
            }
            else
            {
                sleepTime += h;
                minSleepTime = Math.Min(minSleepTime, sleepTime);
            }
        }

        if (allowSleep && minSleepTime >= Settings.TimeToSleep && positionSolved)
        {
            for (var i = 0; i < bodyCount; i++)
            {
                bodies[i].Awake = false;
            }
        }

        return synchronize;
    }

    /// <summary>
    /// Moves the broad-phase leaves of <paramref name="b"/>'s shapes over its motion this step, as the library's own
    /// fixture update does, from the start of the step's sweep to <paramref name="end"/>. The library works the
    /// start's rotation out again from the sweep's starting angle; every body's transform holds the rotation of its
    /// angle, and the step starts its sweep at that angle, so <paramref name="startTurn"/>, the transform's rotation
    /// before the island's solve, is the same rotation, worked out once already.
    /// </summary>
    private static void SynchronizeFixtures(Body b, IBroadPhase broadPhase, ref Sweep sweep, Complex startTurn, ref Transform end)
    {
        Debug.Assert(SameBits(startTurn, Complex.FromAngle(sweep.A0)), "A body's transform holds the rotation of its sweep's starting angle.");
        var start = new Transform(Vector2.Zero, startTurn);
        start.p = sweep.C0 - Complex.Multiply(ref sweep.LocalCenter, ref start.q);
        var fixtures = b.FixtureList;
        for (var i = 0; i < fixtures.Count; i++)
        {
            Own.Synchronize(fixtures[i], broadPhase, ref start, ref end);
        }
    }

    private static bool SameBits(Complex left, Complex right) =>
        BitConverter.SingleToUInt32Bits(left.R) == BitConverter.SingleToUInt32Bits(right.R) && BitConverter.SingleToUInt32Bits(left.i) == BitConverter.SingleToUInt32Bits(right.i);

    /// <summary>Whether an island of <paramref name="bodyCount"/> bodies holds a good share of the world's <paramref name="worldBodies"/> (see <see cref="WriteBackOrder"/>).</summary>
    private static bool LargeEnough(int bodyCount, int worldBodies) =>
        bodyCount >= WriteBackInWorldOrderFrom && bodyCount * 4 >= worldBodies;

    /// <summary>Whether a body before place <paramref name="index"/> in the world's list could still seed an island: the search goes on there.</summary>
    private static bool SeedBelow(BodyCollection all, int index)
    {
        for (var i = index - 1; i >= 0; i--)
        {
            var b = all[i];
            if (!Access.InIsland(b) && b.Awake && b.Enabled && b.BodyType != BodyType.Static)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// For an island of <paramref name="bodyCount"/> bodies that holds a good share of the world's
    /// <paramref name="worldBodies"/>, its bodies' island indices in the order of the world's list, which is mostly the
    /// order they lie in memory: writing a large island back in the search's order, one body here and the next far
    /// away, misses the cache at every body. Null for a smaller island (written back in the search's order) or one
    /// whose bodies are not numbered. Each body's write-back depends on nothing else in the island, and the least
    /// time spent slow is the same in any order.
    /// </summary>
    private int[]? WriteBackOrder(int bodyCount, int worldBodies)
    {
        if (!LargeEnough(bodyCount, worldBodies) || _numbers[0] < 0)
        {
            return null;
        }

        // The static bodies first, then the numbered ones in the numbers' order. A number's island index may be left
        // from an earlier island: it is this island's body only if that body has this number.
        var numbers = _numbers;
        var islandIndexOf = _islandIndexOf;
        var order = _order;
        var count = 0;
        for (var i = 0; i < bodyCount; i++)
        {
            if (numbers[i] < 0)
            {
                order[count++] = i;
            }
        }

        for (var number = 0; number < worldBodies; number++)
        {
            var i = islandIndexOf[number];
            if (i < bodyCount && numbers[i] == number)
            {
                order[count++] = i;
            }
        }

        return order;
    }

    // The library's own dot product, which it keeps to itself: the same sum in the same order.
    private static float Dot(Vector2 left, Vector2 right) => (left.X * right.X) + (left.Y * right.Y);

    private static void Grow<T>(ref T[] array, int count)
    {
        if (array.Length < count)
        {
            Array.Resize(ref array, Math.Max(count, array.Length * 2));
        }
    }

    /// <summary>The step's figures, as the library's step description holds them.</summary>
    private readonly record struct StepValues(float Dt, float InvDt, float DtRatio, int PositionIterations, int VelocityIterations);
}
