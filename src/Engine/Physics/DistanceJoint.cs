namespace PinPup.Engine.Physics;

using SimBody = nkast.Aether.Physics2D.Dynamics.Body;
using SimJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using SimVector = nkast.Aether.Physics2D.Common.Vector2;

/// <summary>Keeps the anchors exactly <see cref="LengthJoint2D.Distance"/> apart, like a massless rod.</summary>
public sealed class DistanceJoint : LengthJoint2D
{
    internal override SimJoint CreateNative(SimBody bodyA, SimBody bodyB, SimVector localAnchorA, SimVector localAnchorB) =>
        CreateLengthJoint(bodyA, bodyB, localAnchorA, localAnchorB);
}
