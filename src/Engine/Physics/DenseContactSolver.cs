namespace PinPup.Engine.Physics;

using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Access = ContinuousCollisionAccess;

/// <summary>
/// The contact constraints of one island, solved as the simulation's own contact solver solves them (the same
/// sums in the same order, so every velocity, position and stored impulse comes out bit for bit the same), but
/// kept in two arrays of plain rows instead of several small objects per contact. What the velocity iterations
/// read and write lies in one row per contact (<see cref="VelocityRow"/>), so each iteration walks memory
/// in order; what only the position iterations need lies in a second (<see cref="PositionRow"/>).
/// Both are sized ahead (<see cref="Reserve"/>): a step that fits makes no garbage.
/// </summary>
internal sealed class DenseContactSolver
{
    private VelocityRow[] _velocity = new VelocityRow[32];
    private PositionRow[] _position = new PositionRow[32];
    private Contact[] _contacts = Array.Empty<Contact>();
    private int _count;

    /// <summary>The island's bodies' positions (centre of mass and angle), by island index.</summary>
    public BodyState[] Positions { get; private set; } = new BodyState[32];

    /// <summary>The island's bodies' velocities (linear and angular), by island index.</summary>
    public BodyState[] Velocities { get; private set; } = new BodyState[32];

    /// <summary>Contacts the rows can hold now without growing.</summary>
    public int Room => _velocity.Length;

    /// <summary>Bodies the per-body arrays can hold now without growing.</summary>
    public int BodyRoom => Positions.Length;

    /// <summary>Makes room for <paramref name="contacts"/> contacts and <paramref name="bodies"/> bodies in one island.</summary>
    public void Reserve(int contacts, int bodies)
    {
        if (_velocity.Length < contacts)
        {
            _velocity = new VelocityRow[contacts];
            _position = new PositionRow[contacts];
        }

        if (Positions.Length < bodies)
        {
            Positions = new BodyState[bodies];
            Velocities = new BodyState[bodies];
        }
    }

    /// <summary>
    /// Fills a row for each of the first <paramref name="count"/> <paramref name="contacts"/> and readies its
    /// velocity constraint from the bodies' positions and velocities, which must be in place. With a warm start
    /// each point starts from its last impulse scaled by <paramref name="dtRatio"/>.
    /// </summary>
    public void Initialize(Contact[] contacts, int count, float dtRatio, bool warmStarting)
    {
        _contacts = contacts;
        _count = count;
        Reserve(count, 0);
        var positions = Positions;
        var velocities = Velocities;
        for (var i = 0; i < count; i++)
        {
            var contact = contacts[i];
            var fixtureA = contact.FixtureA;
            var fixtureB = contact.FixtureB;
            var radiusA = fixtureA.Shape.Radius;
            var radiusB = fixtureB.Shape.Radius;
            var bodyA = fixtureA.Body;
            var bodyB = fixtureB.Body;
            ref var manifold = ref contact.Manifold;
            var pointCount = manifold.PointCount;

            ref var vc = ref _velocity[i];
            ref var pc = ref _position[i];
            var indexA = Access.IslandIndex(bodyA);
            var indexB = Access.IslandIndex(bodyB);
            var mA = IslandSolveAccess.InverseMass(bodyA);
            var mB = IslandSolveAccess.InverseMass(bodyB);
            var iA = IslandSolveAccess.InverseInertia(bodyA);
            var iB = IslandSolveAccess.InverseInertia(bodyB);
            var localCenterA = Access.SweepOf(bodyA).LocalCenter;
            var localCenterB = Access.SweepOf(bodyB).LocalCenter;

            vc.Friction = contact.Friction;
            var restitution = contact.Restitution;
            vc.TangentSpeed = contact.TangentSpeed;
            vc.IndexA = indexA;
            vc.IndexB = indexB;
            vc.MassA = mA;
            vc.MassB = mB;
            vc.InertiaA = iA;
            vc.InertiaB = iB;
            vc.PointCount = pointCount;
            vc.K = default;
            vc.NormalMass = default;

            pc.IndexA = indexA;
            pc.IndexB = indexB;
            pc.MassA = mA;
            pc.MassB = mB;
            pc.LocalCenterA = localCenterA;
            pc.LocalCenterB = localCenterB;
            pc.InertiaA = iA;
            pc.InertiaB = iB;
            pc.LocalNormal = manifold.LocalNormal;
            pc.LocalPoint = manifold.LocalPoint;
            pc.PointCount = pointCount;
            pc.RadiusA = radiusA;
            pc.RadiusB = radiusB;
            pc.Type = manifold.Type;

            var first = manifold.Points[0];
            pc.LocalPoint1 = first.LocalPoint;
            vc.Point1.NormalImpulse = warmStarting ? dtRatio * first.NormalImpulse : 0f;
            vc.Point1.TangentImpulse = warmStarting ? dtRatio * first.TangentImpulse : 0f;
            if (pointCount > 1)
            {
                var second = manifold.Points[1];
                pc.LocalPoint2 = second.LocalPoint;
                vc.Point2.NormalImpulse = warmStarting ? dtRatio * second.NormalImpulse : 0f;
                vc.Point2.TangentImpulse = warmStarting ? dtRatio * second.TangentImpulse : 0f;
            }

            // The velocity constraint, from the positions at the start of the step.
            var cA = positions[indexA].Linear;
            var aA = positions[indexA].Angular;
            var vA = velocities[indexA].Linear;
            var wA = velocities[indexA].Angular;
            var cB = positions[indexB].Linear;
            var aB = positions[indexB].Angular;
            var vB = velocities[indexB].Linear;
            var wB = velocities[indexB].Angular;

            var xfA = new Transform(Vector2.Zero, aA);
            var xfB = new Transform(Vector2.Zero, aB);
            xfA.p = cA - Complex.Multiply(ref localCenterA, ref xfA.q);
            xfB.p = cB - Complex.Multiply(ref localCenterB, ref xfB.q);
            ContactSolver.WorldManifold.Initialize(ref manifold, ref xfA, radiusA, ref xfB, radiusB, out var normal, out var points);
            vc.Normal = normal;
            var tangent = MathUtils.Rot270(ref normal);

            InitializePoint(ref vc.Point1, points[0] - cA, points[0] - cB, normal, tangent, mA, mB, iA, iB, vA, wA, vB, wB, restitution);
            if (pointCount == 2)
            {
                InitializePoint(ref vc.Point2, points[1] - cA, points[1] - cB, normal, tangent, mA, mB, iA, iB, vA, wA, vB, wB, restitution);

                // Both points solved together while the pair's matrix is well conditioned; else only the first.
                var rn1A = MathUtils.Cross(ref vc.Point1.RA, ref normal);
                var rn1B = MathUtils.Cross(ref vc.Point1.RB, ref normal);
                var rn2A = MathUtils.Cross(ref vc.Point2.RA, ref normal);
                var rn2B = MathUtils.Cross(ref vc.Point2.RB, ref normal);
                var k11 = mA + mB + (iA * rn1A * rn1A) + (iB * rn1B * rn1B);
                var k22 = mA + mB + (iA * rn2A * rn2A) + (iB * rn2B * rn2B);
                var k12 = mA + mB + (iA * rn1A * rn2A) + (iB * rn1B * rn2B);
                const float MaxConditionNumber = 1000.0f;
                if (k11 * k11 < MaxConditionNumber * ((k11 * k22) - (k12 * k12)))
                {
                    vc.K.ex = new Vector2(k11, k12);
                    vc.K.ey = new Vector2(k12, k22);
                    vc.NormalMass = vc.K.Inverse;
                }
                else
                {
                    vc.PointCount = 1;
                }
            }
        }
    }

    private static void InitializePoint(
        ref VelocityPoint vcp, Vector2 rA, Vector2 rB, Vector2 normal, Vector2 tangent, float mA, float mB, float iA, float iB, Vector2 vA, float wA, Vector2 vB, float wB, float restitution)
    {
        vcp.RA = rA;
        vcp.RB = rB;
        var rnA = MathUtils.Cross(ref rA, ref normal);
        var rnB = MathUtils.Cross(ref rB, ref normal);
        var kNormal = mA + mB + (iA * rnA * rnA) + (iB * rnB * rnB);
        vcp.NormalMass = kNormal > 0.0f ? 1.0f / kNormal : 0.0f;
        var rtA = MathUtils.Cross(ref rA, ref tangent);
        var rtB = MathUtils.Cross(ref rB, ref tangent);
        var kTangent = mA + mB + (iA * rtA * rtA) + (iB * rtB * rtB);
        vcp.TangentMass = kTangent > 0.0f ? 1.0f / kTangent : 0.0f;

        // Restitution only above the velocity threshold.
        vcp.VelocityBias = 0.0f;
        var vRel = Dot(normal, vB + MathUtils.Cross(wB, ref rB) - vA - MathUtils.Cross(wA, ref rA));
        if (vRel < -Settings.VelocityThreshold)
        {
            vcp.VelocityBias = -restitution * vRel;
        }
    }

    /// <summary>Applies every point's starting impulse to the bodies' velocities.</summary>
    public void WarmStart()
    {
        var velocities = Velocities;
        foreach (ref var vc in _velocity.AsSpan(0, _count))
        {
            var mA = vc.MassA;
            var iA = vc.InertiaA;
            var mB = vc.MassB;
            var iB = vc.InertiaB;
            ref var bodyA = ref velocities[vc.IndexA];
            ref var bodyB = ref velocities[vc.IndexB];
            var vA = bodyA.Linear;
            var wA = bodyA.Angular;
            var vB = bodyB.Linear;
            var wB = bodyB.Angular;
            var normal = vc.Normal;
            var tangent = MathUtils.Rot270(ref normal);
            WarmStartPoint(ref vc.Point1, normal, tangent, mA, iA, mB, iB, ref vA, ref wA, ref vB, ref wB);
            if (vc.PointCount == 2)
            {
                WarmStartPoint(ref vc.Point2, normal, tangent, mA, iA, mB, iB, ref vA, ref wA, ref vB, ref wB);
            }

            bodyA.Linear = vA;
            bodyA.Angular = wA;
            bodyB.Linear = vB;
            bodyB.Angular = wB;
        }
    }

    private static void WarmStartPoint(ref VelocityPoint vcp, Vector2 normal, Vector2 tangent, float mA, float iA, float mB, float iB, ref Vector2 vA, ref float wA, ref Vector2 vB, ref float wB)
    {
        var p = (vcp.NormalImpulse * normal) + (vcp.TangentImpulse * tangent);
        wA -= iA * MathUtils.Cross(ref vcp.RA, ref p);
        vA -= mA * p;
        wB += iB * MathUtils.Cross(ref vcp.RB, ref p);
        vB += mB * p;
    }

    /// <summary>One velocity iteration over every contact, in order: friction first, then the normal impulses.</summary>
    public void SolveVelocityConstraints()
    {
        var velocities = Velocities;
        foreach (ref var vc in _velocity.AsSpan(0, _count))
        {
            var mA = vc.MassA;
            var iA = vc.InertiaA;
            var mB = vc.MassB;
            var iB = vc.InertiaB;
            ref var bodyA = ref velocities[vc.IndexA];
            ref var bodyB = ref velocities[vc.IndexB];
            var vA = bodyA.Linear;
            var wA = bodyA.Angular;
            var vB = bodyB.Linear;
            var wB = bodyB.Angular;
            var normal = vc.Normal;
            var tangent = MathUtils.Rot270(ref normal);
            var friction = vc.Friction;
            var tangentSpeed = vc.TangentSpeed;

            SolveFriction(ref vc.Point1, tangent, friction, tangentSpeed, mA, iA, mB, iB, ref vA, ref wA, ref vB, ref wB);
            if (vc.PointCount == 2)
            {
                SolveFriction(ref vc.Point2, tangent, friction, tangentSpeed, mA, iA, mB, iB, ref vA, ref wA, ref vB, ref wB);
            }

            if (vc.PointCount == 1)
            {
                ref var vcp = ref vc.Point1;
                var dv = vB + MathUtils.Cross(wB, ref vcp.RB) - vA - MathUtils.Cross(wA, ref vcp.RA);
                var vn = Dot(dv, normal);
                var lambda = -vcp.NormalMass * (vn - vcp.VelocityBias);
                var newImpulse = Math.Max(vcp.NormalImpulse + lambda, 0.0f);
                lambda = newImpulse - vcp.NormalImpulse;
                vcp.NormalImpulse = newImpulse;
                var p = lambda * normal;
                vA -= mA * p;
                wA -= iA * MathUtils.Cross(ref vcp.RA, ref p);
                vB += mB * p;
                wB += iB * MathUtils.Cross(ref vcp.RB, ref p);
            }
            else
            {
                SolveBlock(ref vc, normal, mA, iA, mB, iB, ref vA, ref wA, ref vB, ref wB);
            }

            bodyA.Linear = vA;
            bodyA.Angular = wA;
            bodyB.Linear = vB;
            bodyB.Angular = wB;
        }
    }

    private static void SolveFriction(ref VelocityPoint vcp, Vector2 tangent, float friction, float tangentSpeed, float mA, float iA, float mB, float iB, ref Vector2 vA, ref float wA, ref Vector2 vB, ref float wB)
    {
        var dv = vB + MathUtils.Cross(wB, ref vcp.RB) - vA - MathUtils.Cross(wA, ref vcp.RA);
        var vt = Dot(dv, tangent) - tangentSpeed;
        var lambda = vcp.TangentMass * -vt;
        var maxFriction = friction * vcp.NormalImpulse;
        var newImpulse = MathUtils.Clamp(vcp.TangentImpulse + lambda, -maxFriction, maxFriction);
        lambda = newImpulse - vcp.TangentImpulse;
        vcp.TangentImpulse = newImpulse;
        var p = lambda * tangent;
        vA -= mA * p;
        wA -= iA * MathUtils.Cross(ref vcp.RA, ref p);
        vB += mB * p;
        wB += iB * MathUtils.Cross(ref vcp.RB, ref p);
    }

    /// <summary>
    /// Both normal impulses of a two-point contact at once: the pair of impulses that makes both points' normal
    /// velocities meet their targets, kept non-negative by trying, in turn, both points, the first alone, the
    /// second alone and neither; the first case that holds is applied, and none leaves the impulses as they were.
    /// </summary>
    private static void SolveBlock(ref VelocityRow vc, Vector2 normal, float mA, float iA, float mB, float iB, ref Vector2 vA, ref float wA, ref Vector2 vB, ref float wB)
    {
        ref var cp1 = ref vc.Point1;
        ref var cp2 = ref vc.Point2;
        var a = new Vector2(cp1.NormalImpulse, cp2.NormalImpulse);
        var dv1 = vB + MathUtils.Cross(wB, ref cp1.RB) - vA - MathUtils.Cross(wA, ref cp1.RA);
        var dv2 = vB + MathUtils.Cross(wB, ref cp2.RB) - vA - MathUtils.Cross(wA, ref cp2.RA);
        var vn1 = Dot(dv1, normal);
        var vn2 = Dot(dv2, normal);
        var b = default(Vector2);
        b.X = vn1 - cp1.VelocityBias;
        b.Y = vn2 - cp2.VelocityBias;
        b -= MathUtils.Mul(ref vc.K, ref a);

        var x = -MathUtils.Mul(ref vc.NormalMass, ref b);
        if (x.X >= 0.0f && x.Y >= 0.0f)
        {
            ApplyBlock(ref cp1, ref cp2, x, a, normal, mA, iA, mB, iB, ref vA, ref wA, ref vB, ref wB);
            return;
        }

        x.X = -cp1.NormalMass * b.X;
        x.Y = 0.0f;
        vn2 = (vc.K.ex.Y * x.X) + b.Y;
        if (x.X >= 0.0f && vn2 >= 0.0f)
        {
            ApplyBlock(ref cp1, ref cp2, x, a, normal, mA, iA, mB, iB, ref vA, ref wA, ref vB, ref wB);
            return;
        }

        x.X = 0.0f;
        x.Y = -cp2.NormalMass * b.Y;
        vn1 = (vc.K.ey.X * x.Y) + b.X;
        if (x.Y >= 0.0f && vn1 >= 0.0f)
        {
            ApplyBlock(ref cp1, ref cp2, x, a, normal, mA, iA, mB, iB, ref vA, ref wA, ref vB, ref wB);
            return;
        }

        x.X = 0.0f;
        x.Y = 0.0f;
        vn1 = b.X;
        vn2 = b.Y;
        if (vn1 >= 0.0f && vn2 >= 0.0f)
        {
            ApplyBlock(ref cp1, ref cp2, x, a, normal, mA, iA, mB, iB, ref vA, ref wA, ref vB, ref wB);
        }
    }

    private static void ApplyBlock(ref VelocityPoint cp1, ref VelocityPoint cp2, Vector2 x, Vector2 a, Vector2 normal, float mA, float iA, float mB, float iB, ref Vector2 vA, ref float wA, ref Vector2 vB, ref float wB)
    {
        var d = x - a;
        var p1 = d.X * normal;
        var p2 = d.Y * normal;
        vA -= mA * (p1 + p2);
        wA -= iA * (MathUtils.Cross(ref cp1.RA, ref p1) + MathUtils.Cross(ref cp2.RA, ref p2));
        vB += mB * (p1 + p2);
        wB += iB * (MathUtils.Cross(ref cp1.RB, ref p1) + MathUtils.Cross(ref cp2.RB, ref p2));
        cp1.NormalImpulse = x.X;
        cp2.NormalImpulse = x.Y;
    }

    /// <summary>Keeps each contact's impulses on its manifold, for the next step's warm start.</summary>
    public void StoreImpulses()
    {
        var contacts = _contacts;
        for (var i = 0; i < _count; i++)
        {
            ref var vc = ref _velocity[i];
            ref var manifold = ref contacts[i].Manifold;
            var point = manifold.Points[0];
            point.NormalImpulse = vc.Point1.NormalImpulse;
            point.TangentImpulse = vc.Point1.TangentImpulse;
            manifold.Points[0] = point;
            if (vc.PointCount == 2)
            {
                point = manifold.Points[1];
                point.NormalImpulse = vc.Point2.NormalImpulse;
                point.TangentImpulse = vc.Point2.TangentImpulse;
                manifold.Points[1] = point;
            }
        }
    }

    /// <summary>One position iteration over every contact; true when no contact overlaps by more than the solver tolerates.</summary>
    public bool SolvePositionConstraints()
    {
        var positions = Positions;
        var minSeparation = 0.0f;
        foreach (ref var pc in _position.AsSpan(0, _count))
        {
            var localCenterA = pc.LocalCenterA;
            var mA = pc.MassA;
            var iA = pc.InertiaA;
            var localCenterB = pc.LocalCenterB;
            var mB = pc.MassB;
            var iB = pc.InertiaB;
            ref var bodyA = ref positions[pc.IndexA];
            ref var bodyB = ref positions[pc.IndexB];
            var cA = bodyA.Linear;
            var aA = bodyA.Angular;
            var cB = bodyB.Linear;
            var aB = bodyB.Angular;
            for (var j = 0; j < pc.PointCount; j++)
            {
                var xfA = new Transform(Vector2.Zero, aA);
                var xfB = new Transform(Vector2.Zero, aB);
                xfA.p = cA - Complex.Multiply(ref localCenterA, ref xfA.q);
                xfB.p = cB - Complex.Multiply(ref localCenterB, ref xfB.q);
                PositionManifold(ref pc, ref xfA, ref xfB, j, out var normal, out var point, out var separation);
                var rA = point - cA;
                var rB = point - cB;
                minSeparation = Math.Min(minSeparation, separation);

                // Pushes the overlap back toward the slop, a share at a time and never more than the limit.
                var c = MathUtils.Clamp(Settings.Baumgarte * (separation + Settings.LinearSlop), -Settings.MaxLinearCorrection, 0.0f);
                var rnA = MathUtils.Cross(ref rA, ref normal);
                var rnB = MathUtils.Cross(ref rB, ref normal);
                var k = mA + mB + (iA * rnA * rnA) + (iB * rnB * rnB);
                var impulse = k > 0.0f ? -c / k : 0.0f;
                var p = impulse * normal;
                cA -= mA * p;
                aA -= iA * MathUtils.Cross(ref rA, ref p);
                cB += mB * p;
                aB += iB * MathUtils.Cross(ref rB, ref p);
            }

            bodyA.Linear = cA;
            bodyA.Angular = aA;
            bodyB.Linear = cB;
            bodyB.Angular = aB;
        }

        return minSeparation >= -3.0f * Settings.LinearSlop;
    }

    /// <summary>The normal, point and separation of point <paramref name="index"/> of a contact at the given poses.</summary>
    private static void PositionManifold(ref PositionRow pc, ref Transform xfA, ref Transform xfB, int index, out Vector2 normal, out Vector2 point, out float separation)
    {
        switch (pc.Type)
        {
            case ManifoldType.Circles:
            {
                var pointA = Transform.Multiply(ref pc.LocalPoint, ref xfA);
                var pointB = Transform.Multiply(pc.LocalPoint1, ref xfB);
                normal = pointB - pointA;
                if (normal != Vector2.Zero)
                {
                    normal.Normalize();
                }

                point = 0.5f * (pointA + pointB);
                separation = Dot(pointB - pointA, normal) - pc.RadiusA - pc.RadiusB;
                break;
            }

            case ManifoldType.FaceA:
            {
                Complex.Multiply(ref pc.LocalNormal, ref xfA.q, out normal);
                var planePoint = Transform.Multiply(ref pc.LocalPoint, ref xfA);
                var clipPoint = Transform.Multiply(index == 0 ? pc.LocalPoint1 : pc.LocalPoint2, ref xfB);
                separation = Dot(clipPoint - planePoint, normal) - pc.RadiusA - pc.RadiusB;
                point = clipPoint;
                break;
            }

            case ManifoldType.FaceB:
            {
                Complex.Multiply(ref pc.LocalNormal, ref xfB.q, out normal);
                var planePoint = Transform.Multiply(ref pc.LocalPoint, ref xfB);
                var clipPoint = Transform.Multiply(index == 0 ? pc.LocalPoint1 : pc.LocalPoint2, ref xfA);
                separation = Dot(clipPoint - planePoint, normal) - pc.RadiusA - pc.RadiusB;
                point = clipPoint;
                normal = -normal;
                break;
            }

            default:
                normal = Vector2.Zero;
                point = Vector2.Zero;
                separation = 0;
                break;
        }
    }

    // The library's own dot product, which it keeps to itself: the same sum in the same order.
    private static float Dot(Vector2 left, Vector2 right) => (left.X * right.X) + (left.Y * right.Y);

    /// <summary>A body's linear and angular part: a position (centre of mass, angle) or a velocity.</summary>
    internal struct BodyState
    {
        public Vector2 Linear;
        public float Angular;
    }

    /// <summary>What the velocity iterations of one point read and write.</summary>
    private struct VelocityPoint
    {
        public Vector2 RA;
        public Vector2 RB;
        public float NormalImpulse;
        public float TangentImpulse;
        public float NormalMass;
        public float TangentMass;
        public float VelocityBias;
    }

    /// <summary>What the velocity iterations of one contact read and write.</summary>
    private struct VelocityRow
    {
        public int IndexA;
        public int IndexB;
        public float MassA;
        public float InertiaA;
        public float MassB;
        public float InertiaB;
        public Vector2 Normal;
        public float Friction;
        public float TangentSpeed;

        // The points solved: a two-point contact whose pair matrix is badly conditioned solves its first alone.
        public int PointCount;
        public VelocityPoint Point1;
        public VelocityPoint Point2;
        public Mat22 K;
        public Mat22 NormalMass;
    }

    /// <summary>What the position iterations of one contact read.</summary>
    private struct PositionRow
    {
        public int IndexA;
        public int IndexB;
        public Vector2 LocalCenterA;
        public Vector2 LocalCenterB;
        public float MassA;
        public float MassB;
        public float InertiaA;
        public float InertiaB;
        public Vector2 LocalNormal;
        public Vector2 LocalPoint;
        public Vector2 LocalPoint1;
        public Vector2 LocalPoint2;
        public ManifoldType Type;
        public float RadiusA;
        public float RadiusB;
        public int PointCount;
    }
}
