namespace PinPup.Engine.Physics;

using System.Numerics;
using System.Runtime.CompilerServices;
using PinPup.Engine.Core;

/// <summary>
/// A solid contact as one side sees it: the other collider, its entity, tag and body, the contact points in
/// world space and the relative velocity. The object is reused for the same pair of colliders from step to
/// step, and for other pairs once this one has ended: read it inside the hook and copy what must be kept.
/// </summary>
public sealed class Collision
{
    private ContactPoint _contact0;
    private ContactPoint _contact1;

    /// <summary>The pair whose points this side has yet to take (they are worked out when first read).</summary>
    private ContactPair? _pending;
    private float _sign;

    // The other collider's entity, kept because hooks read it (and its tag) on every stay; a component's entity never changes.
    private Entity? _entity;

    // The other entity's tag as a stay's plan found it, good while the runtime's hook state version is still
    // _tagVersion (a tag set since changes the version): stays read it without going to the entity.
    private string? _tag;
    private Runtime? _tagRuntime;
    private long _tagVersion;

    public Collision(Collider collider, Collider otherCollider)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        _entity = collider?._entity;
    }

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; private set; }

    /// <summary>This side's collider.</summary>
    public Collider OtherCollider { get; private set; }

    public Entity Entity => _entity ?? EntityOfCollider();

    public Transform Transform => Entity.Transform;

    public string Tag => _tagRuntime is { } runtime && runtime.HookStateVersion == _tagVersion ? _tag! : Entity.Tag;

    /// <summary>The other side's body; null when the other collider has no body (a static collider).</summary>
    public Body2D? Body => Collider.AttachedBody;

    /// <summary>This side's body; null for a static collider.</summary>
    public Body2D? OtherBody => OtherCollider.AttachedBody;

    /// <summary>
    /// The other body's velocity minus this body's (static colliders count as still). On entry it is the
    /// velocity before the step resolved the hit.
    /// </summary>
    public Vector2 RelativeVelocity { get; internal set; }

    /// <summary>0 to 2 points; none on exit.</summary>
    public int ContactCount { get; private set; }

    /// <summary>The points, each with the normal pointing from the other collider towards this one.</summary>
    public IReadOnlyList<ContactPoint> Contacts
    {
        get
        {
            TakePoints();
            return ContactCount switch
            {
                0 => Array.Empty<ContactPoint>(),
                1 => new[] { _contact0 },
                _ => new[] { _contact0, _contact1 },
            };
        }
    }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The collision has {ContactCount} contact points.");
        }

        TakePoints();
        return index == 0 ? _contact0 : _contact1;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private Entity EntityOfCollider() => Collider.Entity;

    internal void Retarget(Collider collider, Collider otherCollider)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        _entity = collider?._entity;
        ContactCount = 0;
        RelativeVelocity = default;
        _pending = null;
        ForgetTag();
    }

    /// <summary>Keeps the other entity's tag for reads while <paramref name="runtime"/>'s hook state version stays <paramref name="version"/>.</summary>
    internal void KeepTag(Runtime? runtime, long version)
    {
        if (runtime is null || _entity is null)
        {
            ForgetTag();
            return;
        }

        _tag = _entity.Tag;
        _tagRuntime = runtime;
        _tagVersion = version;
    }

    internal void ForgetTag()
    {
        _tag = null;
        _tagRuntime = null;
    }

    /// <summary>The pair's points for this delivery, the normal multiplied by <paramref name="sign"/>; taken when first read.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void SetContacts(ContactPair pair, float sign)
    {
        ContactCount = pair.PointCount;
        _pending = ContactCount > 0 ? pair : null;
        _sign = sign;
    }

    /// <summary>
    /// This side's view of the pair's contact for a stay, as <see cref="ContactTracker"/> sets it on every delivery:
    /// the points (taken when first read), the normal multiplied by <paramref name="sign"/> and the velocity by its opposite.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Refresh(ContactPair pair, float sign)
    {
        var count = pair.PointCount;
        ContactCount = count;
        _pending = count > 0 ? pair : null;
        _sign = sign;
        RelativeVelocity = pair.RelativeVelocity * -sign;
    }

    private void TakePoints()
    {
        if (_pending is not { } pair)
        {
            return;
        }

        _pending = null;
        pair.ResolvePoints();
        var normal = pair.Normal * _sign;
        _contact0 = new ContactPoint(pair.Point0, normal);
        _contact1 = new ContactPoint(pair.Point1, normal);
    }

    public override string ToString() => $"{OtherCollider.Entity.Name} touching {Collider.Entity.Name} ({ContactCount} points)";
}
