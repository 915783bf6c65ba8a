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
    private readonly List<PhysicsBody> _driven;
    private float _gravityScale = 1f;
    private Vector2? _moveTarget;

    // The transform's world position when the body last matched it, and whether the transform was then a
    // root (with a finite scale, whose position is its local position): only a root's position stays put
    // between a sync and the next write-back, a child's moves with its parent's write-back.
    private Vector2 _matchedPosition;
    private bool _matchedAtRoot;
    private bool _inWorld = true;

    /// <summary>
    /// A body in the world, out of the simulation until enabled. It joins the world at once because the
    /// library can change a body's type only while it belongs to a world.
    /// </summary>
    /// <param name="driven">The world's list of bodies a step must push or move (see <see cref="IsDriven"/>); the body joins it when it needs to.</param>
    public PhysicsBody(World world, SensorContacts sensors, List<PhysicsBody> driven, Transform follow, Body2D? owner, BodyType type)
    {
        _driven = driven;
        Sensors = sensors;
        Follow = follow;
        Owner = owner;
        Native = new Body { Tag = this };
        var pose = Pose2.Of(follow);
        Native.Position = PhysicsConvert.ToSim(pose.Position);
        Native.Rotation = pose.Angle;
        Angle = pose.Angle;
        SyncedStamp = follow.MovedStamp;
        Matched(pose.Position);
        world.Add(Native);
        Native.Enabled = false;
        Native.BodyType = type;
        WritesBack = false;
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
    public bool InWorld
    {
        get => _inWorld;
        set
        {
            _inWorld = value;
            RefreshWritesBack();
        }
    }

    /// <summary>
    /// Whether the simulation moves the body and a step writes its pose back: in the world, in the simulation
    /// and not static. Kept here so the write-back walk need not read the library's body for it; the body's
    /// enabled state and type change only through <see cref="SetSimulated"/> and <see cref="SetType"/>.
    /// </summary>
    public bool WritesBack { get; private set; }

    /// <summary>Number of ancestors when the body was made, so parents write back before their children.</summary>
    public int Depth { get; set; }

    /// <summary>The owner's gravity scale; anything but 1 is applied by the world as a force.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            NoteDriven();
        }
    }

    /// <summary>Where a MovePosition asked the body to be after the next step.</summary>
    public Vector2? MoveTarget
    {
        get => _moveTarget;
        set
        {
            _moveTarget = value;
            NoteDriven();
        }
    }

    /// <summary>Whether a step must push the body (a gravity scale other than 0 and 1) or move it (a MovePosition).</summary>
    public bool IsDriven => (_gravityScale != 1f && _gravityScale != 0f) || _moveTarget is not null;

    /// <summary>Whether the body is in the world's list of driven bodies (the world takes it out once it is not driven).</summary>
    public bool ListedAsDriven { get; set; }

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

    /// <summary>
    /// The owner's <see cref="Body2D.Liquid"/>: a drop of the world's pool (see <see cref="DropPool"/>). Its library
    /// body stays out of the simulation and only holds its shapes and mass; the pool moves it.
    /// </summary>
    public bool Liquid { get; set; }

    /// <summary>The body's number in the world's pool of drops while it is in it, else -1.</summary>
    public int Drop { get; set; } = -1;

    /// <summary>Whether the body takes part in the simulation: the library's enabled state, or for a drop its own.</summary>
    public bool IsSimulated => Liquid ? _simulatedAsDrop : Native.Enabled;

    private bool _simulatedAsDrop;

    /// <summary>Puts the body in the simulation or takes it out (the library's enabled state; a drop's library body stays out).</summary>
    public void SetSimulated(bool simulated)
    {
        if (Liquid)
        {
            _simulatedAsDrop = simulated;
            Native.Enabled = false;
        }
        else
        {
            Native.Enabled = simulated;
        }

        RefreshWritesBack();
    }

    /// <summary>Moves the body to its transform (a teleport) and wakes it and everything touching it.</summary>
    public void TeleportToTransform()
    {
        var pose = Pose2.Of(Follow);
        SyncedStamp = Follow.MovedStamp;
        Angle = pose.Angle;
        Matched(pose.Position);
        Native.SetTransform(PhysicsConvert.ToSim(pose.Position), pose.Angle);
        WakeWithNeighbours();
    }

    /// <summary>Writes the simulated pose back to the transform; nothing when the body did not move.</summary>
    public void WriteBack() => WriteBackAt(PhysicsConvert.ToWorld(Native.Position), Native.Rotation);

    /// <summary>Writes a pose the body was moved to (in radians) back to the transform; nothing when it is where the transform is.</summary>
    public void WriteBackAt(Vector2 position, float angle)
    {
        if (angle == Angle)
        {
            // A body at the root that has not moved since it last matched its transform: the transform is not read.
            // Every move by code is synced in before the step, and one made later comes with a new stamp.
            if (_matchedAtRoot && position.X == _matchedPosition.X && position.Y == _matchedPosition.Y)
            {
                return;
            }

            var current = Follow.Position;
            if (position.X == current.X && position.Y == current.Y)
            {
                return;
            }
        }

        var delta = PhysicsConvert.ToWorldAngle(angle - Angle);
        Angle = angle;
        Follow.SetWorldPoseFromSimulation(position, delta);
        SyncedStamp = Follow.MovedStamp;
        Matched(position);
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
        RefreshWritesBack();
        Sensors.EndDestroy();
        if (Native.Enabled)
        {
            Native.SetTransform(Native.Position, Native.Rotation);
        }
    }

    private void RefreshWritesBack() => WritesBack = _inWorld && IsSimulated && Native.BodyType != BodyType.Static;

    private void Matched(Vector2 position)
    {
        var scale = Follow.LocalScale;
        _matchedPosition = position;
        _matchedAtRoot = Follow.Parent is null && float.IsFinite(scale.X + scale.Y + scale.Z);
    }

    private void NoteDriven()
    {
        if (!ListedAsDriven && IsDriven)
        {
            ListedAsDriven = true;
            _driven.Add(this);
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
