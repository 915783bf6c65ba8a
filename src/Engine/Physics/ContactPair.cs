namespace PinPup.Engine.Physics;

using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Vector2 = System.Numerics.Vector2;

/// <summary>
/// Two colliders that touch, however many simulation contacts join them (a chain has one per segment). The
/// contact data is read when the first hook of a delivery asks for it; while the pair lives it goes into the pair's
/// row of the tracker's table (<see cref="LivePair"/>), not here. Pairs that ended are used again for
/// new ones (with their collision objects), so contacts that come and go make no garbage.
/// </summary>
internal sealed class ContactPair
{
    // The tracked contact's bodies and shape radii, in the contact's order.
    private Body? _contactBodyA;
    private Body? _contactBodyB;
    private float _contactRadiusA;
    private float _contactRadiusB;

    /// <summary>A spare pair for the pool, with its collisions made, so a new contact in play makes no garbage.</summary>
    public ContactPair()
    {
        A = null!;
        B = null!;
        ForA = new Collision(null!, null!, SignA);
        ForB = new Collision(null!, null!, SignB);
    }

    public ContactPair(Collider a, Collider b, bool isTrigger)
    {
        A = a;
        B = b;
        IsTrigger = isTrigger;
        BodyEntityA = a.Host?.Owner?.Entity;
        BodyEntityB = b.Host?.Owner?.Entity;
        ForA = new Collision(b, a, SignA);
        ForB = new Collision(a, b, SignB);
    }

    /// <summary>
    /// Each side's collision multiplies the pair's normal (from A to B) by its sign, so that it points from the other
    /// collider towards its own, and the pair's velocity (B's minus A's) by the sign's opposite.
    /// </summary>
    public const float SignA = -1f;

    public const float SignB = 1f;

    public Collider A { get; private set; }

    public Collider B { get; private set; }

    public bool IsTrigger { get; private set; }

    /// <summary>The entities of the colliders' bodies when the pair began; they hear the pair's hooks too.</summary>
    public Core.Entity? BodyEntityA { get; private set; }

    public Core.Entity? BodyEntityB { get; private set; }

    /// <summary>How many simulation contacts of the pair touch now.</summary>
    public int Count { get; set; }

    /// <summary>Whether the pair has entered (and not exited) as far as the hooks know.</summary>
    public bool Live { get; set; }

    /// <summary>Queued for the next delivery because its count changed.</summary>
    public bool Changed { get; set; }

    /// <summary>The pair's row in the tracker's table of live pairs, while <see cref="Live"/>.</summary>
    public int LiveIndex { get; set; }

    /// <summary>The delivery in which the pair entered.</summary>
    public int FirstStamp { get; set; }

    /// <summary>The delivery for which the contact data was last read, while the pair has no row (its exit).</summary>
    public int ReadStamp { get; set; }

    public bool EnterDelivered { get; set; }

    /// <summary>
    /// The runtime's <see cref="Core.Runtime.HookStateVersion"/> when the stay plan below was worked out; the plan
    /// holds while the version is the same.
    /// </summary>
    public long PlanVersion { get; set; } = long.MinValue;

    /// <summary>
    /// Whether, as of <see cref="PlanVersion"/>, both colliders simulate and every listener of the plan is enabled
    /// and alive, so a stay is only the calls; otherwise stays take the checked road.
    /// </summary>
    public bool PlanReady { get; set; }

    /// <summary>The stay listeners of A's entity and of A's body entity (when that is another, live one), in call order.</summary>
    public Core.Component[] StayA { get; set; } = Array.Empty<Core.Component>();

    public Core.Component[] StayBodyA { get; set; } = Array.Empty<Core.Component>();

    public Core.Component[] StayB { get; set; } = Array.Empty<Core.Component>();

    public Core.Component[] StayBodyB { get; set; } = Array.Empty<Core.Component>();

    /// <summary>
    /// How many stay listeners each side's plan calls, and the first of them (null when none), so that a side with
    /// one listener is called without reading its listener arrays.
    /// </summary>
    public int StayCountA { get; set; }

    public int StayCountB { get; set; }

    public Core.Component? StayFirstA { get; set; }

    public Core.Component? StayFirstB { get; set; }

    /// <summary>
    /// The simulation contact last seen touching (set with <see cref="Track"/>, cleared when it stops touching).
    /// While set it touches and joins this pair: the library reports every contact that stops touching, or is
    /// destroyed while touching, before it can reuse the object.
    /// </summary>
    public Contact? Contact { get; set; }

    /// <summary>
    /// The simulation bodies of A and B, as of the latest contact that began. Valid while the pair touches: a
    /// collider that changes body loses its contacts and begins new ones.
    /// </summary>
    public Body? NativeA { get; private set; }

    public Body? NativeB { get; private set; }

    /// <summary>A pair the engine keeps without a simulation contact (a trigger pair) takes its colliders' bodies as they are now.</summary>
    public void TrackBodies()
    {
        NativeA = A.Host?.Native;
        NativeB = B.Host?.Native;
    }

    /// <summary>The tracked contact's bodies, in the contact's order.</summary>
    public Body ContactBodyA => _contactBodyA!;

    public Body ContactBodyB => _contactBodyB!;

    /// <summary>The shape radii of the tracked contact's fixtures, in the contact's order.</summary>
    public float ContactRadiusA => _contactRadiusA;

    public float ContactRadiusB => _contactRadiusB;

    /// <summary>+1 when the tracked contact's first fixture is A's, -1 when it is B's.</summary>
    public float ContactFlip { get; private set; }

    /// <summary>
    /// Tracks a touching contact of the pair, with what a delivery reads of its fixtures (their bodies and
    /// shape radii; a fixture's shape never changes), so a delivery touches neither fixtures nor shapes.
    /// </summary>
    public void Track(Contact contact)
    {
        var fixtureA = contact.FixtureA;
        var fixtureB = contact.FixtureB;
        Contact = contact;
        _contactBodyA = fixtureA.Body;
        _contactBodyB = fixtureB.Body;
        _contactRadiusA = fixtureA.Shape.Radius;
        _contactRadiusB = fixtureB.Shape.Radius;
        var aFirst = fixtureA.Tag == A;
        ContactFlip = aFirst ? 1f : -1f;
        NativeA = aFirst ? _contactBodyA : _contactBodyB;
        NativeB = aFirst ? _contactBodyB : _contactBodyA;
    }

    /// <summary>
    /// B's velocity minus A's before the hit, while the pair has no row yet; its row takes it when the pair enters
    /// (see <see cref="LivePair.RelativeVelocity"/>).
    /// </summary>
    public Vector2 RelativeVelocity { get; set; }

    /// <summary>What each side's hooks are handed: A's sees B as the other collider, B's sees A.</summary>
    public Collision ForA { get; }

    public Collision ForB { get; }

    /// <summary>Makes an ended pair a new one, as if just made.</summary>
    public void Reuse(Collider a, Collider b, bool isTrigger)
    {
        A = a;
        B = b;
        IsTrigger = isTrigger;
        BodyEntityA = a.Host?.Owner?.Entity;
        BodyEntityB = b.Host?.Owner?.Entity;
        Count = 0;
        Live = false;
        Changed = false;
        FirstStamp = 0;
        ReadStamp = 0;
        EnterDelivered = false;
        PlanVersion = long.MinValue;
        Untrack();
        RelativeVelocity = default;
        ForA.Retarget(b, a);
        ForB.Retarget(a, b);
    }

    /// <summary>An ended pair goes back to the pool: it lets go of its colliders, entities and contact.</summary>
    public void Release()
    {
        A = null!;
        B = null!;
        BodyEntityA = null;
        BodyEntityB = null;
        PlanVersion = long.MinValue;
        PlanReady = false;
        StayA = StayBodyA = StayB = StayBodyB = Array.Empty<Core.Component>();
        StayCountA = StayCountB = 0;
        StayFirstA = StayFirstB = null;
        Untrack();
        ForA.Retarget(null!, null!);
        ForB.Retarget(null!, null!);
    }

    private void Untrack()
    {
        Contact = null;
        NativeA = null;
        NativeB = null;
        _contactBodyA = null;
        _contactBodyB = null;
    }

    /// <summary>One key per pair of colliders and kind of contact (ids are positive, so the top bit is free for the kind).</summary>
    public static long KeyOf(Collider a, Collider b, bool trigger)
    {
        var x = a.InstanceId;
        var y = b.InstanceId;
        var key = x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
        return trigger ? key | long.MinValue : key;
    }
}
