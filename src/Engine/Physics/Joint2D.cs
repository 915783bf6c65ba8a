namespace PinPup.Engine.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using SimBody = nkast.Aether.Physics2D.Dynamics.Body;
using SimJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using SimVector = nkast.Aether.Physics2D.Common.Vector2;

/// <summary>
/// The base of the joints. A joint sits on an entity with a <see cref="Body2D"/> and ties that body to
/// <see cref="ConnectedBody"/>, or to a fixed point of the world when that is null.
/// <para><see cref="Anchor"/> is in the scaled local space of the joint's entity; <see cref="ConnectedAnchor"/>
/// in that of the connected body's entity, or a world point without a connected body. Anchors are read when
/// the joint is built (at the first physics step after it is enabled or changed), so later scaling of the
/// entities does not move them.</para>
/// <para>A joint whose reaction exceeds <see cref="BreakForce"/> or <see cref="BreakTorque"/> breaks: it leaves
/// the simulation, "OnJointBreak" is sent by name (with the joint) to its entity, and the component is
/// destroyed at the end of the frame.</para>
/// </summary>
public abstract class Joint2D : Component
{
    private Body2D? _connectedBody;
    private Vector2 _anchor;
    private Vector2 _connectedAnchor;
    private bool _enableCollision;
    private float _breakForce = float.PositiveInfinity;
    private float _breakTorque = float.PositiveInfinity;

    [Serialized]
    public Body2D? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            JointChanged();
        }
    }

    [Serialized]
    public Vector2 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            JointChanged();
        }
    }

    [Serialized]
    public Vector2 ConnectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            _connectedAnchor = value;
            JointChanged();
        }
    }

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    [Serialized]
    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            JointChanged();
        }
    }

    [Serialized]
    public float BreakForce
    {
        get => _breakForce;
        set => _breakForce = value;
    }

    [Serialized]
    public float BreakTorque
    {
        get => _breakTorque;
        set => _breakTorque = value;
    }

    /// <summary>The body the joint sits on.</summary>
    public Body2D? AttachedBody => GetComponent<Body2D>();

    /// <summary>The force the joint applied in the last step, on the connected body.</summary>
    public Vector2 ReactionForce { get; internal set; }

    /// <summary>The torque the joint applied in the last step, on the connected body.</summary>
    public float ReactionTorque { get; internal set; }

    /// <summary>Whether the joint is in the simulation now.</summary>
    public bool IsActive => Native is not null;

    internal SimJoint? Native { get; set; }

    internal bool NeedsBuild { get; set; }

    /// <summary>Set once the missing body has been reported, so the log gets it once.</summary>
    internal bool ReportedMissingBody { get; set; }

    internal abstract SimJoint CreateNative(SimBody bodyA, SimBody bodyB, SimVector localAnchorA, SimVector localAnchorB);

    protected internal override void OnEnable() => Runtime.Physics.AddJoint(this);

    protected internal override void OnDisable() => Runtime.Physics.RemoveJoint(this);

    /// <summary>Subclasses call this when a value the joint is built from changed.</summary>
    protected void JointChanged()
    {
        if (_enableCalled && !IsDestroyed)
        {
            Runtime.Physics.RebuildJoint(this);
        }
    }
}
