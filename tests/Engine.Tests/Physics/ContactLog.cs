/*
 * Records the contact hooks of one entity so that a test can assert on them later. Each hook adds
 * a line to Journal, and when several logs are given the same list, that list shows the order of
 * calls across entities. OnCollisionEnter also stores details of the contact in the Enter fields
 * while the hook runs, then calls OnEnter, where a test can change the world in the middle of a
 * delivery.
 */
namespace PinPup.Engine.Tests.Physics;

using PinPup.Engine.Core;
using PinPup.Engine.Physics;

/// <summary>Writes every contact hook it receives into a shared journal as "label:Hook:other".</summary>
public sealed class ContactLog : Component
{
    public string Label = "";

    public List<string> Journal = new();

    /// <summary>Runs inside OnCollisionEnter / OnTriggerEnter, after the journal entry.</summary>
    public Action<ContactLog, Collider>? OnEnter;

    public Collision? LastCollision;

    public System.Numerics.Vector2 EnterNormal;

    public System.Numerics.Vector2 EnterRelativeVelocity;

    public int EnterContactCount;

    public System.Numerics.Vector2[] EnterPoints = Array.Empty<System.Numerics.Vector2>();

    public Body2D? EnterOtherBody;

    /// <summary>
    /// EnterOtherBody can be null after an enter, so this flag tells that case from no enter at
    /// all. Trigger hooks leave it alone.
    /// </summary>
    public bool EnterOtherBodyKnown;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Journal.Add($"{Label}:Enter:{collision.Entity.Name}");
        LastCollision = collision;
        EnterNormal = collision.ContactCount > 0 ? collision.GetContact(0).Normal : default;
        EnterRelativeVelocity = collision.RelativeVelocity;
        EnterContactCount = collision.ContactCount;
        // ToArray reads the points now, so bodies that move later cannot change what a test sees.
        EnterPoints = collision.Contacts.Select(c => c.Point).ToArray();
        EnterOtherBody = collision.Body;
        EnterOtherBodyKnown = true;
        OnEnter?.Invoke(this, collision.Collider);
    }

    protected internal override void OnCollisionStay(Collision collision) => Journal.Add($"{Label}:Stay:{collision.Entity.Name}");

    protected internal override void OnCollisionExit(Collision collision) => Journal.Add($"{Label}:Exit:{collision.Entity.Name}");

    protected internal override void OnTriggerEnter(Collider other)
    {
        Journal.Add($"{Label}:TriggerEnter:{other.Entity.Name}");
        OnEnter?.Invoke(this, other);
    }

    protected internal override void OnTriggerStay(Collider other) => Journal.Add($"{Label}:TriggerStay:{other.Entity.Name}");

    protected internal override void OnTriggerExit(Collider other) => Journal.Add($"{Label}:TriggerExit:{other.Entity.Name}");
}
