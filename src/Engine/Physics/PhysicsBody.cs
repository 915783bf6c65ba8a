namespace PinPup.Engine.Physics;

using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Transform = PinPup.Engine.Core.Transform;

/// <summary>
/// A simulated body and the transform it follows: the body of a <see cref="Body2D"/>, or the static body a
/// collider without one gets for itself. Keeps what the transform sync needs to tell a move by code (a
/// teleport) from a move by the simulation (a write-back).
/// </summary>
internal sealed class PhysicsBody
{
    /// <summary>
    /// A body in the world, out of the simulation until enabled. It joins the world at once because the
    /// library can change a body's type only while it belongs to a world.
    /// </summary>
    public PhysicsBody(World world, SensorContacts sensors, Transform follow, Body2D? owner, BodyType type)
    {
        Sensors = sensors;
        Follow = follow;
        Owner = owner;
        Native = new Body { Tag = this };
        var pose = Pose2.Of(follow);
        Native.Position = PhysicsConvert.ToSim(pose.Position);
        Native.Rotation = pose.Angle;
        Angle = pose.Angle;
        SyncedStamp = follow.MovedStamp;
        world.Add(Native);
        Native.Enabled = false;
        Native.BodyType = type;
    }

    public Body Native { get; }

    public Transform Follow { get; }

    /// <summary>The component that owns the body; null for a collider's implicit static body.</summary>
    public Body2D? Owner { get; }

    public List<Collider> Colliders { get; } = new();

    /// <summary>The world's trigger pairs, and the first (newest) of those this body is in.</summary>
    public SensorContacts Sensors { get; }

    public SensorEdge? SensorEdges { get; set; }

    /// <summary>The transform's <see cref="Transform.MovedStamp"/> when the body last matched it.</summary>
    public int SyncedStamp { get; set; }

    /// <summary>The body angle last written to or read from the transform, in radians.</summary>
    public float Angle { get; set; }

    /// <summary>False once the body has been removed from the world.</summary>
    public bool InWorld { get; set; } = true;

    /// <summary>Number of ancestors when the body was made, so parents write back before their children.</summary>
    public int Depth { get; set; }

    /// <summary>The owner's gravity scale; anything but 1 is applied by the world as a force.</summary>
    public float GravityScale { get; set; } = 1f;

    /// <summary>Where a MovePosition asked the body to be after the next step.</summary>
    public Vector2? MoveTarget { get; set; }

    /// <summary>Whether this step's velocity came from <see cref="MoveTarget"/>.</summary>
    public bool MoveApplied { get; set; }

    /// <summary>The velocity to restore after a MovePosition step.</summary>
    public Vector2 VelocityBeforeMove { get; set; }

    /// <summary>The owner's <see cref="Body2D.SweptAgainstStatic"/> (see <see cref="StaticSweeps"/>).</summary>
    public bool SweptAgainstStatic { get; set; } = true;

    /// <summary>Whether the coming step must sweep the body against static and kinematic bodies (set by <see cref="StaticSweeps"/>).</summary>
    public bool NeedsSweep { get; set; }

    /// <summary>How long an unswept body has been at rest, in seconds (kept by <see cref="PileSleep"/>).</summary>
    public float RestTime { get; set; }

    /// <summary>The <see cref="PileSleep"/> gathering that last reached this body.</summary>
    public long RestVisit { get; set; }

    /// <summary>
    /// Whether <see cref="ShapeInner"/>, <see cref="ShapeReach"/> and <see cref="ShapeHasEdge"/> describe the body's
    /// shapes as they are (kept by <see cref="StaticSweeps.IsFast"/>; cleared whenever shapes are put on or taken off).
    /// </summary>
    public bool ShapeExtentKnown { get; set; }

    public float ShapeInner { get; set; }

    public float ShapeReach { get; set; }

    public bool ShapeHasEdge { get; set; }

    public bool IsSimulatedMover => Native.Enabled && Native.BodyType != BodyType.Static;

    /// <summary>Moves the body to its transform (a teleport) and wakes it and everything touching it.</summary>
    public void TeleportToTransform()
    {
        var pose = Pose2.Of(Follow);
        SyncedStamp = Follow.MovedStamp;
        Angle = pose.Angle;
        Native.SetTransform(PhysicsConvert.ToSim(pose.Position), pose.Angle);
        WakeWithNeighbours();
    }

    /// <summary>Writes the simulated pose back to the transform; nothing when the body did not move.</summary>
    public void WriteBack()
    {
        var position = PhysicsConvert.ToWorld(Native.Position);
        var angle = Native.Rotation;
        var current = Follow.Position;
        if (position.X == current.X && position.Y == current.Y && angle == Angle)
        {
            return;
        }

        var delta = PhysicsConvert.ToWorldAngle(angle - Angle);
        Angle = angle;
        Follow.SetWorldPoseFromSimulation(position, delta);
        SyncedStamp = Follow.MovedStamp;
    }

    /// <summary>
    /// Changes the body type. The library drops the body's contacts on a type change and would find them
    /// again only after the next step, so they are looked for at once: a body that still touches what it
    /// touched sees no exit and enter.
    /// </summary>
    public void SetType(BodyType type)
    {
        if (Native.BodyType == type)
        {
            return;
        }

        Sensors.BeginDestroy(Native, fixture: null);
        Native.BodyType = type;
        Sensors.EndDestroy();
        if (Native.Enabled)
        {
            Native.SetTransform(Native.Position, Native.Rotation);
        }
    }

    /// <summary>Wakes the body and the bodies it touches, so a support that moves away lets them fall.</summary>
    public void WakeWithNeighbours()
    {
        if (Native.BodyType != BodyType.Static)
        {
            Native.Awake = true;
        }

        for (var edge = Native.ContactList; edge is not null; edge = edge.Next)
        {
            var other = edge.Other;
            if (other.BodyType != BodyType.Static && other.Enabled)
            {
                other.Awake = true;
            }
        }

        for (var edge = SensorEdges; edge is not null; edge = edge.Next)
        {
            var other = edge.Other;
            if (other.BodyType != BodyType.Static && other.Enabled)
            {
                other.Awake = true;
            }
        }
    }
}
