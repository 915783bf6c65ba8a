namespace PinPup.Benchmarks;

using PinPup.Engine.Core;
using PinPup.Engine.Physics;

/// <summary>Counts the contact hooks its entity receives, reading each collision as game code would.</summary>
public sealed class ContactCounter : Component
{
    public int Points;

    public int TagLetters;

    protected internal override void OnCollisionEnter(Collision collision) => Count(collision);

    protected internal override void OnCollisionStay(Collision collision) => Count(collision);

    protected internal override void OnCollisionExit(Collision collision) => Count(collision);

    private void Count(Collision collision)
    {
        Points += collision.ContactCount;
        TagLetters += collision.Tag.Length;
    }
}
