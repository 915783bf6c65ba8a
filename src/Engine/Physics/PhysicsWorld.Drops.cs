namespace PinPup.Engine.Physics;

using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using PinPup.Engine.Core;
using Transform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

/// <summary>
/// The world's liquid: bodies marked <see cref="Body2D.Liquid"/> are drops of one <see cref="DropPool"/>, stepped
/// after the simulation's step against the shapes of the simulation's bodies around them, then written back with
/// the other bodies. Their touches reach the contact hooks as the simulation's contacts do.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>How far around the drops shapes are looked for: what a drop moves in a step at the most.</summary>
    private const float ObstacleMargin = nkast.Aether.Physics2D.Settings.MaxTranslation;

    private DropPool _drops = new(new Vector2(0f, -9.81f));

    // Drops whose shapes are to be read before the next step: a drop's colliders attach after its body.
    private readonly List<PhysicsBody> _pendingDrops = new();
    private readonly Dictionary<Body, int> _motionOf = new();
    private readonly List<Body> _pushed = new();
    private Vector2[] _corners = new Vector2[8];
    // Made with the world: a method's delegate made where it is first needed would be made in a frame of play.
    private readonly Func<Collider, Collider, bool> _dropFilter;
    private readonly BroadPhaseQueryCallback _gather;
    private BroadPhaseTree? _gatherTree;

    // This gathering only looks for what would wake a resting pool.
    private bool _onlyLooking;

    // Something changed that a resting pool must look at again: a body switched, made or destroyed, a shape changed.
    private bool _dropsDisturbed;

    // Whether the drops' library bodies were last told the pool is awake.
    private bool _dropsAwake = true;

    // The bodies moved by code since the last step: one among the shapes around a resting pool wakes it.
    private readonly HashSet<Body> _movedByCode = new();

    /// <summary>The pool of the liquid's drops.</summary>
    internal DropPool Drops => _drops;

    /// <summary>Drops in the pool.</summary>
    public int DropCount => _drops.Count;

    internal void SetLiquid(PhysicsBody body, bool liquid)
    {
        var simulated = body.IsSimulated;
        SetSimulated(body, false);
        body.Liquid = liquid;
        SetSimulated(body, simulated);
    }

    /// <summary>Whether two colliders may touch: the world's layer matrix and the pairs told to ignore each other.</summary>
    private bool DropsCollide(Collider a, Collider b) => _filter.LayersCollide(a.FilterLayer, b.FilterLayer) && !CollisionFilter.Ignores(a, b);

    private void QueueDrop(PhysicsBody body)
    {
        if (!_pendingDrops.Contains(body))
        {
            _pendingDrops.Add(body);
        }
    }

    private void RemoveDrop(PhysicsBody body)
    {
        _pendingDrops.Remove(body);
        if (body.Drop < 0)
        {
            return;
        }

        _drops.Remove(body.Drop);
        body.Drop = -1;
        HandOnTouches();
    }

    private void TeleportDrop(PhysicsBody body)
    {
        var pose = Pose2.Of(body.Follow);
        body.SyncedStamp = body.Follow.MovedStamp;
        body.Native.SetTransform(PhysicsConvert.ToSim(pose.Position), pose.Angle);
        body.Angle = pose.Angle;
        _drops.SetPosition(body.Drop, pose.Position);
    }

    /// <summary>A body's colliders changed: a drop reads its circles again before the next step.</summary>
    private void ShapesChanged(PhysicsBody host)
    {
        _dropsDisturbed = true;
        if (host.Liquid && host.IsSimulated && host.InWorld)
        {
            QueueDrop(host);
        }
    }

    private void RestartDrops()
    {
        foreach (var body in _bodies)
        {
            body.Drop = -1;
        }

        _pendingDrops.Clear();
        _movedByCode.Clear();
        _drops = new DropPool(Gravity);
        _dropsAwake = true;
        _motionOf.Clear();
        ReserveDrops();
    }

    /// <summary>Room for as many drops as the simulation has room for bodies, made now (at a load) rather than in play.</summary>
    private void ReserveDrops()
    {
        _drops.Reserve(_room.Bodies);
        _movedByCode.EnsureCapacity(_room.Bodies);
        _motionOf.EnsureCapacity(Math.Min(_room.Bodies, 64));
    }

    private void StepDrops(float dt)
    {
        AddPendingDrops();
        if (_drops.Count == 0)
        {
            _movedByCode.Clear();
            return;
        }

        GatherObstacles();
        _movedByCode.Clear();
        if (_dropsDisturbed)
        {
            _dropsDisturbed = false;
            _drops.WakeUp();
        }

        _drops.Step(dt);
        for (var m = 0; m < _drops.MotionCount; m++)
        {
            ref readonly var motion = ref _drops.MotionOf(m);
            if (motion.Pushed && motion.Body is Body body && body.BodyType == BodyType.Dynamic)
            {
                body.LinearVelocity = PhysicsConvert.ToSim(motion.Velocity);
                body.AngularVelocity = motion.AngularVelocity;
            }
        }

        HandOnTouches();
        if (_drops.Awake != _dropsAwake)
        {
            // The drops' library bodies say so too, for what reads a body's sleep: a touch of two sleeping bodies,
            // or of a sleeping one and a static one, is not heard staying.
            _dropsAwake = _drops.Awake;
            for (var i = 0; i < _drops.Slots; i++)
            {
                if (_drops.IsAlive(i) && _drops.OwnerOf(i).Body is { } owner)
                {
                    owner.Native.Awake = _dropsAwake;
                }
            }
        }
    }

    /// <summary>Puts the drops waiting for their shapes into the pool (again, for one whose shapes changed).</summary>
    private void AddPendingDrops()
    {
        if (_pendingDrops.Count == 0)
        {
            return;
        }

        _drops.Reserve(_drops.Slots + _pendingDrops.Count);
        foreach (var body in _pendingDrops)
        {
            var velocity = Vector2.Zero;
            if (body.Drop >= 0)
            {
                velocity = _drops.VelocityOf(body.Drop);
                _drops.Remove(body.Drop);
                body.Drop = -1;
            }

            if (!body.InWorld || !body.IsSimulated)
            {
                continue;
            }

            var owner = new DropPool.DropOwner { Body = body, Filter = _dropFilter };
            var radius = 0f;
            for (var f = 0; f < body.Native.FixtureList.Count; f++)
            {
                var fixture = body.Native.FixtureList[f];
                if (fixture.Shape is not CircleShape circle || fixture.Tag is not Collider collider)
                {
                    continue;
                }

                if (fixture.IsSensor)
                {
                    if (owner.Sensor is null)
                    {
                        owner.Sensor = collider;
                        owner.SensorRadius = circle.Radius;
                    }
                }
                else if (owner.Solid is null)
                {
                    owner.Solid = collider;
                    radius = circle.Radius;
                }
            }

            if (owner.Solid is null || !(radius > 0f) || !(body.Native.Mass > 0f))
            {
                _runtime.Log.Error($"{body.Follow.Entity.Path}: a liquid drop needs a solid circle collider and a mass above 0; it is left out of the simulation.");
                continue;
            }

            owner.Layer = owner.Solid.FilterLayer;
            owner.CollidesWith = _filter.CollidesWith(owner.Layer);
            owner.Ignores = owner.Solid.IgnoredColliders is { Count: > 0 };
            owner.Solid.Entity.ContactListeners(out var hooks);
            owner.Listens = (hooks & PhysicsHooks.AnyCollision) != 0;
            var pose = Pose2.Of(body.Follow);
            body.Drop = _drops.Add(pose.Position, radius, body.Native.Mass, body.Native.LinearDamping, owner);
            body.SyncedStamp = body.Follow.MovedStamp;
            body.Angle = pose.Angle;
            _drops.SetVelocity(body.Drop, velocity);
        }

        _pendingDrops.Clear();
        HandOnTouches();
    }

    /// <summary>Hands the pool's ended and begun touches on to the contact tracker, in that order.</summary>
    private void HandOnTouches()
    {
        HandOn(_drops.Ended, began: false);
        HandOn(_drops.Began, began: true);
        _drops.ClearTouches();
    }

    private void HandOn(IReadOnlyList<DropPool.Touch> touches, bool began)
    {
        // By index: a walk over the list through its interface would make an enumerator each step.
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (touch.Drop is not { } drop || touch.Other is not { } other)
            {
                continue;
            }

            switch (began, touch.Sensing)
            {
                case (true, true):
                    _contacts.OnTriggerBegin(drop, other);
                    break;
                case (true, false):
                    _contacts.OnTouchBegin(drop, other, touch.RelativeVelocity);
                    break;
                case (false, true):
                    _contacts.OnTriggerEnd(drop, other);
                    break;
                default:
                    _contacts.OnTouchEnd(drop, other);
                    break;
            }
        }
    }

    /// <summary>
    /// The shapes of the simulation's bodies around the drops become the pool's obstacles for this step; a body
    /// that moves becomes one of its motions. A resting pool wakes when one of the shapes was moved by code, or
    /// when an awake body's shape reaches a drop (<see cref="DropPool.Reaches"/>); until then it gathers nothing.
    /// </summary>
    private void GatherObstacles()
    {
        _drops.ClearObstacles();
        _motionOf.Clear();
        if (!_drops.Bounds(out var min, out var max) || _world.ContactManager.BroadPhase is not BroadPhaseTree tree)
        {
            return;
        }

        _gatherTree = tree;
        var box = new AABB(PhysicsConvert.ToSim(min - new Vector2(ObstacleMargin)), PhysicsConvert.ToSim(max + new Vector2(ObstacleMargin)));

        // A resting pool only looks for what would wake it; once woken, it gathers its obstacles.
        _onlyLooking = !_drops.Awake && !_dropsDisturbed;
        tree.Query(_gather, ref box);
        if (_onlyLooking && _drops.Awake)
        {
            _onlyLooking = false;
            tree.Query(_gather, ref box);
        }
    }

    private bool GatherProxy(int proxyId)
    {
        var proxy = _gatherTree!.GetProxy(proxyId);
        var fixture = proxy.Fixture;
        var body = fixture.Body;
        if (body is null || !body.Enabled || fixture.Tag is not Collider collider)
        {
            return true;
        }

        var motion = -1;
        if (_movedByCode.Contains(body))
        {
            _drops.WakeUp();
        }

        if (_onlyLooking)
        {
            // An awake body's shape that comes to the liquid stirs it: its leaf's box in the tree, which the steps
            // keep up with the shape (a little wider than the shape).
            if (body.BodyType != BodyType.Static && body.Awake)
            {
                _gatherTree.GetFatAABB(proxyId, out var leaf);
                if (_drops.Reaches(PhysicsConvert.ToWorld(leaf.LowerBound), PhysicsConvert.ToWorld(leaf.UpperBound)))
                {
                    _drops.WakeUp();
                }
            }

            return true;
        }

        if (body.BodyType != BodyType.Static)
        {
            if (!_motionOf.TryGetValue(body, out motion))
            {
                var dynamic = body.BodyType == BodyType.Dynamic;
                motion = _drops.AddMotion(new DropPool.Motion
                {
                    Body = body,
                    Velocity = PhysicsConvert.ToWorld(body.LinearVelocity),
                    AngularVelocity = body.AngularVelocity,
                    InvMass = dynamic && body.Mass > 0f ? 1f / body.Mass : 0f,
                    InvInertia = dynamic && body.Inertia > 0f && !body.FixedRotation ? 1f / body.Inertia : 0f,
                    Center = PhysicsConvert.ToWorld(body.WorldCenter),
                });
                _motionOf.Add(body, motion);
            }
        }

        var info = new DropPool.ObstacleInfo { Key = fixture, Child = proxy.ChildIndex, Collider = collider, Sensor = fixture.IsSensor, Motion = motion };
        body.GetTransform(out var xf);
        switch (fixture.Shape)
        {
            case PolygonShape polygon:
            {
                var vertices = polygon.Vertices;
                if (_corners.Length < vertices.Count)
                {
                    _corners = new Vector2[vertices.Count * 2];
                }

                for (var i = 0; i < vertices.Count; i++)
                {
                    _corners[i] = Place(vertices[i], ref xf);
                }

                _drops.AddConvex(_corners.AsSpan(0, vertices.Count), polygon.Radius, info);
                break;
            }

            case CircleShape circle:
                _drops.AddCircle(Place(circle.Position, ref xf), circle.Radius, info);
                break;
            case EdgeShape edge:
                _drops.AddSegment(Place(edge.Vertex1, ref xf), Place(edge.Vertex2, ref xf), edge.Radius, info);
                break;
            case ChainShape chain:
            {
                var vertices = chain.Vertices;
                var i = proxy.ChildIndex;
                var next = i + 1 < vertices.Count ? i + 1 : 0;
                _drops.AddSegment(Place(vertices[i], ref xf), Place(vertices[next], ref xf), chain.Radius, info);
                break;
            }
        }

        return true;
    }

    private static Vector2 Place(nkast.Aether.Physics2D.Common.Vector2 local, ref Transform xf) =>
        new((local.X * xf.q.R) - (local.Y * xf.q.i) + xf.p.X, (local.Y * xf.q.R) + (local.X * xf.q.i) + xf.p.Y);
}
