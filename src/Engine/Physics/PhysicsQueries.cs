namespace PinPup.Engine.Physics;

using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using PinPup.Engine.Mathematics;
using SimCollision = nkast.Aether.Physics2D.Collision.Collision;
using SimTransform = nkast.Aether.Physics2D.Common.Transform;
using SimVector = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

/// <summary>
/// Ray, line, point and circle queries over the world's colliders. Rays report every hit in the order the
/// library's tree meets them, so the nearest one is found here, and lists are sorted by distance (ties by the
/// older collider first). Point and circle lists put the collider nearest the camera (smallest world z) first,
/// the most recently created first among equals.
/// </summary>
internal sealed class PhysicsQueries
{
    /// <summary>Rays of unbounded length stop here; far beyond any scene.</summary>
    public const float MaxRayLength = 100000f;

    private readonly World _world;
    private readonly RayCastReportFixtureDelegate _nearestHit;
    private int _rayMask;
    private bool _rayTriggers;
    private Collider? _best;
    private float _bestFraction;
    private Vector2 _bestPoint;
    private Vector2 _bestNormal;
    private static readonly Comparison<RaycastHit> s_byDistance = ByDistance;
    private readonly Dictionary<Collider, RaycastHit> _allHits = new(16);
    private readonly RayCastReportFixtureDelegate _everyHit;
    private int _allMask;
    private bool _allTriggers;
    private float _allLength;
    private static readonly Comparison<Collider> s_nearestCameraFirst = NearestCameraFirst;
    private readonly List<Collider> _under = new(16);
    private readonly QueryReportFixtureDelegate _pointHit;
    private List<Collider>? _pointFound;
    private SimVector _pointAt;
    private int _pointMask;
    private bool _pointTriggers;

    public PhysicsQueries(World world)
    {
        _world = world;

        // Made with the world, not on its first query: a scene's pointer searches start in its first frames of play.
        _nearestHit = NearestHit;
        _everyHit = EveryHit;
        _pointHit = PointHit;
    }

    public RaycastHit Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, bool hitTriggers)
    {
        var dir = MathUtil.Normalise(direction);
        if (dir == Vector2.Zero)
        {
            // A camera looking straight into the plane casts such rays on every step: no list is made for them.
            var under = NearestCameraUnder(origin, layerMask, hitTriggers);
            return under is null ? default : new RaycastHit(under, origin, Vector2.Zero, 0f, 0f);
        }

        var length = MathF.Min(distance, MaxRayLength);
        if (!(length > 0f))
        {
            return default;
        }

        // The nearest hit is gathered in fields by one callback made once: games cast rays every step, and a
        // lambda over locals would make garbage on every call. No query runs inside another.
        _rayMask = layerMask;
        _rayTriggers = hitTriggers;
        _best = null;
        _bestFraction = float.MaxValue;
        _world.RayCast(_nearestHit, PhysicsConvert.ToSim(origin), PhysicsConvert.ToSim(origin + (dir * length)));
        var best = _best;
        _best = null;
        return best is null ? default : new RaycastHit(best, _bestPoint, _bestNormal, _bestFraction * length, _bestFraction);
    }

    private float NearestHit(Fixture fixture, SimVector point, SimVector normal, float fraction)
    {
        if (!Accepts(fixture, _rayMask, _rayTriggers, out var collider))
        {
            return -1f;
        }

        if (fraction < _bestFraction || (fraction == _bestFraction && collider.InstanceId < _best!.InstanceId))
        {
            _best = collider;
            _bestFraction = fraction;
            _bestPoint = PhysicsConvert.ToWorld(point);
            _bestNormal = PhysicsConvert.ToWorld(normal);
        }

        // Clipping the ray here makes the tree skip everything farther away.
        return fraction;
    }

    public RaycastHit[] RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, bool hitTriggers)
    {
        var hits = new List<RaycastHit>();
        RaycastAll(origin, direction, distance, layerMask, hitTriggers, hits);
        return hits.ToArray();
    }

    /// <summary>The same hits as the array form, in the same order, put into <paramref name="results"/> (cleared first) without garbage.</summary>
    public void RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, bool hitTriggers, List<RaycastHit> results)
    {
        results.Clear();
        var dir = MathUtil.Normalise(direction);
        if (dir == Vector2.Zero)
        {
            var under = _under;
            GatherUnder(origin, layerMask, hitTriggers, under);
            SortNearestCameraFirst(under);
            foreach (var collider in under)
            {
                results.Add(new RaycastHit(collider, origin, Vector2.Zero, 0f, 0f));
            }

            under.Clear();
            return;
        }

        var length = MathF.Min(distance, MaxRayLength);
        if (!(length > 0f))
        {
            return;
        }

        _allMask = layerMask;
        _allTriggers = hitTriggers;
        _allLength = length;
        _allHits.Clear();
        try
        {
            _world.RayCast(_everyHit, PhysicsConvert.ToSim(origin), PhysicsConvert.ToSim(origin + (dir * length)));
            // Over the pairs, not Values: the values' view is an object the dictionary makes on first use.
            foreach (var (_, hit) in _allHits)
            {
                results.Add(hit);
            }
        }
        finally
        {
            _allHits.Clear();
        }

        results.Sort(s_byDistance);
    }

    private static int ByDistance(RaycastHit x, RaycastHit y)
    {
        var byDistance = x.Fraction.CompareTo(y.Fraction);
        return byDistance != 0 ? byDistance : x.Collider!.InstanceId.CompareTo(y.Collider!.InstanceId);
    }

    private float EveryHit(Fixture fixture, SimVector point, SimVector normal, float fraction)
    {
        if (!Accepts(fixture, _allMask, _allTriggers, out var collider))
        {
            return -1f;
        }

        // A collider made of several pieces counts once, at its nearest piece.
        if (!_allHits.TryGetValue(collider, out var known) || fraction < known.Fraction)
        {
            _allHits[collider] = new RaycastHit(collider, PhysicsConvert.ToWorld(point), PhysicsConvert.ToWorld(normal), fraction * _allLength, fraction);
        }

        return 1f;
    }

    public List<Collider> OverlapPointAll(Vector2 point, int layerMask, bool hitTriggers)
    {
        // A list of its own: the caller may run queries (pointer hooks) while it walks this one.
        var found = new List<Collider>();
        GatherUnder(point, layerMask, hitTriggers, found);
        SortNearestCameraFirst(found);
        return found;
    }

    /// <summary>The first collider <see cref="OverlapPointAll"/> would list, found without garbage.</summary>
    internal Collider? NearestCameraUnder(Vector2 point, int layerMask, bool hitTriggers)
    {
        var found = _under;
        GatherUnder(point, layerMask, hitTriggers, found);
        Collider? best = null;
        foreach (var collider in found)
        {
            if (best is null || NearestCameraFirst(collider, best) < 0)
            {
                best = collider;
            }
        }

        found.Clear();
        return best;
    }

    private void GatherUnder(Vector2 point, int layerMask, bool hitTriggers, List<Collider> found)
    {
        // One callback made once, reading its query from fields, as for rays. No query runs inside another.
        _pointAt = PhysicsConvert.ToSim(point);
        _pointMask = layerMask;
        _pointTriggers = hitTriggers;
        _pointFound = found;
        var box = new AABB(_pointAt - new SimVector(0.0001f), _pointAt + new SimVector(0.0001f));
        try
        {
            _world.QueryAABB(_pointHit, ref box);
        }
        finally
        {
            _pointFound = null;
        }
    }

    private bool PointHit(Fixture fixture)
    {
        if (Accepts(fixture, _pointMask, _pointTriggers, out var collider) && !_pointFound!.Contains(collider) && fixture.TestPoint(ref _pointAt))
        {
            _pointFound.Add(collider);
        }

        return true;
    }

    public List<Collider> OverlapCircleAll(Vector2 center, float radius, int layerMask, bool hitTriggers)
    {
        var found = new List<Collider>();
        if (!(radius >= 0f))
        {
            return found;
        }

        var circle = new CircleShape(MathF.Max(radius, 0.0001f), 0f);
        var at = new SimTransform(PhysicsConvert.ToSim(center), 0f);
        var box = new AABB(PhysicsConvert.ToSim(center), radius * 2f, radius * 2f);
        _world.QueryAABB(
            fixture =>
            {
                if (!Accepts(fixture, layerMask, hitTriggers, out var collider) || found.Contains(collider))
                {
                    return true;
                }

                fixture.Body.GetTransform(out var bodyTransform);
                for (var child = 0; child < fixture.Shape.ChildCount; child++)
                {
                    if (SimCollision.TestOverlap(circle, 0, fixture.Shape, child, ref at, ref bodyTransform))
                    {
                        found.Add(collider);
                        break;
                    }
                }

                return true;
            },
            ref box);
        SortNearestCameraFirst(found);
        return found;
    }

    private static void SortNearestCameraFirst(List<Collider> colliders)
    {
        if (colliders.Count < 2)
        {
            return;
        }

        colliders.Sort(s_nearestCameraFirst);
    }

    private static int NearestCameraFirst(Collider x, Collider y)
    {
        var byDepth = x.Transform.Position.Z.CompareTo(y.Transform.Position.Z);
        return byDepth != 0 ? byDepth : y.InstanceId.CompareTo(x.InstanceId);
    }

    private static bool Accepts(Fixture fixture, int layerMask, bool hitTriggers, out Collider collider)
    {
        collider = null!;
        if (fixture.Tag is not Collider c || !c.IsSimulating || (fixture.IsSensor && !hitTriggers))
        {
            return false;
        }

        if ((layerMask & (1 << c.Entity.Layer)) == 0)
        {
            return false;
        }

        collider = c;
        return true;
    }
}
