namespace PinPup.Engine.Physics;

using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using Vector2 = System.Numerics.Vector2;

/// <summary>
/// The enabled joints of a world. A joint is built at the next step after it is enabled or changed, once
/// both of its bodies are in the simulation (so its anchors are read from up-to-date transforms), and
/// rebuilt if the library dropped it with one of its bodies. After each step reactions are read and joints
/// past their limits break.
/// </summary>
internal sealed class JointRegistry
{
    private readonly Runtime _runtime;
    private readonly World _world;
    private readonly Body _ground;
    private readonly SensorContacts _sensors;
    private readonly List<Joint2D> _joints = new();

    // The step's copy of the joints (a break removes from the list), kept so that the check on every step makes no garbage.
    private List<Joint2D>? _scan = new();

    public JointRegistry(Runtime runtime, World world, Body ground, SensorContacts sensors)
    {
        _runtime = runtime;
        _world = world;
        _ground = ground;
        _sensors = sensors;
    }

    /// <summary>Joints known to the world, built or waiting to be.</summary>
    public int Count => _joints.Count;

    public void Add(Joint2D joint)
    {
        if (!_joints.Contains(joint))
        {
            _joints.Add(joint);
        }

        joint.NeedsBuild = true;
    }

    public void Remove(Joint2D joint)
    {
        _joints.Remove(joint);
        joint.NeedsBuild = false;
        Release(joint);
    }

    public void Rebuild(Joint2D joint)
    {
        Release(joint);
        joint.NeedsBuild = true;
    }

    public void BuildPending()
    {
        foreach (var joint in _joints)
        {
            if (joint.Native is { World: null })
            {
                // The library dropped it with one of its bodies.
                joint.Native = null;
                joint.NeedsBuild = true;
            }

            if (joint.NeedsBuild)
            {
                TryBuild(joint);
            }
        }
    }

    public void CheckBreaks(float dt)
    {
        if (_joints.Count == 0)
        {
            return;
        }

        var scan = _scan ?? new List<Joint2D>();
        _scan = null;
        scan.AddRange(_joints);
        try
        {
            CheckBreaks(scan, 1f / dt);
        }
        finally
        {
            scan.Clear();
            _scan = scan;
        }
    }

    private void CheckBreaks(List<Joint2D> joints, float invDt)
    {
        foreach (var joint in joints)
        {
            if (joint.Native is not { World: not null } native)
            {
                continue;
            }

            var force = PhysicsConvert.ToWorld(native.GetReactionForce(invDt));
            var torque = native.GetReactionTorque(invDt);
            joint.ReactionForce = force;
            joint.ReactionTorque = torque;
            if (force.Length() > joint.BreakForce || MathF.Abs(torque) > joint.BreakTorque)
            {
                Break(joint);
            }
        }
    }

    private void TryBuild(Joint2D joint)
    {
        var own = joint.GetComponent<Body2D>();
        var a = own?.EnsureNative();
        if (own is null || a is null || !a.InWorld)
        {
            if (own is null && !joint.ReportedMissingBody)
            {
                joint.ReportedMissingBody = true;
                _runtime.Log.Warning($"{joint.GetType().Name} on {joint.Entity.Path} does nothing: its entity has no Body2D.");
            }

            return;
        }

        Body nativeB;
        Vector2 localB;
        if (joint.ConnectedBody is { } connected)
        {
            if (!connected.IsAlive() || connected.EnsureNative() is not { InWorld: true } b)
            {
                return;
            }

            nativeB = b.Native;
            var worldB = connected.Transform.TransformPoint(new Vector3(joint.ConnectedAnchor, 0f));
            localB = Pose2.Of(b.Follow).ToLocal(worldB.XY());
        }
        else
        {
            nativeB = _ground;
            localB = joint.ConnectedAnchor;
        }

        if (nativeB == a.Native)
        {
            return;
        }

        var worldA = own.Transform.TransformPoint(new Vector3(joint.Anchor, 0f));
        var localA = Pose2.Of(a.Follow).ToLocal(worldA.XY());
        var native = joint.CreateNative(a.Native, nativeB, PhysicsConvert.ToSim(localA), PhysicsConvert.ToSim(localB));
        native.CollideConnected = joint.EnableCollision;
        native.Tag = joint;
        _world.Add(native);
        RefilterTriggers(native);
        joint.Native = native;
        joint.NeedsBuild = false;
    }

    private void Release(Joint2D joint)
    {
        if (joint.Native is { } native)
        {
            joint.Native = null;
            if (native.World is not null)
            {
                _world.Remove(native);
                RefilterTriggers(native);
            }
        }
    }

    /// <summary>A joint that keeps its bodies apart came or went: their trigger pairs are filtered again, as the simulation does its contacts.</summary>
    private void RefilterTriggers(nkast.Aether.Physics2D.Dynamics.Joints.Joint native)
    {
        if (!native.CollideConnected)
        {
            _sensors.Refilter(native.BodyA, native.BodyB);
        }
    }

    private void Break(Joint2D joint)
    {
        Remove(joint);
        joint.Entity.SendMessage("OnJointBreak", joint);
        _runtime.Destroy(joint);
    }
}
