namespace PinPup.Engine.Physics;

using System.Numerics;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using PinPup.Engine.Core;
using SimVector = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

/// <summary>
/// Turns the simulation's contacts into enter, stay and exit hooks. The world cannot be changed while it
/// steps, so nothing is called during the step: the simulation's begin and end reports only count touching
/// contacts per pair of colliders; after the step the pairs whose touching changed enter or exit, the others
/// stay, the contact data is copied out, and only then are the hooks called, in this order: exits, enters,
/// stays. Within each group pairs keep the simulation's order, and the side of the older collider
/// (created first) is called before the other.
/// <para>Contact points are read from the simulation when the first hook of a pair asks for them (only
/// solid pairs with a listener pay for them), so a hook that moves a body shifts the points that later
/// pairs report; the relative velocity on entry is the one before the hit. What the points are made from is
/// kept then, and the points are worked out only when a hook reads them.</para>
/// <para>A hook goes to every enabled component of the collider's entity and, when the collider sits on a
/// child of its body's entity, of the body's entity too. Solid pairs call OnCollision*, pairs with a trigger
/// call OnTrigger* on both sides. Stays stop while both bodies sleep. A pair whose collider was disabled or
/// destroyed by an earlier hook of the same step is skipped; its exit comes after the next step, to the
/// sides still alive, and only if its entry was delivered.</para>
/// <para>What a step reads of a live pair (its bodies and tracked contact, its stay plan) is copied into the pair's
/// row of a dense table (<see cref="LivePair"/>) whenever it changes on the pair, so that picking and delivering
/// stays walk one array in order. A planned stay's collision keeps the other entity's tag while the runtime's hook
/// state version is the plan's; setting a tag changes that version.</para>
/// </summary>
internal sealed class ContactTracker
{
    private readonly Runtime _runtime;
    private readonly Dictionary<long, ContactPair> _pairs = new();
    // The pairs that entered and have not exited, in the order they entered, each with what a step reads of it
    // (see LivePair); walked every step with plain indexing. A row whose pair exited has no pair until the walk drops it.
    private LivePair[] _live = new LivePair[64];
    private int _liveCount;
    private readonly List<ContactPair> _changed = new();
    private readonly List<ContactPair> _entered = new();
    // The rows in _live of the pairs that stay this step, in order.
    private int[] _stayed = new int[64];
    private int _stayedCount;
    private readonly List<ContactPair> _exited = new();
    private readonly Stack<ContactPair> _free = new();
    private int _stamp;
    private long _pairsBegun;
    private long _pairsMade;
    private int _deadLive;

    /// <summary>Spare pairs made at a scene load, so the pairs of a scene in play come from the pool.</summary>
    private const int SparePairs = 512;

    public ContactTracker(Runtime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>
    /// A tracker for a fresh simulation that takes every pair of <paramref name="previous"/> into its pool (the old
    /// simulation is empty and nothing of it is delivered again) and tops the pool up to <see cref="SparePairs"/>:
    /// this runs inside a scene load, where garbage does not matter, so contacts in play do not make any.
    /// </summary>
    public ContactTracker(Runtime runtime, ContactTracker previous)
        : this(runtime)
    {
        foreach (var pair in previous._pairs.Values)
        {
            pair.Release();
            _free.Push(pair);
        }

        foreach (var pair in previous._free)
        {
            _free.Push(pair);
        }

        previous._pairs.Clear();
        previous._free.Clear();
        Array.Clear(previous._live, 0, previous._liveCount);
        previous._liveCount = 0;
        previous._changed.Clear();

        // The emptied tables keep the size the last scene grew them to, so this one does not grow them in play.
        (_pairs, _live, _changed, _entered, _stayed, _exited) = (previous._pairs, previous._live, previous._changed, previous._entered, previous._stayed, previous._exited);
        previous._stayedCount = 0;
        while (_free.Count < SparePairs)
        {
            _free.Push(new ContactPair());
        }
    }

    /// <summary>
    /// Makes room for <paramref name="pairs"/> pairs touching at once, tables and spare pair objects, now (at a load)
    /// rather than the first time a scene reaches that many in play.
    /// </summary>
    public void Reserve(int pairs)
    {
        _pairs.EnsureCapacity(pairs);
        if (_live.Length < pairs)
        {
            Array.Resize(ref _live, pairs);
        }

        _changed.EnsureCapacity(pairs);
        _entered.EnsureCapacity(pairs);
        _exited.EnsureCapacity(pairs);
        _free.EnsureCapacity(pairs);
        if (_stayed.Length < pairs)
        {
            Array.Resize(ref _stayed, pairs);
        }

        while (_free.Count + _pairs.Count < pairs)
        {
            _free.Push(new ContactPair());
        }
    }

    /// <summary>How many pairs the tracker holds, in use or spare, before it must make more; for benchmarks.</summary>
    public int Room => Math.Min(_pairs.Count + _free.Count, _pairs.EnsureCapacity(0));

    public int PairCount => _liveCount - _deadLive;

    /// <summary>Pairs begun so far, and how many of them needed a new pair object (the others reused an ended one).</summary>
    public (long Begun, long Made) PairsBegun => (_pairsBegun, _pairsMade);

    /// <summary>
    /// The simulation reports a contact that starts touching (inside the step). Only counted here, with the
    /// velocities before the hit; the hooks come after the step.
    /// </summary>
    public bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b)
        {
            return true;
        }

        var pair = PairOf(a, b, contact.FixtureA.IsSensor || contact.FixtureB.IsSensor, create: true)!;
        pair.Count++;
        pair.Track(contact);
        SyncTracking(pair);
        if (pair.Count == 1)
        {
            var velocity = pair.ContactBodyB.LinearVelocity - pair.ContactBodyA.LinearVelocity;
            var relative = PhysicsConvert.ToWorld(velocity) * pair.ContactFlip;
            if (pair.Live)
            {
                _live[pair.LiveIndex].RelativeVelocity = relative;
            }
            else
            {
                pair.RelativeVelocity = relative;
            }
        }

        Changed(pair);
        return true;
    }

    /// <summary>The simulation reports a touching contact that stops touching or is destroyed (in the step or not).</summary>
    public void OnEndContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b)
        {
            return;
        }

        var pair = PairOf(a, b, contact.FixtureA.IsSensor || contact.FixtureB.IsSensor, create: false);
        if (pair is null || pair.Count == 0)
        {
            return;
        }

        pair.Count--;
        if (pair.Contact == contact)
        {
            pair.Contact = null;
            SyncTracking(pair);
        }

        Changed(pair);
    }

    /// <summary>
    /// Two solid colliders start touching outside the simulation's contacts (a drop of the world's pool and what it
    /// meets, see <see cref="DropPool"/>): counted as a contact would be, with B's velocity minus A's before the touch.
    /// The pair has no simulation contact, so its collisions report no points.
    /// </summary>
    public void OnTouchBegin(Collider a, Collider b, Vector2 relativeVelocity)
    {
        var pair = BeginOwn(a, b, trigger: false);
        if (pair.Count == 1)
        {
            var relative = pair.A == a ? relativeVelocity : -relativeVelocity;
            if (pair.Live)
            {
                _live[pair.LiveIndex].RelativeVelocity = relative;
            }
            else
            {
                pair.RelativeVelocity = relative;
            }
        }
    }

    /// <summary>Two solid colliders that began touching through <see cref="OnTouchBegin"/> stop touching.</summary>
    public void OnTouchEnd(Collider a, Collider b) => EndOwn(a, b, trigger: false);

    /// <summary>Two shapes with a trigger among them start touching (see <see cref="SensorContacts"/>, which reports them in the simulation's order).</summary>
    public void OnTriggerBegin(Collider a, Collider b) => BeginOwn(a, b, trigger: true);

    /// <summary>Two shapes with a trigger among them stop touching, or their pair ends.</summary>
    public void OnTriggerEnd(Collider a, Collider b) => EndOwn(a, b, trigger: true);

    /// <summary>A touch the engine keeps itself, not a simulation contact, begins: counted on the pair, which follows the colliders' bodies.</summary>
    private ContactPair BeginOwn(Collider a, Collider b, bool trigger)
    {
        var pair = PairOf(a, b, trigger, create: true)!;
        pair.Count++;
        pair.TrackBodies();
        SyncTracking(pair);
        Changed(pair);
        return pair;
    }

    private void EndOwn(Collider a, Collider b, bool trigger)
    {
        var pair = PairOf(a, b, trigger, create: false);
        if (pair is null || pair.Count == 0)
        {
            return;
        }

        pair.Count--;
        Changed(pair);
    }

    /// <summary>
    /// After a step: pairs whose touching changed since the last delivery enter or exit (a contact destroyed
    /// and made again in between, as when a collider is rebuilt, changes nothing); the others stay. The
    /// contact data is copied out now, while the simulation's contacts are still those of the step.
    /// </summary>
    public void Collect()
    {
        _stamp++;
        _entered.Clear();
        _stayedCount = 0;
        _exited.Clear();
        foreach (var pair in _changed)
        {
            pair.Changed = false;
            var touching = pair.Count > 0;
            if (touching && !pair.Live)
            {
                pair.Live = true;
                pair.FirstStamp = _stamp;
                if (_liveCount == _live.Length && _deadLive > 0)
                {
                    // Room from the rows of exited pairs first, so that the table grows only for pairs that live.
                    Compact();
                }

                if (_liveCount == _live.Length)
                {
                    Array.Resize(ref _live, _live.Length * 2);
                }

                pair.LiveIndex = _liveCount;
                _live[_liveCount] = RowOf(pair);
                pair.ForA.View(this, _liveCount);
                pair.ForB.View(this, _liveCount);
                _liveCount++;
                _entered.Add(pair);
            }
            else if (!touching)
            {
                _pairs.Remove(ContactPair.KeyOf(pair.A, pair.B, pair.IsTrigger));
                if (pair.Live)
                {
                    pair.Live = false;
                    _live[pair.LiveIndex] = default;
                    pair.ForA.Part();
                    pair.ForB.Part();
                    _deadLive++;
                    _exited.Add(pair);
                }
                else
                {
                    // Touched and let go within one step: nothing was delivered, nothing refers to it.
                    pair.Release();
                    _free.Push(pair);
                }
            }
        }

        _changed.Clear();
        if (_stayed.Length < _liveCount)
        {
            _stayed = new int[Math.Max(_liveCount, _stayed.Length * 2)];
        }

        // Moving a row costs more than skipping an empty one: the rows of exited pairs are dropped once they are an
        // eighth of the table (or it is full), not every step.
        if (_deadLive > 0 && _deadLive * 8 >= _liveCount)
        {
            Compact();
        }

        // One walk over the rows picks the stays; it reads the rows only, not the pairs.
        var live = _live.AsSpan(0, _liveCount);
        var stayed = _stayed.AsSpan();
        var count = 0;
        for (var i = 0; i < live.Length; i++)
        {
            ref var row = ref live[i];
            if (row.Pair is not null && row.FirstStamp != _stamp && (IsActive(row.NativeA) || IsActive(row.NativeB)))
            {
                stayed[count++] = i;
            }
        }

        _stayedCount = count;

        foreach (var pair in _exited)
        {
            pair.Contact = null;
        }
    }

    public void Deliver()
    {
        foreach (var pair in _exited)
        {
            if (pair.EnterDelivered)
            {
                DeliverPair(pair, pair.IsTrigger ? PhysicsHooks.TriggerExit : PhysicsHooks.CollisionExit);
            }
        }

        foreach (var pair in _entered)
        {
            DeliverEnter(pair);
        }

        // Rows neither move nor go while hooks run (only Collect changes the table), so each stay's row is read in place.
        var stayed = _stayed;
        var live = _live;
        var stayedCount = Math.Min(_stayedCount, stayed.Length);
        for (var i = 0; i < stayedCount; i++)
        {
            ref var row = ref live[stayed[i]];
            var pair = row.Pair;
            if (pair is null)
            {
                continue;
            }

            if (!row.EnterDelivered)
            {
                // Its entry was skipped (a collider was off at the time) and it is back: it enters now.
                DeliverEnter(pair);
                continue;
            }

            var version = _runtime.HookStateVersion;
            if (row.PlanVersion != version)
            {
                Plan(pair, version);
            }

            if (row.PlanReady && !row.IsTrigger)
            {
                DeliverPlannedStay(pair, ref row, version);
            }
            else
            {
                DeliverStay(pair);
            }
        }

        // The exited pairs are out of every list and table now: the next new pairs may use them.
        foreach (var pair in _exited)
        {
            pair.Release();
            _free.Push(pair);
        }

        _entered.Clear();
        _stayedCount = 0;
        _exited.Clear();
    }

    /// <summary>Drops the rows of exited pairs, keeping the others' order.</summary>
    private void Compact()
    {
        var live = _live.AsSpan(0, _liveCount);
        var kept = 0;
        for (var i = 0; i < live.Length; i++)
        {
            var pair = live[i].Pair;
            if (pair is null)
            {
                continue;
            }

            if (kept != i)
            {
                live[kept] = live[i];
                pair.LiveIndex = kept;
                live[kept].ForA.View(this, kept);
                live[kept].ForB.View(this, kept);
            }

            kept++;
        }

        live[kept..].Clear();
        _liveCount = kept;
        _deadLive = 0;
    }

    /// <summary>A new live pair's row, everything copied from the pair.</summary>
    private static LivePair RowOf(ContactPair pair)
    {
        var row = new LivePair
        {
            Pair = pair,
            ForA = pair.ForA,
            ForB = pair.ForB,
            FirstStamp = pair.FirstStamp,
            EnterDelivered = pair.EnterDelivered,
            IsTrigger = pair.IsTrigger,
            ReadStamp = pair.ReadStamp,
            RelativeVelocity = pair.RelativeVelocity,
        };
        CopyTracking(ref row, pair);
        CopyPlan(ref row, pair);
        return row;
    }

    /// <summary>After the pair's tracked contact or bodies changed: its row, if it has one, takes them.</summary>
    private void SyncTracking(ContactPair pair)
    {
        if (pair.Live)
        {
            CopyTracking(ref _live[pair.LiveIndex], pair);
        }
    }

    /// <summary>After the pair's stay plan was worked out: its row, if it has one, takes it.</summary>
    private void SyncPlan(ContactPair pair)
    {
        if (pair.Live)
        {
            CopyPlan(ref _live[pair.LiveIndex], pair);
        }
    }

    private static void CopyTracking(ref LivePair row, ContactPair pair)
    {
        row.NativeA = pair.NativeA;
        row.NativeB = pair.NativeB;
        row.Contact = pair.Contact;
        row.Flip = pair.ContactFlip;
    }

    private static void CopyPlan(ref LivePair row, ContactPair pair)
    {
        row.PlanVersion = pair.PlanVersion;
        row.PlanReady = pair.PlanReady;
        row.CountA = pair.StayCountA;
        row.CountB = pair.StayCountB;
        row.FirstA = pair.StayFirstA;
        row.FirstB = pair.StayFirstB;
    }

    /// <summary>Whether a touching pair's body (see <see cref="ContactPair.NativeA"/>) moves and is awake.</summary>
    private static bool IsActive(Body? body) => body is not null && body.BodyType != BodyType.Static && body.Awake;

    private static Vector2 VelocityOf(Collider collider)
    {
        var body = collider.Host?.Native;
        return body is null || body.BodyType == BodyType.Static ? Vector2.Zero : PhysicsConvert.ToWorld(body.LinearVelocity);
    }

    private static SimVector VelocityOf(Body body) => body.BodyType == BodyType.Static ? SimVector.Zero : body.LinearVelocity;

    private static bool Joins(Contact contact, ContactPair pair)
    {
        var a = contact.FixtureA.Tag;
        var b = contact.FixtureB.Tag;
        return (a == pair.A && b == pair.B) || (a == pair.B && b == pair.A);
    }

    /// <summary>
    /// A touching simulation contact of the pair, tracked on it: the one last seen (which joins the pair while
    /// tracked), else one found on the first collider's body.
    /// </summary>
    private Contact? TouchingContactOf(ContactPair pair)
    {
        var contact = pair.Contact;
        if (contact is not null && contact.IsTouching)
        {
            return contact;
        }

        for (var edge = pair.A.Host?.Native.ContactList; edge is not null; edge = edge.Next)
        {
            if (edge.Contact.IsTouching && Joins(edge.Contact, pair))
            {
                pair.Track(edge.Contact);
                SyncTracking(pair);
                return edge.Contact;
            }
        }

        return null;
    }

    private ContactPair? PairOf(Collider a, Collider b, bool trigger, bool create)
    {
        var key = ContactPair.KeyOf(a, b, trigger);
        if (_pairs.TryGetValue(key, out var pair) || !create)
        {
            return pair;
        }

        // The older collider is the pair's first side, whatever order the simulation lists them in.
        var (first, second) = a.InstanceId < b.InstanceId ? (a, b) : (b, a);
        _pairsBegun++;
        if (_free.TryPop(out pair))
        {
            pair.Reuse(first, second, trigger);
        }
        else
        {
            _pairsMade++;
            pair = new ContactPair(first, second, trigger);
        }

        _pairs.Add(key, pair);
        return pair;
    }

    private void Changed(ContactPair pair)
    {
        if (!pair.Changed)
        {
            pair.Changed = true;
            _changed.Add(pair);
        }
    }

    /// <summary>Reads the pair's contact points (and, after entry, its relative velocity) for this delivery.</summary>
    private void ReadContact(ContactPair pair, PhysicsHooks hook)
    {
        if (!pair.Live)
        {
            ReadApart(pair, hook);
            return;
        }

        ref var row = ref _live[pair.LiveIndex];
        if (row.ReadStamp == _stamp)
        {
            return;
        }

        row.ReadStamp = _stamp;
        row.PointCount = 0;
        var contact = hook == PhysicsHooks.CollisionExit ? null : TouchingContactOf(pair);
        if (contact is null)
        {
            if (hook != PhysicsHooks.CollisionEnter)
            {
                row.RelativeVelocity = VelocityOf(pair.B) - VelocityOf(pair.A);
            }

            return;
        }

        if (hook != PhysicsHooks.CollisionEnter)
        {
            var velocity = VelocityOf(pair.ContactBodyB) - VelocityOf(pair.ContactBodyA);
            row.RelativeVelocity = PhysicsConvert.ToWorld(velocity) * pair.ContactFlip;
        }

        Capture(ref row, contact, pair.ContactBodyA, pair.ContactBodyB);
    }

    /// <summary>
    /// <see cref="ReadContact"/> for a pair without a row: only an exited pair is delivered so, and it has no contact;
    /// its collisions keep the velocity themselves.
    /// </summary>
    private void ReadApart(ContactPair pair, PhysicsHooks hook)
    {
        if (pair.ReadStamp == _stamp)
        {
            return;
        }

        pair.ReadStamp = _stamp;
        if (hook != PhysicsHooks.CollisionEnter)
        {
            pair.RelativeVelocity = VelocityOf(pair.B) - VelocityOf(pair.A);
        }

        pair.ForA.RelativeVelocity = pair.RelativeVelocity * -ContactPair.SignA;
        pair.ForB.RelativeVelocity = pair.RelativeVelocity * -ContactPair.SignB;
    }

    /// <summary>Keeps the touching <paramref name="contact"/>'s point count and what its points are made from in the pair's row.</summary>
    private static void Capture(ref LivePair row, Contact contact, Body contactBodyA, Body contactBodyB)
    {
        ref var manifold = ref contact.Manifold;
        row.PointCount = manifold.PointCount;
        row.Points.Take(ref manifold, contactBodyA, contactBodyB);
    }

    /// <summary>How many points a live pair's contact had when last read; for its collisions.</summary>
    internal int PointCountAt(int row) => _live[row].PointCount;

    /// <summary>A live pair's relative velocity (B's minus A's) as last read; for its collisions.</summary>
    internal Vector2 RelativeVelocityAt(int row) => _live[row].RelativeVelocity;

    internal long HookStateVersion => _runtime.HookStateVersion;

    /// <summary>
    /// A live pair's contact points as last read, the normal (from A to B) multiplied by <paramref name="sign"/>: worked out
    /// from what the read kept, so they are the points of that moment even if a hook moved a body since.
    /// </summary>
    internal void PointsAt(int row, float sign, out ContactPoint first, out ContactPoint second)
    {
        ref var live = ref _live[row];
        var pair = live.Pair!;
        live.Points.Resolve(live.PointCount, pair.ContactRadiusA, pair.ContactRadiusB, out var normal, out FixedArray2<SimVector> points);
        var facing = PhysicsConvert.ToWorld(normal) * live.Flip * sign;
        first = new ContactPoint(PhysicsConvert.ToWorld(points[0]), facing);
        second = new ContactPoint(PhysicsConvert.ToWorld(points[1]), facing);
    }

    private void DeliverEnter(ContactPair pair)
    {
        if (!pair.A.IsSimulating || !pair.B.IsSimulating)
        {
            return;
        }

        pair.EnterDelivered = true;
        if (pair.Live)
        {
            _live[pair.LiveIndex].EnterDelivered = true;
        }

        DeliverPair(pair, pair.IsTrigger ? PhysicsHooks.TriggerEnter : PhysicsHooks.CollisionEnter);
    }

    /// <summary>
    /// A stay, by the pair's plan while nothing a delivery depends on has changed since it was worked out (see
    /// <see cref="Runtime.HookStateVersion"/>): then the checks of <see cref="DeliverPair"/> are known to pass and
    /// only the calls remain. A hook that changes such a thing sends the rest of the pair down the checked road.
    /// </summary>
    private void DeliverStay(ContactPair pair)
    {
        var hook = pair.IsTrigger ? PhysicsHooks.TriggerStay : PhysicsHooks.CollisionStay;
        var version = _runtime.HookStateVersion;
        if (pair.PlanVersion != version)
        {
            Plan(pair, version);
        }

        if (!pair.PlanReady)
        {
            if (pair.A.IsSimulating && pair.B.IsSimulating)
            {
                DeliverPair(pair, hook);
            }

            return;
        }

        DeliverPlanned(pair, hook, sideA: true, pair.StayA, pair.StayBodyA);
        DeliverPlanned(pair, hook, sideA: false, pair.StayB, pair.StayBodyB);
    }

    private void Plan(ContactPair pair, long version)
    {
        WorkOutPlan(pair, version);
        SyncPlan(pair);
    }

    private void WorkOutPlan(ContactPair pair, long version)
    {
        pair.PlanVersion = version;
        pair.PlanReady = false;
        if (!pair.A.IsSimulating || !pair.B.IsSimulating)
        {
            return;
        }

        if (!PlanSide(pair, sideA: true, out var own, out var body))
        {
            return;
        }

        pair.StayA = own;
        pair.StayBodyA = body;
        pair.StayCountA = own.Length + body.Length;
        pair.StayFirstA = own.Length > 0 ? own[0] : body.Length > 0 ? body[0] : null;
        if (!PlanSide(pair, sideA: false, out own, out body))
        {
            return;
        }

        pair.StayB = own;
        pair.StayBodyB = body;
        pair.StayCountB = own.Length + body.Length;
        pair.StayFirstB = own.Length > 0 ? own[0] : body.Length > 0 ? body[0] : null;
        pair.PlanReady = true;
        if (!pair.IsTrigger)
        {
            // While the plan holds, each side's hooks read the other entity's tag from their collision.
            pair.ForA.KeepTag(this, version);
            pair.ForB.KeepTag(this, version);
        }
    }

    /// <summary>The stay listeners one side calls now; false when one of them would be skipped (then stays take the checked road).</summary>
    private static bool PlanSide(ContactPair pair, bool sideA, out Component[] own, out Component[] body)
    {
        own = body = Array.Empty<Component>();
        var self = sideA ? pair.A : pair.B;
        var entity = self.Entity;
        if (self.IsDestroyed || entity.IsDestroyed)
        {
            return true;
        }

        own = entity.StayListeners(pair.IsTrigger);
        var bodyEntity = sideA ? pair.BodyEntityA : pair.BodyEntityB;
        if (bodyEntity is not null && bodyEntity != entity && !bodyEntity.IsDestroyed)
        {
            body = bodyEntity.StayListeners(pair.IsTrigger);
        }

        return AllCalled(own) && AllCalled(body);
    }

    private static bool AllCalled(Component[] listeners)
    {
        foreach (var component in listeners)
        {
            if (!component._enableCalled || component.IsDestroyed)
            {
                return false;
            }
        }

        return true;
    }

    private void DeliverPlanned(ContactPair pair, PhysicsHooks hook, bool sideA, Component[] own, Component[] body)
    {
        var version = pair.PlanVersion;
        if (version != _runtime.HookStateVersion)
        {
            // The other side's hooks changed something: this side is checked as usual.
            DeliverSide(pair, hook, sideA);
            return;
        }

        if (own.Length == 0 && body.Length == 0)
        {
            return;
        }

        // The collision is made before this side's first hook, as the first call would make it: nothing runs in between.
        var other = sideA ? pair.B : pair.A;
        var collision = pair.IsTrigger ? null : CollisionFor(pair, sideA, hook);
        for (var i = 0; i < own.Length; i++)
        {
            if (version != _runtime.HookStateVersion)
            {
                DeliverRestChecked(pair, hook, sideA, own, i, collision);
                return;
            }

            Call(own[i], hook, other, collision);
        }

        if (version != _runtime.HookStateVersion)
        {
            DeliverRestChecked(pair, hook, sideA, own, own.Length, collision);
            return;
        }

        for (var i = 0; i < body.Length; i++)
        {
            if (version != _runtime.HookStateVersion)
            {
                // An earlier hook changed something: the rest are checked as on the checked road.
                for (; i < body.Length; i++)
                {
                    Deliver(body[i], pair, hook, other, sideA, ref collision);
                }

                return;
            }

            Call(body[i], hook, other, collision);
        }
    }

    /// <summary>
    /// A solid pair's stay by its plan (the common case of a pile at rest): both sides in a row, the contact read
    /// once, each side's collision refreshed just before its first hook, and the calls made straight from here.
    /// Every call is preceded by the same version check as on <see cref="DeliverPlanned"/>, which it matches call
    /// for call, and a change sends the rest down the same checked roads.
    /// </summary>
    private void DeliverPlannedStay(ContactPair pair, ref LivePair row, long version)
    {
        // Nothing has read the pair's contact yet in this delivery (each pair stays once a step, and only its own
        // delivery reads it), so the first side with a listener reads it.
        var count = row.CountA;
        if (count != 0)
        {
            // The collision is refreshed before this side's first hook, as the first call would do: nothing runs in between.
            ReadStay(pair, ref row);

            var collision = row.ForA;
            if (!StaySide(pair, sideA: true, collision, count, row.FirstA!, version))
            {
                // Side A's hooks changed something: side B is checked as usual.
                DeliverSide(pair, PhysicsHooks.CollisionStay, sideA: false);
                return;
            }
        }

        if (version != _runtime.HookStateVersion)
        {
            DeliverSide(pair, PhysicsHooks.CollisionStay, sideA: false);
            return;
        }

        count = row.CountB;
        if (count != 0)
        {
            if (row.CountA == 0)
            {
                ReadStay(pair, ref row);
            }

            var collision = row.ForB;
            StaySide(pair, sideA: false, collision, count, row.FirstB!, version);
        }
    }

    /// <summary>
    /// <see cref="ReadContact"/> for a solid stay: the velocity after the step, and what the points are made from.
    /// </summary>
    /// <remarks>The contact and its bodies are taken from the pair's row, which holds the pair's own.</remarks>
    private void ReadStay(ContactPair pair, ref LivePair row)
    {
        row.ReadStamp = _stamp;
        row.PointCount = 0;
        var contact = row.Contact;
        if (contact is null || !contact.IsTouching)
        {
            contact = TouchingContactOf(pair);
            if (contact is null)
            {
                row.RelativeVelocity = VelocityOf(pair.B) - VelocityOf(pair.A);
                return;
            }
        }

        // The tracked contact's bodies in its own order: A's first when the flip is +1.
        var flip = row.Flip;
        var (bodyA, bodyB) = flip > 0f ? (row.NativeA!, row.NativeB!) : (row.NativeB!, row.NativeA!);
        var velocity = VelocityOf(bodyB) - VelocityOf(bodyA);
        row.RelativeVelocity = PhysicsConvert.ToWorld(velocity) * flip;
        Capture(ref row, contact, bodyA, bodyB);
    }

    /// <summary>
    /// One side of a planned solid stay, <paramref name="count"/> listeners (own, then the body entity's); false when
    /// a hook changed the version (the rest of the side has then been delivered checked). The version is known to be
    /// the plan's when this is called, so the first call needs no check.
    /// </summary>
    private bool StaySide(ContactPair pair, bool sideA, Collision collision, int count, Component sole, long version)
    {
        if (count == 1)
        {
            // A single listener (the usual case) is called without reading the listener arrays.
            try
            {
                sole.OnCollisionStay(collision);
            }
            catch (Exception e)
            {
                LogStayFailure(e, sole);
            }

            if (version == _runtime.HookStateVersion)
            {
                return true;
            }

            // After an own listener the body entity's listeners are gathered anew (one may have been added to it).
            StayRestChecked(pair, sideA, sideA ? pair.StayA : pair.StayB, sideA ? pair.StayBodyA : pair.StayBodyB, 1, collision);
            return false;
        }

        var own = sideA ? pair.StayA : pair.StayB;
        var body = sideA ? pair.StayBodyA : pair.StayBodyB;
        var i = 0;
        while (i < count)
        {
            try
            {
                for (; i < count; i++)
                {
                    if (version != _runtime.HookStateVersion)
                    {
                        StayRestChecked(pair, sideA, own, body, i, collision);
                        return false;
                    }

                    var component = i < own.Length ? own[i] : body[i - own.Length];
                    component.OnCollisionStay(collision);
                }
            }
            catch (Exception e)
            {
                // The failing listener is logged as Call logs it, and the side goes on with the next one.
                LogStayFailure(e, i < own.Length ? own[i] : body[i - own.Length]);
                i++;
            }
        }

        // After the last own listener the body entity's are checked for too (one may have been added to it).
        if (body.Length == 0 && version != _runtime.HookStateVersion)
        {
            StayRestChecked(pair, sideA, own, body, own.Length, collision);
            return false;
        }

        return true;
    }

    private void LogStayFailure(Exception e, Component component) =>
        _runtime.Log.Exception(e, $"On{PhysicsHooks.CollisionStay} on {component.Entity.Path} ({component.GetType().Name})");

    /// <summary>
    /// A change seen before listener <paramref name="from"/> of a planned side (own listeners first, then the body
    /// entity's): up to the first body-entity listener the body entity's listeners are gathered anew, after it
    /// the planned ones are each checked, as <see cref="DeliverPlanned"/> does.
    /// </summary>
    private void StayRestChecked(ContactPair pair, bool sideA, Component[] own, Component[] body, int from, Collision collision)
    {
        if (from <= own.Length)
        {
            DeliverRestChecked(pair, PhysicsHooks.CollisionStay, sideA, own, from, collision);
            return;
        }

        var other = sideA ? pair.B : pair.A;
        Collision? checkedCollision = collision;
        for (var i = from - own.Length; i < body.Length; i++)
        {
            Deliver(body[i], pair, PhysicsHooks.CollisionStay, other, sideA, ref checkedCollision);
        }
    }

    /// <summary>
    /// A hook of the side's own entity changed something a delivery checks: its remaining listeners are checked
    /// one by one, and the body entity's listeners are gathered and checked as on the checked road.
    /// </summary>
    private void DeliverRestChecked(ContactPair pair, PhysicsHooks hook, bool sideA, Component[] own, int from, Collision? collision)
    {
        var other = sideA ? pair.B : pair.A;
        for (var i = from; i < own.Length; i++)
        {
            Deliver(own[i], pair, hook, other, sideA, ref collision);
        }

        var entity = (sideA ? pair.A : pair.B).Entity;
        var bodyEntity = sideA ? pair.BodyEntityA : pair.BodyEntityB;
        if (bodyEntity is not null && bodyEntity != entity && !bodyEntity.IsDestroyed)
        {
            DeliverTo(bodyEntity, pair, hook, other, sideA, ref collision);
        }
    }

    private void DeliverPair(ContactPair pair, PhysicsHooks hook)
    {
        DeliverSide(pair, hook, sideA: true);
        DeliverSide(pair, hook, sideA: false);
    }

    private void DeliverSide(ContactPair pair, PhysicsHooks hook, bool sideA)
    {
        var self = sideA ? pair.A : pair.B;
        var other = sideA ? pair.B : pair.A;
        var entity = self.Entity;
        if (self.IsDestroyed || entity.IsDestroyed)
        {
            return;
        }

        Collision? collision = null;
        DeliverTo(entity, pair, hook, other, sideA, ref collision);
        var bodyEntity = sideA ? pair.BodyEntityA : pair.BodyEntityB;
        if (bodyEntity is not null && bodyEntity != entity && !bodyEntity.IsDestroyed)
        {
            DeliverTo(bodyEntity, pair, hook, other, sideA, ref collision);
        }
    }

    private void DeliverTo(Entity entity, ContactPair pair, PhysicsHooks hook, Collider other, bool sideA, ref Collision? collision)
    {
        // The listeners are those of the entity when its delivery starts: a hook may add or remove components,
        // and the entity then hands out a new array, leaving this one as it was.
        var listeners = entity.ContactListeners(out var hooks);
        if ((hooks & hook) == 0)
        {
            return;
        }

        foreach (var component in listeners)
        {
            if ((component.TypeInfo.PhysicsHooks & hook) != 0)
            {
                Deliver(component, pair, hook, other, sideA, ref collision);
            }
        }
    }

    private void Deliver(Component component, ContactPair pair, PhysicsHooks hook, Collider other, bool sideA, ref Collision? collision)
    {
        if (!component._enableCalled || component.IsDestroyed)
        {
            return;
        }

        if (!pair.IsTrigger)
        {
            collision ??= CollisionFor(pair, sideA, hook);
        }

        Call(component, hook, other, collision);
    }

    /// <summary>The side's collision, the pair's contact read for this delivery first (the collision views what was read).</summary>
    private Collision CollisionFor(ContactPair pair, bool sideA, PhysicsHooks hook)
    {
        ReadContact(pair, hook);
        return sideA ? pair.ForA : pair.ForB;
    }

    private void Call(Component component, PhysicsHooks hook, Collider other, Collision? collision)
    {
        try
        {
            switch (hook)
            {
                case PhysicsHooks.CollisionEnter:
                    component.OnCollisionEnter(collision!);
                    break;
                case PhysicsHooks.CollisionStay:
                    component.OnCollisionStay(collision!);
                    break;
                case PhysicsHooks.CollisionExit:
                    component.OnCollisionExit(collision!);
                    break;
                case PhysicsHooks.TriggerEnter:
                    component.OnTriggerEnter(other);
                    break;
                case PhysicsHooks.TriggerStay:
                    component.OnTriggerStay(other);
                    break;
                case PhysicsHooks.TriggerExit:
                    component.OnTriggerExit(other);
                    break;
            }
        }
        catch (Exception e)
        {
            _runtime.Log.Exception(e, $"On{hook} on {component.Entity.Path} ({component.GetType().Name})");
        }
    }
}
