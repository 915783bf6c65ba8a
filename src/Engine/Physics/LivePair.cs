namespace PinPup.Engine.Physics;

using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

/// <summary>
/// A live pair's row in <see cref="ContactTracker"/>'s dense table: what picking its stays and delivering a planned
/// stay read every step, copied out of the pair object so that a step walks one array in order instead of each
/// pair's scattered fields. The pair object owns the tracking and plan values here: the tracker writes a value
/// into the row whenever it changes it on the pair (<see cref="ContactTracker"/> keeps the two in step). What a
/// delivery reads of the contact (the read stamp, the points and the relative velocity) is the row's own while the
/// pair lives, so a stay writes nothing outside its row; the pair's <see cref="Collision"/>s read it from here.
/// </summary>
internal struct LivePair
{
    public ContactPair? Pair;

    /// <summary>The simulation bodies of A and B (<see cref="ContactPair.NativeA"/>, <see cref="ContactPair.NativeB"/>).</summary>
    public Body? NativeA;

    public Body? NativeB;

    /// <summary>The tracked touching contact (<see cref="ContactPair.Contact"/>).</summary>
    public Contact? Contact;

    /// <summary>The stay plan's first listener of each side (<see cref="ContactPair.StayFirstA"/>, <see cref="ContactPair.StayFirstB"/>).</summary>
    public Core.Component? FirstA;

    public Core.Component? FirstB;

    public Collision ForA;

    public Collision ForB;

    /// <summary><see cref="ContactPair.PlanVersion"/>.</summary>
    public long PlanVersion;

    /// <summary><see cref="ContactPair.ContactFlip"/>: which of the bodies above is the tracked contact's first.</summary>
    public float Flip;

    public int FirstStamp;

    /// <summary>The delivery for which the contact was last read.</summary>
    public int ReadStamp;

    /// <summary>How many points the contact had when read (none when no contact touched).</summary>
    public int PointCount;

    /// <summary>B's velocity minus A's: before the hit on entry, after the step otherwise.</summary>
    public System.Numerics.Vector2 RelativeVelocity;

    /// <summary>What the points of the last read are worked out from, when a hook asks for them.</summary>
    public PointCapture Points;

    public int CountA;

    public int CountB;

    public bool PlanReady;

    public bool EnterDelivered;

    public bool IsTrigger;
}
