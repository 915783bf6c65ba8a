namespace PinPup.Engine.Physics;

using PinPup.Engine.Core;
using SimBody = nkast.Aether.Physics2D.Dynamics.Body;
using SimVector = nkast.Aether.Physics2D.Common.Vector2;
using SimDistanceJoint = nkast.Aether.Physics2D.Dynamics.Joints.DistanceJoint;

/// <summary>The base of the joints that hold their anchors <see cref="Distance"/> apart, rigidly or springily.</summary>
public abstract class LengthJoint2D : Joint2D
{
    private float _distance = 1f;

    /// <summary>World units between the anchors (the rest length for a spring).</summary>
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

    /// <summary>A rigid simulation joint at <see cref="Distance"/>; a negative distance counts as 0.</summary>
    private protected SimDistanceJoint CreateLengthJoint(SimBody bodyA, SimBody bodyB, SimVector localAnchorA, SimVector localAnchorB) =>
        new(bodyA, bodyB, localAnchorA, localAnchorB, false)
        {
            Length = MathF.Max(_distance, 0f),
        };
}
