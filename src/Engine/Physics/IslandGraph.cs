namespace PinPup.Engine.Physics;

using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Own = ContactUpdateAccess;

/// <summary>
/// The contacts of one step's island search, by body, in dense arrays: each body's contacts in the order of
/// the world's contact list, which is the order of the body's own list of contacts (the simulation puts a new
/// contact first in both and takes an ended one out of both), so a search over these visits contacts and bodies
/// in the same order as one over the simulation's lists. It is filled by the contacts' update, which walks every
/// contact anyway (<see cref="ContactUpdate"/>), and read by the island search (<see cref="SimulationStep"/>).
/// <para>Why: the search over the simulation's lists reads, for every body, each of its contacts' link objects
/// and the contact itself, touching or not, and each contact again from its other body: a pass over memory
/// that no longer fits in the cache when a pile holds thousands of contacts. Here a contact is read only when it
/// was touching at its update and not yet taken into an island.</para>
/// <para>A contact's touch can change after its update only if a handler the engine does not know (a contact
/// listener before the solve, a shape's or body's collision handler) changes it while a later contact is
/// updated; a step where such a handler could have run (<see cref="Trusted"/> false) reads every contact as
/// the simulation's search does.</para>
/// </summary>
internal sealed class IslandGraph
{
    private const int Static = -1;

    // Held in a struct so that storing one needs no check of the array's element type.
    private ContactSlot[] _contacts = new ContactSlot[64];
    private int[] _bodyA = new int[64];
    private int[] _bodyB = new int[64];
    private bool[] _touching = new bool[64];

    // Per contact, its shapes' radii, read at its update, for the island solve's rows.
    private float[] _radiusA = new float[64];
    private float[] _radiusB = new float[64];

    // Per contact, what the island search asks of its shapes: whether one is a sensor, whether one hears each solve.
    private byte[] _shapes = new byte[64];
    private bool[] _taken = new bool[64];
    private int[] _slotContact = new int[128];
    private int[] _slotOther = new int[128];
    private int[] _start = new int[65];
    private Body?[] _bodies = new Body?[64];

    // Per numbered body, whether this step's island search has reached it (the body's own mark is set when it is searched).
    private bool[] _reached = new bool[64];
    private int _contactCount;
    private int _previousCount;
    private int _bodyCount;

    /// <summary>Whether the graph holds this step's contacts (filled and <see cref="Finish"/>ed).</summary>
    public bool Ready { get; private set; }

    /// <summary>Whether each contact's touch as noted at its update still holds for the search (see the summary).</summary>
    public bool Trusted { get; set; }

    /// <summary>
    /// Whether the graph holds every contact of the world, and nothing else, so that <see cref="Find"/> may be
    /// asked: set by the step while it looks for new contacts after a solve that made and ended none.
    /// </summary>
    public bool Complete { get; set; }

    /// <summary>Makes room for <paramref name="bodies"/> bodies and <paramref name="contacts"/> contacts now (at a load) rather than in play.</summary>
    public void Reserve(int bodies, int contacts)
    {
        GrowBodies(bodies);
        GrowContacts(contacts);
    }

    /// <summary>Starts a step's graph over <paramref name="bodies"/>, numbering each body by its place in the world's list and clearing its island mark.</summary>
    public void Begin(BodyCollection bodies, int contacts)
    {
        _bodyCount = bodies.Count;
        GrowBodies(_bodyCount);
        GrowContacts(contacts);
        for (var i = 0; i < _bodyCount; i++)
        {
            // A static body's contacts are never searched from it: islands do not grow through static bodies.
            // The body's island mark is cleared here too, as the island solve would clear it in a walk of its own
            // (nothing reads it before the solve), so that a large world's bodies are walked once for both.
            var body = bodies[i];
            _bodies[i] = body;
            Own.Number(body) = body.BodyType == BodyType.Static ? Static : i;
            ContinuousCollisionAccess.InIsland(body) = false;
        }

        Array.Clear(_start, 0, _bodyCount + 1);
        _previousCount = _contactCount;
        _contactCount = 0;
        Trusted = true;
        Ready = false;
    }

    /// <summary>
    /// The contact the last step's update kept at <paramref name="index"/> in its walk, or null: while this step's
    /// walk is still before it, the place is not yet overwritten. The world's list changes little from one step to
    /// the next, so it is mostly the contact this walk reaches at about that place.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Contact? Previous(int index) => index < _previousCount ? _contacts[index].Contact : null;

    /// <summary>Whether a shape of a contact is a sensor: the contact joins no island.</summary>
    public const byte Sensor = 1;

    /// <summary>Whether a shape of a contact hears each solve of its contacts: its island is solved by the library.</summary>
    public const byte Reported = 2;

    /// <summary>
    /// Notes a contact kept by the update, in the world's order, whether it touches now and what its shapes are
    /// (<see cref="Sensor"/>, <see cref="Reported"/>), so that a <see cref="Trusted"/> search need not read it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(Contact contact, Body bodyA, Body bodyB, bool touching, byte shapes, float radiusA, float radiusB)
    {
        var k = _contactCount;
        if (k == _contacts.Length)
        {
            GrowContacts(k + 1);
        }

        _contacts[k].Contact = contact;
        _touching[k] = touching;
        _shapes[k] = shapes;
        _radiusA[k] = radiusA;
        _radiusB[k] = radiusB;
        var a = Own.Number(bodyA);
        var b = Own.Number(bodyB);
        _bodyA[k] = a;
        _bodyB[k] = b;
        var start = _start;
        if (a != Static)
        {
            start[a + 1]++;
        }

        if (b != Static)
        {
            start[b + 1]++;
        }

        _contactCount = k + 1;
    }

    /// <summary>Lays each body's contacts side by side, in the order they were added.</summary>
    public void Finish()
    {
        var start = _start;
        for (var i = 0; i < _bodyCount; i++)
        {
            start[i + 1] += start[i];
        }

        var slots = start[_bodyCount];
        if (_slotContact.Length < slots)
        {
            var size = Math.Max(slots, _slotContact.Length * 2);
            _slotContact = new int[size];
            _slotOther = new int[size];
        }

        // Each body's next free slot, kept in the start of the body after it and put back below.
        var bodyA = _bodyA;
        var bodyB = _bodyB;
        var slotContact = _slotContact;
        var slotOther = _slotOther;
        var count = _contactCount;
        for (var k = 0; k < count; k++)
        {
            var a = bodyA[k];
            var b = bodyB[k];
            if (a != Static)
            {
                var slot = start[a]++;
                slotContact[slot] = k;
                slotOther[slot] = b;
            }

            if (b != Static)
            {
                var slot = start[b]++;
                slotContact[slot] = k;
                slotOther[slot] = a;
            }
        }

        for (var i = _bodyCount; i > 0; i--)
        {
            start[i] = start[i - 1];
        }

        start[0] = 0;
        Array.Clear(_taken, 0, _contactCount);
        Array.Clear(_reached, 0, _bodyCount);
        Ready = true;
    }

    /// <summary>The first and past-the-last slot of <paramref name="body"/>'s contacts.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public (int First, int End) SlotsOf(Body body)
    {
        var i = Own.Number(body);
        return (_start[i], _start[i + 1]);
    }

    /// <summary>The contact in <paramref name="slot"/>, by its number in the step.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int ContactAt(int slot) => _slotContact[slot];

    /// <summary>The number of the other body of the contact in <paramref name="slot"/>, or -1 for a static one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int OtherNumberAt(int slot) => _slotOther[slot];

    /// <summary>
    /// Whether the search reaches the body numbered <paramref name="number"/> (not static) for the first time
    /// this step, noted here rather than on the body, so that a body reached again is not read.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Reach(int number)
    {
        ref var reached = ref _reached[number];
        if (reached)
        {
            return false;
        }

        reached = true;
        return true;
    }

    /// <summary>The body numbered <paramref name="number"/> (not static) this step.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Body BodyAt(int number) => _bodies[number]!;

    /// <summary>The number of <paramref name="body"/>, one of this step's bodies, or -1 if it is static.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int NumberOf(Body body) => Own.Number(body);

    /// <summary>The other body of the contact in <paramref name="slot"/>; a static one is looked up on the contact.</summary>
    public Body OtherAt(int slot, Body body)
    {
        var other = _slotOther[slot];
        if (other != Static)
        {
            return _bodies[other]!;
        }

        var contact = _contacts[_slotContact[slot]].Contact!;
        var bodyA = contact.FixtureA.Body;
        return bodyA == body ? contact.FixtureB.Body : bodyA;
    }

    /// <summary>
    /// Whether a contact between these two shapes' children is in the graph (which must be <see cref="Complete"/>),
    /// found among one body's slots: the simulation, asked to make a contact for a pair of overlapping boxes, first
    /// looks for one through a body's list of contact links, one scattered object after another, and a pile's
    /// boxes that keep overlapping are asked about again and again while the pile moves. A complete graph holds
    /// every contact, so a pair not found among a body's slots has none (<see cref="PairFound.Absent"/>);
    /// <see cref="PairFound.Unknown"/> when the graph cannot tell.
    /// </summary>
    public PairFound Find(Fixture fixtureA, int indexA, Fixture fixtureB, int indexB)
    {
        var bodyA = fixtureA.Body;
        var bodyB = fixtureB.Body;
        var a = Own.Number(bodyA);
        var b = Own.Number(bodyB);

        // Searched from a body that has slots; a body made after the graph began has a number that is not its own.
        var (from, fromBody, other) = b != Static ? (b, bodyB, a) : (a, bodyA, b);
        if (from == Static || (uint)from >= (uint)_bodyCount || _bodies[from] != fromBody)
        {
            return PairFound.Unknown;
        }

        // The other body's number must be its own too, for a slot's number to name it.
        if (other != Static && ((uint)other >= (uint)_bodyCount || _bodies[other] != (other == a ? bodyA : bodyB)))
        {
            return PairFound.Unknown;
        }

        for (var slot = _start[from]; slot < _start[from + 1]; slot++)
        {
            if (_slotOther[slot] != other)
            {
                continue;
            }

            var contact = _contacts[_slotContact[slot]].Contact!;
            var fA = contact.FixtureA;
            var fB = contact.FixtureB;
            var iA = contact.ChildIndexA;
            var iB = contact.ChildIndexB;
            if ((fA == fixtureA && fB == fixtureB && iA == indexA && iB == indexB) || (fA == fixtureB && fB == fixtureA && iA == indexB && iB == indexA))
            {
                return PairFound.Held;
            }
        }

        return PairFound.Absent;
    }

    /// <summary>Whether contact <paramref name="k"/> may be taken into an island: not yet taken and, if <see cref="Trusted"/>, touching at its update.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool MayTake(int k) => !_taken[k] && (_touching[k] || !Trusted);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Contact ContactOf(int k) => _contacts[k].Contact!;

    /// <summary>What contact <paramref name="k"/>'s shapes were at its update (<see cref="Sensor"/>, <see cref="Reported"/>); holds for the search if <see cref="Trusted"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public byte ShapesOf(int k) => _shapes[k];

    /// <summary>The numbers of contact <paramref name="k"/>'s first and second body (-1 for a static one) and its shapes' radii, as noted at its update.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public (int A, int B, float RadiusA, float RadiusB) RowOf(int k) => (_bodyA[k], _bodyB[k], _radiusA[k], _radiusB[k]);

    /// <summary>Contact <paramref name="k"/> is in an island now, as its island mark says on the contact.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Take(int k) => _taken[k] = true;

    /// <summary>
    /// The step is over: no body stays reachable from here. The contacts stay, in the order the update walked
    /// them, until the next step's walk has passed them (see <see cref="Previous"/>); they are the world's own.
    /// </summary>
    public void End()
    {
        Array.Clear(_bodies, 0, _bodyCount);
        _bodyCount = 0;
        Ready = false;
        Complete = false;
    }

    private void GrowBodies(int count)
    {
        if (_bodies.Length < count)
        {
            var size = Math.Max(count, _bodies.Length * 2);
            Array.Resize(ref _bodies, size);
            Array.Resize(ref _reached, size);
            Array.Resize(ref _start, size + 1);
        }
    }

    private void GrowContacts(int count)
    {
        if (_contacts.Length < count)
        {
            var size = Math.Max(count, _contacts.Length * 2);
            Array.Resize(ref _contacts, size);
            Array.Resize(ref _bodyA, size);
            Array.Resize(ref _bodyB, size);
            Array.Resize(ref _touching, size);
            Array.Resize(ref _radiusA, size);
            Array.Resize(ref _radiusB, size);
            Array.Resize(ref _shapes, size);
            Array.Resize(ref _taken, size);
            if (_slotContact.Length < 2 * size)
            {
                _slotContact = new int[2 * size];
                _slotOther = new int[2 * size];
            }
        }
    }

    private struct ContactSlot
    {
        public Contact? Contact;
    }
}

/// <summary>What a <see cref="IslandGraph.Complete"/> graph tells of a pair of shapes' children.</summary>
internal enum PairFound
{
    /// <summary>The graph cannot tell: ask the simulation.</summary>
    Unknown,

    /// <summary>The pair has its contact.</summary>
    Held,

    /// <summary>The pair has no contact.</summary>
    Absent,
}
