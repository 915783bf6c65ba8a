namespace PinPup.Game.Physics;

/// <summary>The collider a rope gives each node it makes.</summary>
public enum JointColliderEnum
{
    Circle = 0,
    Box = 1,
}
