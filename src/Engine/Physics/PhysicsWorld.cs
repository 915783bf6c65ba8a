namespace PinPup.Engine.Physics;

using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Dynamics;
using PinPup.Engine.Core;
using SimVector = nkast.Aether.Physics2D.Common.Vector2;
using Transform = PinPup.Engine.Core.Transform;
using Vector2 = System.Numerics.Vector2;

/// <summary>
/// The 2D physics of one runtime, over the Aether.Physics2D simulation. It steps only when the runtime asks
/// (a fixed 0.02 s, after the components' FixedUpdate). One step, in order:
/// <list type="number">
/// <item>bodies and static colliders whose transforms code or a tween moved are teleported there and woken,
/// with whatever touches them; changed collider shapes and filters are rebuilt; joints are built;</item>
/// <item>scaled gravity and MovePosition are applied, and the world steps;</item>
/// <item>a pile of unswept bodies that has come to rest is put to sleep (see <see cref="PileSleep"/>);</item>
/// <item>the liquid's drops are stepped, against the bodies' shapes around them (see <see cref="Body2D.Liquid"/>);</item>
/// <item>dynamic and kinematic bodies write their pose back to their transforms;</item>
/// <item>contact hooks are delivered (see <see cref="ContactTracker"/>), then joints that broke are reported.</item>
/// </list>
/// Hooks run outside the simulation's step, so they may change bodies, colliders and joints freely.
/// <para>Queries see the transforms as they are when asked. By default they skip the "Ignore Raycast" layer
/// and do hit triggers (<see cref="QueriesHitTriggers"/>). A ray that starts inside a solid collider does
/// not hit that collider; edge colliders have no inside and are hit.</para>
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Velocity components below this on a body that rests on a solid collider read as 0 (see <see cref="Body2D.Velocity"/>).</summary>
    public const float RestingVelocityThreshold = 1e-4f;

    private readonly Runtime _runtime;
    private World _world;
    private Body _ground;
    private readonly List<PhysicsBody> _bodies = new();

    // The bodies a step must push (a gravity scale) or move (MovePosition), so the other bodies are not visited for it.
    private readonly List<PhysicsBody> _driven = new(16);

    // The runtime's count of moves by code at the last full look at bodies and colliders, and whether something
    // changed since that the count does not show (a body made, enabled or given colliders).
    private int _syncedMoves;
    private bool _syncAll = true;

    // Made with the world: a lambda's delegate is made the first time it runs, which was a frame of play.
    private readonly Predicate<PhysicsBody> _outOfWorld = static b => !b.InWorld;
    private readonly List<Collider> _colliders = new();
    private readonly HashSet<Collider> _pendingRebuild = new();
    private readonly List<Collider> _pendingReattach = new();
    private JointRegistry _joints;
    private readonly CollisionFilter _filter = new();
    private ContactTracker _contacts;
    private SensorContacts _sensors;
    private StaticSweeps _sweeps;

    // The engine's step keeps its solver's arrays from one simulation to the next, as the library's pools are carried.
    private readonly SimulationStep _ownStep = new();
    private readonly PileSleep _pileSleep = new();
    private PhysicsQueries _queries;
    private Entity? _pressed;
    private int _removedBodies;

    private SimulationRoom _room;
    private long _simulationSteps;
    private long _simulationStepsAllocating;
    private long _simulationBytes;

    internal PhysicsWorld(Runtime runtime)
    {
        AetherSetup.EnsureApplied();
        _runtime = runtime;
        _dropFilter = DropsCollide;
        _gather = GatherProxy;
        (_world, _ground, _contacts, _sensors, _sweeps, _queries, _joints) = NewSimulation(new SimVector(0f, -9.81f), previousContacts: null, previousSensors: null);
    }

    /// <summary>
    /// Starts a fresh simulation when nothing is left in this one (a scene load calls it once the last scene's
    /// objects are gone). The library's orders of bodies, proxies and contacts follow its history, so without
    /// this a scene would play slightly differently after other scenes than after a fresh start.
    /// </summary>
    internal void RestartIfEmpty()
    {
        CompactBodies();
        if (_bodies.Count > 0 || _colliders.Count > 0 || _joints.Count > 0 || _world.BodyList.Count > 1)
        {
            return;
        }

        var previous = _world;
        (_world, _ground, _contacts, _sensors, _sweeps, _queries, _joints) = NewSimulation(_world.Gravity, _contacts, _sensors);
        SimulationPools.Carry(previous, _world);
        ReserveRoom();
        _pileSleep.Reset();
        RestartDrops();
        _pendingRebuild.Clear();
        _pendingReattach.Clear();
        _pressed = null;
        foreach (var body in _driven)
        {
            body.ListedAsDriven = false;
        }

        _driven.Clear();
        _syncAll = true;
    }

    private (World, Body, ContactTracker, SensorContacts, StaticSweeps, PhysicsQueries, JointRegistry) NewSimulation(
        SimVector gravity, ContactTracker? previousContacts, SensorContacts? previousSensors)
    {
        // The engine's own broad phase: its margins suit small shapes such as liquid drops (see BroadPhaseTree).
        var tree = new BroadPhaseTree();
        var world = new World(tree) { Gravity = gravity };
        var ground = world.CreateBody(SimVector.Zero, 0f, BodyType.Static);
        var contacts = previousContacts is null ? new ContactTracker(_runtime) : new ContactTracker(_runtime, previousContacts);

        // Trigger pairs are kept by the engine; it hands solid pairs and their reports on to the simulation and the tracker.
        var sensors = new SensorContacts(world, tree, contacts, ShouldCollide, previousSensors) { Known = _ownStep.Graph };
        return (world, ground, contacts, sensors, new StaticSweeps(world, sensors, _ownStep), new PhysicsQueries(world), new JointRegistry(_runtime, world, ground, sensors));
    }

    public Vector2 Gravity
    {
        get => PhysicsConvert.ToWorld(_world.Gravity);
        set
        {
            _world.Gravity = PhysicsConvert.ToSim(value);
            _drops.Gravity = value;
        }
    }

    /// <summary>Whether ray, line, point and circle queries report triggers (on by default; presses always count them).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Bodies in the simulation (the world's own anchor body not counted).</summary>
    public int BodyCount => _bodies.Count - _removedBodies;

    /// <summary>Pairs of colliders touching after the last step.</summary>
    public int TouchingPairCount => _contacts.PairCount;

    /// <summary>Pairs of colliders begun in this simulation, and how many needed a new pair object.</summary>
    internal (long Begun, long Made) ContactPairsBegun => _contacts.PairsBegun;

    /// <summary>How many times a collider's shapes were rebuilt.</summary>
    internal long CollidersRebuilt { get; private set; }

    /// <summary>How many pairs of colliders were set to pass through each other, or to touch again.</summary>
    internal long CollisionsIgnoredOrRestored { get; private set; }

    /// <summary>How many times a body was taken out of the simulation or put back.</summary>
    internal long BodiesSwitched { get; private set; }

    /// <summary>
    /// Grows the simulation's own stores to hold <paramref name="room"/> now and in every fresh simulation after a
    /// scene load, so a scene reaching that much grows nothing in play. Results do not change.
    /// </summary>
    public void Reserve(SimulationRoom room)
    {
        _room = _room.Max(room);
        ReserveRoom();
    }

    private void ReserveRoom()
    {
        SimulationPools.Reserve(_world, _room);
        _contacts.Reserve(_room.TouchingPairs);
        _sensors.Reserve(_room.TriggerPairs, _room.Contacts);
        _pileSleep.Reserve(_room.Bodies);
        _sweeps.Reserve(_room.Bodies);
        _ownStep.Reserve(_room);
        _driven.EnsureCapacity(_room.Bodies);
        ReserveDrops();
    }

    /// <summary>What the simulation's stores hold now before any must grow; for benchmarks.</summary>
    internal SimulationRoom RoomHeld => SimulationPools.Held(_world) with { TouchingPairs = _contacts.Room, TriggerPairs = _sensors.Room.TriggerPairs };

    /// <summary>Steps of the simulation so far (the library's step alone, without syncing or hooks), how many of them allocated, and how much; for benchmarks.</summary>

    internal (long Steps, long Allocating, long Bytes) SimulationGarbage => (_simulationSteps, _simulationStepsAllocating, _simulationBytes);

    /// <summary>Leaves the swept solve to the simulation, as a version of it the engine cannot reach does anyway; for tests comparing the two.</summary>
    internal bool LibrarySweptSolve { get; set; }

    /// <summary>Leaves the whole step, island solve and all, to the simulation, as a version of it the engine cannot reach does anyway; for tests comparing the two.</summary>
    internal bool LibraryStep { get; set; }

    /// <summary>Islands solved by the engine's own solve and by the library's since this physics world was made; for tests.</summary>
    internal (long Own, long Library) IslandsSolved => _ownStep.IslandsSolved;

    /// <summary>The simulation's contacts, touching or not (each costs an update every step); for benchmarks.</summary>
    internal int SimulationContactCount => _world.ContactCount + _sensors.PairCount;

    /// <summary>
    /// Steps a throwaway world once per process so the simulation's code is compiled before a scene needs it
    /// (its first second or two of stepping is otherwise slow). Cheap after the first call.
    /// </summary>
    public static void WarmUp() => AetherSetup.WarmUp();

    // ----- Collision filtering -----

    /// <summary>Sets whether colliders on two layers may touch; existing contacts follow at the next step.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (!_filter.SetLayersCollide(layerA, layerB, !ignore))
        {
            return;
        }

        foreach (var collider in _colliders)
        {
            if (collider.FilterLayer == layerA || collider.FilterLayer == layerB)
            {
                _pendingRebuild.Add(collider);
            }
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return !_filter.LayersCollide(layerA, layerB);
    }

    /// <summary>Makes two colliders pass through each other (or touch again); applies to a contact they already have at the next step.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a == b || a.IsDestroyed || b.IsDestroyed || !CollisionFilter.SetIgnored(a, b, ignore))
        {
            return;
        }

        CollisionsIgnoredOrRestored++;
        if (a.IsAttached)
        {
            _pendingRebuild.Add(a);
        }
        else if (b.IsAttached)
        {
            _pendingRebuild.Add(b);
        }
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => CollisionFilter.Ignores(a, b);

    // ----- Queries -----

    /// <summary>
    /// The nearest collider along a ray. A zero direction asks what is under <paramref name="origin"/>
    /// (what an orthographic camera's ray through a point meets), with distance 0.
    /// </summary>
    public RaycastHit Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers)
    {
        SyncTransforms();
        return _queries.Raycast(origin, direction, distance, layerMask, QueriesHitTriggers);
    }

    /// <summary>Every collider along a ray, nearest first; each collider once.</summary>
    public RaycastHit[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers)
    {
        SyncTransforms();
        return _queries.RaycastAll(origin, direction, distance, layerMask, QueriesHitTriggers);
    }

    /// <summary>The hits of <see cref="RaycastAll(Vector2, Vector2, float, int)"/> put into <paramref name="results"/> (cleared first), making no garbage.</summary>
    public void RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit> results)
    {
        SyncTransforms();
        _queries.RaycastAll(origin, direction, distance, layerMask, QueriesHitTriggers, results);
    }

    /// <summary>The collider nearest <paramref name="start"/> on the segment to <paramref name="end"/>.</summary>
    public RaycastHit Linecast(Vector2 start, Vector2 end, int layerMask = Layers.DefaultRaycastLayers) =>
        Raycast(start, end - start, (end - start).Length(), layerMask);

    /// <summary>Every collider on the segment, nearest <paramref name="start"/> first.</summary>
    public RaycastHit[] LinecastAll(Vector2 start, Vector2 end, int layerMask = Layers.DefaultRaycastLayers) =>
        RaycastAll(start, end - start, (end - start).Length(), layerMask);

    /// <summary>The hits of <see cref="LinecastAll(Vector2, Vector2, int)"/> put into <paramref name="results"/> (cleared first), making no garbage.</summary>
    public void LinecastAll(Vector2 start, Vector2 end, int layerMask, List<RaycastHit> results) =>
        RaycastAll(start, end - start, (end - start).Length(), layerMask, results);

    /// <summary>The collider under a point nearest the camera (smallest world z; the newest among equals), or null.</summary>
    public Collider? OverlapPoint(Vector2 point, int layerMask = Layers.DefaultRaycastLayers)
    {
        var all = OverlapPointAll(point, layerMask);
        return all.Length > 0 ? all[0] : null;
    }

    /// <summary>Every collider under a point, nearest the camera first.</summary>
    public Collider[] OverlapPointAll(Vector2 point, int layerMask = Layers.DefaultRaycastLayers)
    {
        SyncTransforms();
        return _queries.OverlapPointAll(point, layerMask, QueriesHitTriggers).ToArray();
    }

    public Collider? OverlapCircle(Vector2 center, float radius, int layerMask = Layers.DefaultRaycastLayers)
    {
        var all = OverlapCircleAll(center, radius, layerMask);
        return all.Length > 0 ? all[0] : null;
    }

    /// <summary>Every collider overlapping a circle, nearest the camera first.</summary>
    public Collider[] OverlapCircleAll(Vector2 center, float radius, int layerMask = Layers.DefaultRaycastLayers)
    {
        SyncTransforms();
        return _queries.OverlapCircleAll(center, radius, layerMask, QueriesHitTriggers).ToArray();
    }

    // ----- Pointer presses -----

    /// <summary>
    /// A press began at a world point: the collider under it nearest the camera (triggers count; the
    /// "Ignore Raycast" layer does not) gets OnPointerDown on every enabled component of its entity. The
    /// caller decides what blocks the press (an open page) before asking. An earlier press still held is
    /// released first. Returns the collider pressed, or null.
    /// </summary>
    public Collider? PressAt(Vector2 worldPoint)
    {
        ReleasePress();
        SyncTransforms();
        if (_queries.NearestCameraUnder(worldPoint, Layers.DefaultRaycastLayers, hitTriggers: true) is not { } pressed)
        {
            return null;
        }

        _pressed = pressed.Entity;
        CallPointerHook(_pressed, PhysicsHooks.PointerDown);
        return pressed;
    }

    /// <summary>The press ended, wherever the pointer is now: OnPointerUp on the entity that got the press.</summary>
    public void ReleasePress()
    {
        var entity = _pressed;
        _pressed = null;
        if (entity is not null && !entity.IsDestroyed)
        {
            CallPointerHook(entity, PhysicsHooks.PointerUp);
        }
    }

    /// <summary>Pushes every transform moved by code into its body now (queries and steps do this themselves).</summary>
    public void SyncTransforms()
    {
        if (_world.IsLocked)
        {
            return;
        }

        CompactBodies();

        // Only a move by code or a layer change makes a body or collider differ from its transform, so with
        // neither since the last look every check below would find nothing.
        var moves = _runtime.MovesByCode;
        if (_syncAll || moves != _syncedMoves)
        {
            _syncAll = false;
            _syncedMoves = moves;

            // Spans over the lists: nothing in these walks adds or removes bodies or colliders.
            foreach (var body in CollectionsMarshal.AsSpan(_bodies))
            {
                if (body.Follow.MovedStamp == body.SyncedStamp)
                {
                    continue;
                }

                if (body.Native.Enabled)
                {
                    body.TeleportToTransform();
                    _movedByCode.Add(body.Native);
                }
                else if (body.Drop >= 0)
                {
                    TeleportDrop(body);
                }
            }

            foreach (var collider in CollectionsMarshal.AsSpan(_colliders))
            {
                CheckCollider(collider);
            }
        }

        foreach (var collider in _pendingReattach)
        {
            if (collider.IsAttached)
            {
                Detach(collider);
                Attach(collider);
            }
        }

        _pendingReattach.Clear();
        if (_pendingRebuild.Count > 0)
        {
            foreach (var collider in _pendingRebuild.ToArray())
            {
                Rebuild(collider);
            }

            _pendingRebuild.Clear();
        }

        _joints.BuildPending();
    }

    // ----- The step -----

    /// <summary>One physics step of <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        SyncTransforms();
        ApplyBodyForces(dt);
        _sweeps.Prepare(_bodies, dt);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            _sweeps.Step(dt, LibrarySweptSolve, LibraryStep);
        }
        catch (Exception e)
        {
            _runtime.Log.Exception(e, "Physics step");
        }
        finally
        {
            _sensors.Flush();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            _simulationSteps++;
            _simulationBytes += allocated;
            _simulationStepsAllocating += allocated > 0 ? 1 : 0;
        }

        RestoreMoveVelocities();
        _pileSleep.Update(_bodies, dt);
        StepDrops(dt);
        foreach (var body in CollectionsMarshal.AsSpan(_bodies))
        {
            if (!body.WritesBack)
            {
                continue;
            }

            if (body.Drop >= 0)
            {
                body.WriteBackAt(_drops.PositionOf(body.Drop), body.Angle);
            }
            else
            {
                body.WriteBack();
            }
        }

        _contacts.Collect();
        _contacts.Deliver();
        _joints.CheckBreaks(dt);
    }

    // ----- Bodies (used by Body2D and colliders) -----
    internal PhysicsBody CreateBody(Transform follow, Body2D? owner, BodyType type)
    {
        var body = new PhysicsBody(_world, _sensors, _driven, follow, owner, type);
        _syncAll = true;
        var depth = 0;
        for (var t = follow.Parent; t is not null; t = t.Parent)
        {
            depth++;
        }

        body.Depth = depth;

        // Parents write back before children: the list is kept in depth order.
        var index = _bodies.Count;
        while (index > 0 && _bodies[index - 1].Depth > depth)
        {
            index--;
        }

        _bodies.Insert(index, body);
        return body;
    }

    internal void SetSimulated(PhysicsBody body, bool simulated)
    {
        if (!body.InWorld || body.IsSimulated == simulated)
        {
            return;
        }

        BodiesSwitched++;
        _syncAll = true;
        _dropsDisturbed = true;
        if (body.Liquid)
        {
            body.SetSimulated(simulated);
            _runtime.HookStateChanged();
            if (simulated)
            {
                QueueDrop(body);
            }
            else
            {
                RemoveDrop(body);
            }

            return;
        }

        if (simulated)
        {
            body.SetSimulated(true);
            _runtime.HookStateChanged();
            body.TeleportToTransform();
        }
        else
        {
            _sensors.BeginDestroy(body.Native, fixture: null);
            body.SetSimulated(false);
            _runtime.HookStateChanged();
            _sensors.EndDestroy();
        }
    }

    /// <summary>A body is destroyed: its colliders look for another body (or become static), then it leaves the world.</summary>
    internal void ReleaseBody(PhysicsBody body)
    {
        foreach (var collider in body.Colliders.ToArray())
        {
            Detach(collider);
            if (collider._enableCalled && !collider.IsDestroyed)
            {
                Attach(collider);
            }
        }

        DestroyBody(body);
    }

    /// <summary>A body became active: colliders below it that belonged to another body (or to none) move over.</summary>
    internal void AdoptColliders(Body2D owner)
    {
        foreach (var collider in owner.Entity.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (collider.IsAttached && collider.Host!.Owner != owner && collider.FindBody() == owner)
            {
                Detach(collider);
                Attach(collider);
            }
        }
    }

    // ----- Colliders -----
    internal void Attach(Collider collider)
    {
        if (collider.Host is not null || collider.IsDestroyed)
        {
            return;
        }

        var owner = collider.FindBody();
        PhysicsBody? host;
        if (owner is not null)
        {
            host = owner.EnsureNative();
            if (host is null)
            {
                return;
            }
        }
        else
        {
            host = CreateBody(collider.Transform, null, BodyType.Static);
            collider.ImplicitBody = host;
            host.SetSimulated(true);
        }

        collider.Host = host;
        _syncAll = true;
        _runtime.HookStateChanged();
        host.Colliders.Add(collider);
        _colliders.Add(collider);
        ColliderShapes.Build(collider, host, _runtime.Log);
        owner?.ApplyMass();
        host.WakeWithNeighbours();
        ShapesChanged(host);
    }

    internal void Detach(Collider collider)
    {
        var host = collider.Host;
        if (host is null)
        {
            return;
        }

        ColliderShapes.Remove(collider, host);
        host.Colliders.Remove(collider);
        _colliders.Remove(collider);
        _pendingRebuild.Remove(collider);
        collider.Host = null;
        _runtime.HookStateChanged();
        ShapesChanged(host);
        if (collider.ImplicitBody is { } own)
        {
            collider.ImplicitBody = null;
            DestroyBody(own);
        }
        else
        {
            host.Owner?.ApplyMass();
        }
    }

    /// <summary>Rebuilds a collider's shapes (a size, trigger, material or filter change).</summary>
    internal void Rebuild(Collider collider)
    {
        if (collider.Host is not { } host)
        {
            return;
        }

        CollidersRebuilt++;
        ColliderShapes.Remove(collider, host);
        ColliderShapes.Build(collider, host, _runtime.Log);
        host.Owner?.ApplyMass();
        ShapesChanged(host);
    }

    /// <summary>A collider is destroyed: it leaves every ignore pair.</summary>
    internal void Forget(Collider collider)
    {
        Detach(collider);
        CollisionFilter.ForgetIgnored(collider);
    }

    // ----- Joints -----
    internal void AddJoint(Joint2D joint) => _joints.Add(joint);

    internal void RemoveJoint(Joint2D joint) => _joints.Remove(joint);

    internal void RebuildJoint(Joint2D joint) => _joints.Rebuild(joint);

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= Layers.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
        }
    }

    private void DestroyBody(PhysicsBody body)
    {
        if (!body.InWorld)
        {
            return;
        }

        RemoveDrop(body);
        _dropsDisturbed = true;
        if (body.Native.World is not null)
        {
            _sensors.BeginDestroy(body.Native, fixture: null);
            _world.Remove(body.Native);
            _sensors.EndDestroy();
        }

        body.InWorld = false;
        _removedBodies++;
    }

    private bool ShouldCollide(Fixture fixtureA, Fixture fixtureB)
    {
        if (!_filter.ShouldCollide(fixtureA, fixtureB))
        {
            return false;
        }

        _sweeps.OnNewPair(fixtureA, fixtureB);
        return true;
    }

    private void CompactBodies()
    {
        if (_removedBodies == 0)
        {
            return;
        }

        _bodies.RemoveAll(_outOfWorld);
        _removedBodies = 0;
    }

    /// <summary>A collider moved by code: it may have changed body (re-parented), shape (scaled) or layer.</summary>
    private void CheckCollider(Collider collider)
    {
        var host = collider.Host!;
        if (collider.Entity.Layer != collider.FilterLayer)
        {
            _pendingRebuild.Add(collider);
            return;
        }

        var stamp = collider.Transform.MovedStamp;
        if (stamp == collider.SyncedStamp)
        {
            return;
        }

        collider.SyncedStamp = stamp;
        if (collider.FindBody() != host.Owner)
        {
            _pendingReattach.Add(collider);
            return;
        }

        var geometry = Affine2.Relative(collider.Transform.WorldMatrix, Pose2.Of(host.Follow));
        if (!geometry.NearlyEquals(collider.Geometry))
        {
            _pendingRebuild.Add(collider);
        }
    }

    private void ApplyBodyForces(float dt)
    {
        // Only the driven bodies: each one's force and velocity are its own, so their order does not matter.
        var gravity = _world.Gravity;
        foreach (var body in CollectionsMarshal.AsSpan(_driven))
        {
            var native = body.Native;
            if (!body.InWorld || !native.Enabled)
            {
                continue;
            }

            if (body.GravityScale != 1f && native.BodyType == BodyType.Dynamic && native.Awake && body.GravityScale != 0f)
            {
                native.ApplyForce(gravity * (native.Mass * body.GravityScale), native.WorldCenter);
            }

            if (body.MoveTarget is { } target)
            {
                body.MoveApplied = true;
                body.VelocityBeforeMove = PhysicsConvert.ToWorld(native.LinearVelocity);
                native.LinearVelocity = PhysicsConvert.ToSim((target - PhysicsConvert.ToWorld(native.Position)) / dt);
            }
        }
    }

    private void RestoreMoveVelocities()
    {
        // A body leaves the driven list once it is neither pushed nor moved, or has left the world.
        var driven = CollectionsMarshal.AsSpan(_driven);
        var kept = 0;
        foreach (var body in driven)
        {
            if (body.MoveTarget is not null)
            {
                // A body out of the simulation ignores the move; one that moved gets its own velocity back.
                body.MoveTarget = null;
                if (body.MoveApplied && body.InWorld)
                {
                    body.Native.LinearVelocity = PhysicsConvert.ToSim(body.VelocityBeforeMove);
                }

                body.MoveApplied = false;
            }

            if (body.InWorld && body.IsDriven)
            {
                driven[kept++] = body;
            }
            else
            {
                body.ListedAsDriven = false;
            }
        }

        _driven.RemoveRange(kept, _driven.Count - kept);
    }

    private void CallPointerHook(Entity entity, PhysicsHooks hook)
    {
        // A copy: the hooks may add or remove components.
        var components = _runtime.Lifecycle.CopyOf(entity.Components);
        try
        {
            foreach (var component in components)
            {
                if ((component.TypeInfo.PhysicsHooks & hook) == 0 || !component._enableCalled || component.IsDestroyed)
                {
                    continue;
                }

                _runtime.SafeCall(component, hook == PhysicsHooks.PointerDown ? "OnPointerDown" : "OnPointerUp", hook == PhysicsHooks.PointerDown
                    ? static c => c.OnPointerDown()
                    : static c => c.OnPointerUp());
            }
        }
        finally
        {
            _runtime.Lifecycle.Recycle(components);
        }
    }
}
