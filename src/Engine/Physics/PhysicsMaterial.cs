namespace PinPup.Engine.Physics;

/// <summary>How a collider's surface behaves in a contact. Content writes it inline on the collider.</summary>
[Serializable]
public sealed class PhysicsMaterial
{
    public const float DefaultFriction = 0.4f;

    /// <summary>Coulomb friction; two surfaces mix as the square root of the product.</summary>
    public float Friction = DefaultFriction;

    /// <summary>Restitution, 0 (no bounce) to 1; two surfaces mix as the larger.</summary>
    public float Bounciness;
}
