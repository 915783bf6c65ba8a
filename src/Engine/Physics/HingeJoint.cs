namespace PinPup.Engine.Physics;

using nkast.Aether.Physics2D.Dynamics.Joints;
using SimBody = nkast.Aether.Physics2D.Dynamics.Body;
using SimJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using SimVector = nkast.Aether.Physics2D.Common.Vector2;

/// <summary>Pins the two bodies together at the anchors; they turn freely about that point.</summary>
public sealed class HingeJoint : Joint2D
{
    /// <summary>The connected body's angle relative to this body's, in degrees, counted from when the joint was built.</summary>
    public float JointAngle => Native is RevoluteJoint revolute ? PhysicsConvert.ToWorldAngle(revolute.JointAngle) : 0f;

    internal override SimJoint CreateNative(SimBody bodyA, SimBody bodyB, SimVector localAnchorA, SimVector localAnchorB) =>
        new RevoluteJoint(bodyA, bodyB, localAnchorA, localAnchorB, false);
}
