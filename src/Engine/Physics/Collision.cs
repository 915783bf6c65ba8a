namespace PinPup.Engine.Physics;

using System.Numerics;
using System.Runtime.CompilerServices;
using PinPup.Engine.Core;

/// <summary>
/// A solid contact as one side sees it: the other collider, its entity, tag and body, the contact points in
/// world space and the relative velocity. The object is reused for the same pair of colliders from step to
/// step, and for other pairs once this one has ended: read it inside the hook and copy what must be kept.
/// </summary>
/// <remarks>
/// While its pair lives the collision is a view of the pair's row in the tracker's table: a delivery writes the
/// contact there and nothing here, and the points are worked out from that row when read.
/// </remarks>
public sealed class Collision
{
    // The other collider's entity, kept because hooks read it (and its tag) on every stay; a component's entity never changes.
    private Entity? _entity;

    // The other entity's tag as a stay's plan found it, good while the tracker's hook state version is still
    // _tagVersion (a tag set since changes the version): stays read it without going to the entity.
    private string? _tag;

    // The tracker whose table holds the pair's row (_row, or none when negative); set while the pair is the tracker's.
    private ContactTracker? _tracker;
    private long _tagVersion = NoTag;

    // The relative velocity while the collision views no row (an exit, or a collision made outside the tracker).
    private Vector2 _velocityApart;
    private int _row = -1;

    // Turns the pair's normal (from its first collider to its second) and velocity into this side's: fixed per side.
    private readonly float _sign;

    private const long NoTag = long.MinValue;

    public Collision(Collider collider, Collider otherCollider)
        : this(collider, otherCollider, ContactPair.SignB)
    {
    }

    internal Collision(Collider collider, Collider otherCollider, float sign)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        _entity = collider?._entity;
        _sign = sign;
    }

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; private set; }

    /// <summary>This side's collider.</summary>
    public Collider OtherCollider { get; private set; }

    public Entity Entity => _entity ?? EntityOfCollider();

    public Transform Transform => Entity.Transform;

    public string Tag => _tracker is { } tracker && tracker.HookStateVersion == _tagVersion ? _tag! : Entity.Tag;

    /// <summary>The other side's body; null when the other collider has no body (a static collider).</summary>
    public Body2D? Body => Collider.AttachedBody;

    /// <summary>This side's body; null for a static collider.</summary>
    public Body2D? OtherBody => OtherCollider.AttachedBody;

    /// <summary>
    /// The other body's velocity minus this body's (static colliders count as still). On entry it is the
    /// velocity before the step resolved the hit.
    /// </summary>
    public Vector2 RelativeVelocity
    {
        get => _row < 0 ? _velocityApart : _tracker!.RelativeVelocityAt(_row) * -_sign;
        internal set => _velocityApart = value;
    }

    /// <summary>0 to 2 points; none on exit.</summary>
    public int ContactCount => _row < 0 ? 0 : _tracker!.PointCountAt(_row);

    /// <summary>The points, each with the normal pointing from the other collider towards this one.</summary>
    public IReadOnlyList<ContactPoint> Contacts
    {
        get
        {
            var count = ContactCount;
            if (count == 0)
            {
                return Array.Empty<ContactPoint>();
            }

            _tracker!.PointsAt(_row, _sign, out var first, out var second);
            return count == 1 ? new[] { first } : new[] { first, second };
        }
    }

    public ContactPoint GetContact(int index)
    {
        var count = ContactCount;
        if ((uint)index >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The collision has {count} contact points.");
        }

        _tracker!.PointsAt(_row, _sign, out var first, out var second);
        return index == 0 ? first : second;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private Entity EntityOfCollider() => Collider.Entity;

    internal void Retarget(Collider collider, Collider otherCollider)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        _entity = collider?._entity;
        _tracker = null;
        _row = -1;
        _velocityApart = default;
        ForgetTag();
    }

    /// <summary>The pair entered <paramref name="tracker"/>'s table, or its row moved: the collision reads row <paramref name="row"/>.</summary>
    internal void View(ContactTracker tracker, int row)
    {
        _tracker = tracker;
        _row = row;
    }

    /// <summary>The pair left the table (it exits): the collision has no points, and its velocity is set apart.</summary>
    internal void Part() => _row = -1;

    /// <summary>Keeps the other entity's tag for reads while <paramref name="tracker"/>'s hook state version stays <paramref name="version"/>.</summary>
    internal void KeepTag(ContactTracker tracker, long version)
    {
        if (_entity is null)
        {
            ForgetTag();
            return;
        }

        _tag = _entity.Tag;
        _tracker = tracker;
        _tagVersion = version;
    }

    internal void ForgetTag()
    {
        _tag = null;
        _tagVersion = NoTag;
    }

    public override string ToString() => $"{OtherCollider.Entity.Name} touching {Collider.Entity.Name} ({ContactCount} points)";
}
