namespace PinPup.Engine.Physics;

using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

/// <summary>
/// Two colliders that touch, however many simulation contacts join them (a chain has one per segment). The
/// contact data is copied out right after the step, before any hook can change the world.
/// </summary>
internal sealed class ContactPair
{
    public ContactPair(Collider a, Collider b, bool isTrigger)
    {
        A = a;
        B = b;
        IsTrigger = isTrigger;
        BodyEntityA = a.Host?.Owner?.Entity;
        BodyEntityB = b.Host?.Owner?.Entity;
    }

    public Collider A { get; }

    public Collider B { get; }

    public bool IsTrigger { get; }

    /// <summary>The entities of the colliders' bodies when the pair began; they hear the pair's hooks too.</summary>
    public Core.Entity? BodyEntityA { get; }

    public Core.Entity? BodyEntityB { get; }

    /// <summary>The step in which the pair was last seen touching.</summary>
    public int Stamp { get; set; }

    /// <summary>The step in which the pair began.</summary>
    public int FirstStamp { get; set; }

    public bool EnterDelivered { get; set; }

    /// <summary>A simulation contact of this pair; valid only until the first hook runs.</summary>
    public Contact? Contact { get; set; }

    /// <summary>Pointing from A to B.</summary>
    public Vector2 Normal { get; set; }

    public int PointCount { get; set; }

    public Vector2 Point0 { get; set; }

    public Vector2 Point1 { get; set; }

    /// <summary>B's velocity minus A's.</summary>
    public Vector2 RelativeVelocity { get; set; }

    public Collision? ForA { get; set; }

    public Collision? ForB { get; set; }

    public static long KeyOf(Collider a, Collider b)
    {
        var x = a.InstanceId;
        var y = b.InstanceId;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }
}
