namespace PinPup.Game.Physics;

/// <summary>How a node body's collisions are found: per step, or swept so fast nodes cannot pass through.</summary>
public enum RigidbodyCollisionDetectionTypeEnum
{
    Discrete = 0,
    Continuous = 1,
}
