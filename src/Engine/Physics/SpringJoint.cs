namespace PinPup.Engine.Physics;

using PinPup.Engine.Core;
using SimBody = nkast.Aether.Physics2D.Dynamics.Body;
using SimJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using SimVector = nkast.Aether.Physics2D.Common.Vector2;

/// <summary>Pulls the anchors towards <see cref="LengthJoint2D.Distance"/> apart like a spring of <see cref="Frequency"/> hertz.</summary>
public sealed class SpringJoint : LengthJoint2D
{
    private float _frequency = 1f;
    private float _dampingRatio;

    /// <summary>Oscillations per second; higher is stiffer, and 0 makes the spring a rigid rod.</summary>
    [Serialized]
    public float Frequency
    {
        get => _frequency;
        set
        {
            _frequency = value;
            JointChanged();
        }
    }

    /// <summary>0 swings on, 1 stops the swing as fast as possible.</summary>
    [Serialized]
    public float DampingRatio
    {
        get => _dampingRatio;
        set
        {
            _dampingRatio = value;
            JointChanged();
        }
    }

    internal override SimJoint CreateNative(SimBody bodyA, SimBody bodyB, SimVector localAnchorA, SimVector localAnchorB)
    {
        var joint = CreateLengthJoint(bodyA, bodyB, localAnchorA, localAnchorB);
        joint.Frequency = MathF.Max(_frequency, 0f);
        joint.DampingRatio = Math.Clamp(_dampingRatio, 0f, 1f);
        return joint;
    }
}
