namespace PinPup.Engine.Physics;

using PinPup.Engine.Core;
using SimBody = nkast.Aether.Physics2D.Dynamics.Body;
using SimJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using SimVector = nkast.Aether.Physics2D.Common.Vector2;

/// <summary>Keeps the anchors exactly <see cref="Distance"/> apart, like a massless rod.</summary>
public sealed class DistanceJoint : Joint2D
{
    private float _distance = 1f;

    /// <summary>World units between the anchors.</summary>
    [Serialized]
    public float Distance
    {
        get => _distance;
        set
        {
            _distance = value;
            JointChanged();
        }
    }

    internal override SimJoint CreateNative(SimBody bodyA, SimBody bodyB, SimVector localAnchorA, SimVector localAnchorB) =>
        new nkast.Aether.Physics2D.Dynamics.Joints.DistanceJoint(bodyA, bodyB, localAnchorA, localAnchorB, false)
        {
            Length = MathF.Max(_distance, 0f),
        };
}
