namespace PinPup.Engine.Physics;

using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

/// <summary>
/// A live pair's row in <see cref="ContactTracker"/>'s dense table: what picking its stays and delivering a planned
/// stay read every step, copied out of the pair object so that a step walks one array in order instead of each
/// pair's scattered fields. The pair object stays the owner of every value here: the tracker writes a value
/// into the row whenever it changes it on the pair (<see cref="ContactTracker"/> keeps the two in step).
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

    /// <summary><see cref="ContactPair.ContactRadiusA"/> and <see cref="ContactPair.ContactRadiusB"/>.</summary>
    public float RadiusA;

    public float RadiusB;

    public int FirstStamp;

    public int CountA;

    public int CountB;

    public bool PlanReady;

    public bool EnterDelivered;

    public bool IsTrigger;
}
