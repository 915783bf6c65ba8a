namespace PinPup.Engine.Physics;

using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using PinPup.Engine.Core;

/// <summary>
/// The base of every 2D collider. Offsets and sizes are in the entity's scaled local space, so scaling or
/// mirroring the entity (a y rotation of 180) scales or mirrors the shape; a collider on a child entity of a
/// body moves with that body.
/// <para>The collider belongs to the nearest <see cref="Body2D"/> on its entity or an ancestor. Without one it
/// is static: it gets a static body of its own that follows its transform, so code and tweens can move it.
/// It takes part in contacts and queries while it is enabled and its entity is active.</para>
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector2 _offset;
    private float _density = 1f;
    private PhysicsMaterial? _material;

    /// <summary>A trigger reports entries and exits but does not push.</summary>
    [Serialized]
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Where the shape sits, in the entity's scaled local space.</summary>
    [Serialized]
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            ShapeChanged();
        }
    }

    /// <summary>Spreads the body's mass over its colliders (the body's own mass is set on the body); triggers weigh nothing.</summary>
    [Serialized]
    public float Density
    {
        get => _density;
        set
        {
            _density = value;
            ShapeChanged();
        }
    }

    /// <summary>Friction and bounciness; null uses friction 0.4 and no bounce.</summary>
    [Serialized]
    public PhysicsMaterial? Material
    {
        get => _material;
        set
        {
            _material = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider belongs to; null for a static collider without one.</summary>
    public Body2D? AttachedBody => Host?.Owner;

    /// <summary>Whether the collider takes part in contacts and queries now: enabled, active, and its body simulated.</summary>
    public bool IsSimulating => Host is { } host && host.IsSimulated && !IsDestroyed;

    /// <summary>Whether the collider's shapes are on a body (which may be out of the simulation).</summary>
    internal bool IsAttached => Host is not null && !IsDestroyed;

    // ----- State kept by the physics world (never stored or copied) -----
    internal PhysicsBody? Host { get; set; }

    internal PhysicsBody? ImplicitBody { get; set; }

    internal List<Fixture> Fixtures { get; } = new();

    internal Affine2 Geometry { get; set; }

    internal int SyncedStamp { get; set; }

    internal int FilterLayer { get; set; }

    internal HashSet<Collider>? IgnoredColliders { get; set; }

    /// <summary>Whether a world point lies inside the collider.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var p = PhysicsConvert.ToSim(point);
        foreach (var fixture in Fixtures)
        {
            if (fixture.TestPoint(ref p))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The shapes of this collider in its body's frame, given the map from its scaled local space.</summary>
    internal abstract void BuildShapes(in Affine2 toBody, List<Shape> shapes);

    protected internal override void OnEnable() => Runtime.Physics.Attach(this);

    protected internal override void OnDisable() => Runtime.Physics.Detach(this);

    protected internal override void OnDestroy() => Runtime.Physics.Forget(this);

    /// <summary>Subclasses call this when a value that shapes the collider changed.</summary>
    protected void ShapeChanged()
    {
        if (Host is not null && !IsDestroyed)
        {
            Runtime.Physics.Rebuild(this);
        }
    }

    internal float Friction => _material?.Friction ?? PhysicsMaterial.DefaultFriction;

    internal float Bounciness => _material?.Bounciness ?? 0f;

    /// <summary>The nearest live body on this entity or an ancestor, or null.</summary>
    internal Body2D? FindBody()
    {
        // Asked for every moved collider on every step: indexed, so no enumerator is boxed.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var components = t.Entity.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Body2D body && !body.IsDestroyed && !body.IsReleasing)
                {
                    return body;
                }
            }
        }

        return null;
    }
}
