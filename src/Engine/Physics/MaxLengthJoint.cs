namespace PinPup.Engine.Physics;

using PinPup.Engine.Core;
using SimBody = nkast.Aether.Physics2D.Dynamics.Body;
using SimJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using SimRopeJoint = nkast.Aether.Physics2D.Dynamics.Joints.RopeJoint;
using SimVector = nkast.Aether.Physics2D.Common.Vector2;

/// <summary>
/// Lets the anchors come as close as they like but never further apart than <see cref="MaxLength"/>, like a
/// slack cord: it pulls only while taut, so a load hanging from it does not bounce back up.
/// </summary>
public sealed class MaxLengthJoint : Joint2D
{
    private float _maxLength = 1f;

    /// <summary>The most world units the anchors may be apart; a negative length counts as 0.</summary>
    [Serialized]
    public float MaxLength
    {
        get => _maxLength;
        set
        {
            _maxLength = value;
            JointChanged();
        }
    }

    internal override SimJoint CreateNative(SimBody bodyA, SimBody bodyB, SimVector localAnchorA, SimVector localAnchorB) =>
        new SimRopeJoint(bodyA, bodyB, localAnchorA, localAnchorB, false)
        {
            MaxLength = MathF.Max(_maxLength, 0f),
        };
}
