namespace PinPup.Engine.Physics;

using System.Numerics;
using PinPup.Engine.Core;

/// <summary>
/// What a ray, line or point query met. A default value is "no hit"; so is a hit whose collider has been
/// destroyed since (test <see cref="HasHit"/>, never the collider against null).
/// </summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    public Collider? Collider { get; }

    /// <summary>Where the ray met the collider's surface (the query point for point queries).</summary>
    public Vector2 Point { get; }

    /// <summary>The surface normal at <see cref="Point"/>; zero for point queries.</summary>
    public Vector2 Normal { get; }

    /// <summary>World distance from the ray's origin.</summary>
    public float Distance { get; }

    /// <summary>Distance as a fraction of the ray's length.</summary>
    public float Fraction { get; }

    public bool HasHit => Collider.IsAlive();

    public Entity? Entity => HasHit ? Collider!.Entity : null;

    public Transform? Transform => HasHit ? Collider!.Transform : null;

    /// <summary>The body the collider belongs to; null for a collider without a body (a static one).</summary>
    public Body2D? Body => HasHit ? Collider!.AttachedBody : null;

    public override string ToString() => HasHit ? $"{Collider!.Entity.Path} at {Point} ({Distance})" : "no hit";
}
