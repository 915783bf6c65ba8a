namespace PinPup.Engine.Physics;

using PinPup.Engine.Core;

/// <summary>A solid contact as a component sees it: the other collider, its entity and tag.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Collider otherCollider)
    {
        Collider = collider;
        OtherCollider = otherCollider;
    }

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; }

    /// <summary>This side's collider.</summary>
    public Collider OtherCollider { get; }

    public Entity Entity => Collider.Entity;

    public Transform Transform => Collider.Transform;

    public string Tag => Collider.Entity.Tag;
}
