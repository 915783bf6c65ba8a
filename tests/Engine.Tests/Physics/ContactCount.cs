namespace PinPup.Engine.Tests.Physics;

using PinPup.Engine.Core;
using PinPup.Engine.Physics;

/// <summary>Counts the contact hooks it hears and the points they carry, making no garbage of its own.</summary>
public sealed class ContactCount : Component
{
    public int Enters;

    public int Points;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Enters++;
        Points += collision.ContactCount;
    }

    protected internal override void OnCollisionStay(Collision collision) => Points += collision.ContactCount;

    protected internal override void OnCollisionExit(Collision collision) => Points += collision.ContactCount;
}
