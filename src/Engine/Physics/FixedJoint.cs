namespace PinPup.Engine.Physics;

using nkast.Aether.Physics2D.Dynamics.Joints;
using SimBody = nkast.Aether.Physics2D.Dynamics.Body;
using SimJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using SimVector = nkast.Aether.Physics2D.Common.Vector2;

/// <summary>Welds the two bodies at the anchors, keeping their relative angle as it was when the joint was built.</summary>
public sealed class FixedJoint : Joint2D
{
    internal override SimJoint CreateNative(SimBody bodyA, SimBody bodyB, SimVector localAnchorA, SimVector localAnchorB) =>
        new WeldJoint(bodyA, bodyB, localAnchorA, localAnchorB, false);
}
