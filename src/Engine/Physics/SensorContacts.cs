namespace PinPup.Engine.Physics;

using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

/// <summary>
/// Keeps the pairs of shapes near each other where at least one is a trigger, in place of the simulation's
/// sensor contacts, whose overlap test makes garbage every step for every awake pair. The trigger shapes stay
/// in the simulation (queries, rays and presses find them); only their pairs are kept here, by the same
/// rules the simulation keeps its own:
/// <list type="bullet">
/// <item>a pair is made when the broad phase finds two leaves newly overlapping, unless both shapes are on one
/// body, neither body is dynamic, a joint between the bodies keeps them apart, or the world's filter says no;</item>
/// <item>each step, just before the simulation updates its contacts, a pair whose bodies are both enabled and
/// at least one of them awake and not static is tested: it ends when the leaves no longer overlap, and it
/// touches while the shapes (each grown by its skin) are closer than the simulation's tolerance;</item>
/// <item>a pair ends with its shape or body (removed, disabled, or changed in type), and is filtered again
/// after a joint between its bodies comes or goes.</item>
/// </list>
/// The simulation lists its contacts newest first and reports their changes in that order; pairs here take
/// their place in that order by when they were made (one count for both), so the contact tracker hears every
/// begin and end in the order it heard them when the simulation kept these pairs itself.
/// </summary>
internal sealed class SensorContacts : IBroadPhaseObserver
{
    private readonly ContactManager _manager;
    private readonly BroadPhaseTree _tree;
    private readonly ContactTracker _tracker;
    private readonly BroadphaseDelegate _addContact;

    // Looked up with the world (at a load), not at the first new pair in play: the lookup makes garbage.
    private readonly bool _addsNewContacts = NewContact.Available;
    private readonly CollisionFilterDelegate _filter;
    private readonly Dictionary<long, SensorPair> _byProxies;
    private readonly Dictionary<Contact, long> _contactOrder;
    private readonly Stack<SensorPair> _free;
    private readonly List<SensorEvent> _pending;
    private int _pendingHead;
    private SensorPair? _newest;
    private long _order;

    // The shapes as the distance test wants them, one per proxy, made once: making them per test is the garbage this avoids.
    private DistanceProxy[] _shapes = new DistanceProxy[64];
    private bool[] _shaped = new bool[64];

    /// <summary>Takes over the world's pair finding and contact reports; <paramref name="previous"/> (an emptied world's) lends its pools.</summary>
    public SensorContacts(World world, BroadPhaseTree tree, ContactTracker tracker, CollisionFilterDelegate filter, SensorContacts? previous)
    {
        _manager = world.ContactManager;
        _tree = tree;
        _tracker = tracker;
        _filter = filter;

        // Pairs are looked up by a number key, whose default comparer the process makes on the first lookup, in a
        // step of play: made here, with the world.
        _ = EqualityComparer<long>.Default;
        if (previous is null)
        {
            _byProxies = new Dictionary<long, SensorPair>();
            _contactOrder = new Dictionary<Contact, long>(ReferenceEqualityComparer.Instance);
            _free = new Stack<SensorPair>();
            _pending = new List<SensorEvent>();
        }
        else
        {
            for (var pair = previous._newest; pair is not null; pair = pair.Older)
            {
                pair.Release();
                previous._free.Push(pair);
            }

            previous._newest = null;
            previous._byProxies.Clear();
            previous._contactOrder.Clear();
            previous._pending.Clear();
            previous._pendingHead = 0;
            (_byProxies, _contactOrder, _free, _pending) = (previous._byProxies, previous._contactOrder, previous._free, previous._pending);
            (_shapes, _shaped) = (previous._shapes, previous._shaped);
            Array.Clear(_shaped);
            _order = previous._order;
        }

        _addContact = _manager.OnBroadphaseCollision;
        _manager.OnBroadphaseCollision = OnPair;
        _manager.ContactFilter = filter;
        _manager.BeginContact = OnBeginContact;
        _manager.EndContact = OnEndContact;
        tree.Observer = this;
        world.Add(new SensorStep(this));
    }

    /// <summary>The step's contacts by body, which can tell that a solid pair already has its contact.</summary>
    public IslandGraph? Known { get; set; }

    /// <summary>Trigger pairs kept, touching or not.</summary>
    public int PairCount { get; private set; }

    /// <summary>How many trigger pairs and solid contacts the tables hold before they must grow; for benchmarks.</summary>
    public (int TriggerPairs, int Contacts) Room => (Math.Min(_byProxies.EnsureCapacity(0), PairCount + _free.Count), _contactOrder.EnsureCapacity(0));

    /// <summary>
    /// Makes room for <paramref name="triggerPairs"/> trigger pairs and <paramref name="contacts"/> solid contacts at
    /// once, tables and spare pair objects, now (at a load) rather than the first time a scene reaches that many.
    /// </summary>
    public void Reserve(int triggerPairs, int contacts)
    {
        _contactOrder.EnsureCapacity(contacts);
        _byProxies.EnsureCapacity(triggerPairs);
        _pending.EnsureCapacity(triggerPairs);
        _free.EnsureCapacity(triggerPairs);
        while (_free.Count + PairCount < triggerPairs)
        {
            _free.Push(new SensorPair());
        }
    }

    /// <summary>
    /// The pairs of <paramref name="body"/> (only those of <paramref name="fixture"/> when given) end, as the
    /// simulation is about to end its own contacts of the same: call <see cref="EndDestroy"/> once it has.
    /// </summary>
    public void BeginDestroy(Body body, Fixture? fixture)
    {
        Flush();

        // Newest first, as the simulation walks a body's contacts.
        for (var edge = (body.Tag as PhysicsBody)?.SensorEdges; edge is not null;)
        {
            var next = edge.Next;
            var pair = edge.Pair;
            if (fixture is null || pair.FixtureA == fixture || pair.FixtureB == fixture)
            {
                Destroy(pair);
            }

            edge = next;
        }
    }

    /// <summary>The simulation has ended its contacts: the ends of pairs older than all of them are reported now.</summary>
    public void EndDestroy() => Flush();

    /// <summary>A joint between the two bodies came or went: their pairs are filtered again at the next step.</summary>
    public void Refilter(Body a, Body b)
    {
        for (var edge = (a.Tag as PhysicsBody)?.SensorEdges; edge is not null; edge = edge.Next)
        {
            if (edge.Other == b)
            {
                edge.Pair.Refilter = true;
            }
        }

        // A pair the joint kept from starting may start now: the broad phase must report it again.
        ForgetPairs(a);
        ForgetPairs(b);
    }

    private void ForgetPairs(Body body)
    {
        var fixtures = body.FixtureList;
        for (var i = 0; i < fixtures.Count; i++)
        {
            var fixture = fixtures[i];
            for (var child = 0; child < fixture.ProxyCount; child++)
            {
                _tree.Forget(fixture.Proxies[child].ProxyId);
            }
        }
    }

    /// <summary>Reports every begin and end still held back.</summary>
    public void Flush() => FlushNewerThan(long.MinValue);

    void IBroadPhaseObserver.PairsUpdating() => Flush();

    // Made when the shape joins the tree (a load, a rebuild, a body switched on), so a pair made in play finds it ready.
    void IBroadPhaseObserver.ProxySet(int proxyId, in FixtureProxy proxy)
    {
        if (proxyId < _shaped.Length)
        {
            _shaped[proxyId] = false;
        }

        _ = ShapeOf(proxyId, proxy.Fixture, proxy.ChildIndex);
    }

    void IBroadPhaseObserver.ProxyRemoved(int proxyId)
    {
        if (proxyId < _shaped.Length)
        {
            _shaped[proxyId] = false;
        }

        // Every way the engine takes a shape out ends its pairs first; this keeps a proxy id handed out again from meeting an old pair.
        for (var edge = (_tree.GetProxy(proxyId).Fixture?.Body?.Tag as PhysicsBody)?.SensorEdges; edge is not null;)
        {
            var next = edge.Next;
            if (edge.Pair.ProxyA == proxyId || edge.Pair.ProxyB == proxyId)
            {
                Destroy(edge.Pair);
            }

            edge = next;
        }
    }

    /// <summary>The step's update of the pairs, run by the simulation just before it updates its contacts.</summary>
    internal void Collide()
    {
        Flush();
        for (var pair = _newest; pair is not null;)
        {
            var older = pair.Older;
            Update(pair);
            pair = older;
        }
    }

    private void Update(SensorPair pair)
    {
        var bodyA = pair.BodyA;
        var bodyB = pair.BodyB;
        if (!bodyA.Enabled || !bodyB.Enabled)
        {
            return;
        }

        if (pair.Refilter)
        {
            if (!MayTouch(pair.FixtureA, pair.FixtureB))
            {
                Destroy(pair);
                return;
            }

            pair.Refilter = false;
        }

        var activeA = bodyA.Awake && bodyA.BodyType != BodyType.Static;
        var activeB = bodyB.Awake && bodyB.BodyType != BodyType.Static;
        if (!activeA && !activeB)
        {
            return;
        }

        if (!_tree.TestOverlap(pair.ProxyA, pair.ProxyB))
        {
            Destroy(pair);
            return;
        }

        var touching = Overlaps(pair);
        if (touching != pair.Touching)
        {
            pair.Touching = touching;
            Hold(pair, begin: touching);
        }
    }

    /// <summary>The simulation's own rule: the distance between the shapes, each grown by its skin, is under ten float epsilons.</summary>
    private bool Overlaps(SensorPair pair)
    {
        pair.BodyA.GetTransform(out var transformA);
        pair.BodyB.GetTransform(out var transformB);
        var input = new DistanceInput
        {
            ProxyA = ShapeOf(pair.ProxyA, pair.FixtureA, pair.ChildA),
            ProxyB = ShapeOf(pair.ProxyB, pair.FixtureB, pair.ChildB),
            TransformA = transformA,
            TransformB = transformB,
            UseRadii = true,
        };
        Distance.ComputeDistance(out var output, out _, input);
        return output.Distance < 10f * Settings.Epsilon;
    }

    /// <summary>The kept outline of one child of a shape in the broad phase, for distance and impact tests of any pair.</summary>
    internal DistanceProxy ShapeOf(Fixture fixture, int child) => ShapeOf(fixture.Proxies[child].ProxyId, fixture, child);

    private DistanceProxy ShapeOf(int proxyId, Fixture fixture, int child)
    {
        if (proxyId >= _shaped.Length)
        {
            var size = Math.Max(proxyId + 1, _shaped.Length * 2);
            Array.Resize(ref _shapes, size);
            Array.Resize(ref _shaped, size);
        }

        if (!_shaped[proxyId])
        {
            _shapes[proxyId] = new DistanceProxy(fixture.Shape, child);
            _shaped[proxyId] = true;
        }

        return _shapes[proxyId];
    }

    /// <summary>The broad phase found two leaves newly overlapping: solid pairs go to the simulation, the others are kept here.</summary>
    private void OnPair(int proxyIdA, int proxyIdB)
    {
        var proxyA = _tree.GetProxy(proxyIdA);
        var proxyB = _tree.GetProxy(proxyIdB);
        var fixtureA = proxyA.Fixture;
        var fixtureB = proxyB.Fixture;
        if (!fixtureA.IsSensor && !fixtureB.IsSensor)
        {
            // A pair that already has its contact: the simulation would find it and do nothing more. One known to
            // have none gets it without the simulation's look for one.
            var found = Known is { Complete: true } known ? known.Find(fixtureA, proxyA.ChildIndex, fixtureB, proxyB.ChildIndex) : PairFound.Unknown;
            if (found == PairFound.Held)
            {
                return;
            }

            var before = _manager.ContactCount;
            if (found == PairFound.Absent && _addsNewContacts)
            {
                NewContact.Add(_manager, fixtureA, proxyA.ChildIndex, fixtureB, proxyB.ChildIndex);
            }
            else
            {
                _addContact(proxyIdA, proxyIdB);
            }

            if (_manager.ContactCount != before)
            {
                // A new contact goes to the head of the simulation's list.
                _contactOrder[_manager.ContactList.Next] = ++_order;
            }

            return;
        }

        var bodyA = fixtureA.Body;
        var bodyB = fixtureB.Body;
        var key = SensorPair.KeyOf(proxyIdA, proxyIdB);
        if (bodyA == bodyB || _byProxies.ContainsKey(key) || !MayTouch(fixtureA, fixtureB))
        {
            return;
        }

        if ((fixtureA.BeforeCollision is { } beforeA && !beforeA(fixtureA, fixtureB)) ||
            (fixtureB.BeforeCollision is { } beforeB && !beforeB(fixtureB, fixtureA)))
        {
            return;
        }

        if (!_free.TryPop(out var pair))
        {
            pair = new SensorPair();
        }

        // The simulation orders a contact's shapes by kind; the distance test sees them the same way round.
        if (KeepsOrder(fixtureA.Shape.ShapeType, fixtureB.Shape.ShapeType))
        {
            pair.Reset(fixtureA, proxyA.ChildIndex, proxyIdA, fixtureB, proxyB.ChildIndex, proxyIdB, ++_order);
        }
        else
        {
            pair.Reset(fixtureB, proxyB.ChildIndex, proxyIdB, fixtureA, proxyA.ChildIndex, proxyIdA, ++_order);
        }

        pair.Older = _newest;
        if (_newest is not null)
        {
            _newest.Newer = pair;
        }

        _newest = pair;
        _byProxies.Add(key, pair);
        if (bodyA.Tag is PhysicsBody ownerA)
        {
            pair.EdgeA.Link(ownerA, bodyB);
        }

        if (bodyB.Tag is PhysicsBody ownerB)
        {
            pair.EdgeB.Link(ownerB, bodyA);
        }

        PairCount++;
    }

    private static bool KeepsOrder(ShapeType a, ShapeType b) =>
        (a >= b || (a == ShapeType.Edge && b == ShapeType.Polygon)) && !(b == ShapeType.Edge && a == ShapeType.Polygon);

    /// <summary>The simulation's checks before a contact is made (and when one is filtered again), in its order.</summary>
    private bool MayTouch(Fixture fixtureA, Fixture fixtureB)
    {
        var bodyA = fixtureA.Body;
        var bodyB = fixtureB.Body;
        if (bodyA.BodyType != BodyType.Dynamic && bodyB.BodyType != BodyType.Dynamic)
        {
            return false;
        }

        for (var edge = bodyB.JointList; edge is not null; edge = edge.Next)
        {
            if (edge.Other == bodyA && !edge.Joint.CollideConnected)
            {
                return false;
            }
        }

        if (fixtureA.CollisionGroup != 0 && fixtureA.CollisionGroup == fixtureB.CollisionGroup)
        {
            if (fixtureA.CollisionGroup < 0)
            {
                return false;
            }
        }
        else if ((fixtureA.CollidesWith & fixtureB.CollisionCategories) == 0 || (fixtureB.CollidesWith & fixtureA.CollisionCategories) == 0)
        {
            return false;
        }

        return _filter(fixtureA, fixtureB);
    }

    private void Destroy(SensorPair pair)
    {
        if (pair.Touching)
        {
            Hold(pair, begin: false);
        }

        if (pair.Newer is null)
        {
            _newest = pair.Older;
        }
        else
        {
            pair.Newer.Older = pair.Older;
        }

        if (pair.Older is not null)
        {
            pair.Older.Newer = pair.Newer;
        }

        _byProxies.Remove(SensorPair.KeyOf(pair.ProxyA, pair.ProxyB));
        pair.EdgeA.Unlink();
        pair.EdgeB.Unlink();
        PairCount--;
        pair.Release();
        _free.Push(pair);
    }

    /// <summary>Holds a begin or end back until the simulation has reported the changes of every newer contact.</summary>
    private void Hold(SensorPair pair, bool begin) =>
        _pending.Add(new SensorEvent(pair.FixtureA.Tag as Collider, pair.FixtureB.Tag as Collider, begin, pair.Order));

    private void FlushNewerThan(long order)
    {
        while (_pendingHead < _pending.Count && _pending[_pendingHead].Order > order)
        {
            var change = _pending[_pendingHead++];
            if (change.A is { } a && change.B is { } b)
            {
                if (change.Begin)
                {
                    _tracker.OnTriggerBegin(a, b);
                }
                else
                {
                    _tracker.OnTriggerEnd(a, b);
                }
            }
        }

        if (_pendingHead == _pending.Count)
        {
            _pending.Clear();
            _pendingHead = 0;
        }
    }

    private long OrderOf(Contact contact) => _contactOrder.TryGetValue(contact, out var order) ? order : long.MaxValue;

    private bool OnBeginContact(Contact contact)
    {
        if (_pendingHead < _pending.Count)
        {
            FlushNewerThan(OrderOf(contact));
        }

        return _tracker.OnBeginContact(contact);
    }

    private void OnEndContact(Contact contact)
    {
        if (_pendingHead < _pending.Count)
        {
            FlushNewerThan(OrderOf(contact));
        }

        _tracker.OnEndContact(contact);
    }

    private readonly record struct SensorEvent(Collider? A, Collider? B, bool Begin, long Order);

    /// <summary>Runs the pairs' update inside the simulation's step, where it would update its sensor contacts.</summary>
    private sealed class SensorStep : nkast.Aether.Physics2D.Controllers.Controller
    {
        private readonly SensorContacts _owner;

        public SensorStep(SensorContacts owner) => _owner = owner;

        public override void Update(float dt) => _owner.Collide();
    }
}
