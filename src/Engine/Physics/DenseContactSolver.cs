namespace PinPup.Engine.Physics;

using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Access = ContinuousCollisionAccess;

/// <summary>
/// The contact constraints of one island, solved as the simulation's own contact solver solves them (the same
/// sums in the same order, so every velocity, position and stored impulse comes out bit for bit the same), but
/// kept in arrays of plain rows instead of several small objects per contact. What the velocity iterations
/// read and write lies in one row per contact (<see cref="VelocityRow"/>), so each iteration walks memory
/// in order; what only the position iterations need lies in a second (<see cref="PositionRow"/>). A contact's
/// second point lies in a third array at the same index (<see cref="SecondPoint"/>), touched only by contacts
/// that have one, and so do the rare values that are almost always zero (<see cref="RowExtras"/>). What belongs
/// to a body rather than to a contact (masses and centre of mass) is kept once per body, with its velocity and
/// its position, so the rows stay small: a pile's rows then stay in a core's cache from one iteration to the next for twice
/// as many contacts. All are sized ahead (<see cref="Reserve"/>): a step that fits makes no garbage.
/// <para>Each pass over the rows is kept out of its caller (never inlined): inlined into the island solve, which calls
/// each once, their size would use up the room the compiler gives one method for inlining, and the small sums of the
/// solve's own loops would become calls.</para>
/// </summary>
internal sealed class DenseContactSolver
{
    private VelocityRow[] _velocity = new VelocityRow[32];
    private PositionRow[] _position = new PositionRow[32];
    private SecondPoint[] _second = new SecondPoint[32];
    private RowExtras[] _extras = new RowExtras[32];
    private Turn[] _turns = NewTurns(32);
    private Contact[] _contacts = Array.Empty<Contact>();
    private int _count;

    /// <summary>The island's bodies' positions (centre of mass, angle and where the centre lies on the body), by island index.</summary>
    public BodyPose[] Positions { get; private set; } = new BodyPose[32];

    /// <summary>The island's bodies' velocities (linear and angular) and inverse masses, by island index.</summary>
    public BodyMotion[] Velocities { get; private set; } = new BodyMotion[32];

    /// <summary>Contacts the rows can hold now without growing.</summary>
    public int Room => _velocity.Length;

    /// <summary>Bodies the per-body arrays can hold now without growing.</summary>
    public int BodyRoom => Positions.Length;

    /// <summary>
    /// Makes room for <paramref name="contacts"/> contacts and <paramref name="bodies"/> bodies in one island. Room
    /// that runs out at least doubles: a pile that grows by a few contacts a step then makes new rows only now and then,
    /// not at every step, where each would be garbage too large for the young heap and would start a full collection.
    /// </summary>
    public void Reserve(int contacts, int bodies)
    {
        if (_velocity.Length < contacts)
        {
            var size = Math.Max(contacts, 2 * _velocity.Length);
            _velocity = new VelocityRow[size];
            _position = new PositionRow[size];
            _second = new SecondPoint[size];
            _extras = new RowExtras[size];
        }

        if (Positions.Length < bodies)
        {
            var size = Math.Max(bodies, 2 * Positions.Length);
            Positions = new BodyPose[size];
            Velocities = new BodyMotion[size];
            _turns = NewTurns(size);
        }
    }

    /// <summary>
    /// Fills a row for each of the first <paramref name="count"/> <paramref name="contacts"/> and readies its
    /// velocity constraint from the bodies' positions, velocities and masses, which must be in place. With a warm start
    /// each point starts from its last impulse scaled by <paramref name="dtRatio"/>. With <paramref name="known"/> rows
    /// (from a search that left the contacts unread) each contact's island mark is set here, where the contact is read
    /// anyway, and its shapes' radii and bodies' island indices come from the graph's notes.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void Initialize(Contact[] contacts, int count, float dtRatio, bool warmStarting, KnownRows? known = null)
    {
        _contacts = contacts;
        _count = count;
        Reserve(count, 0);
        var positions = Positions;
        var velocities = Velocities;
        var prefetchTo = count >= CachePrefetch.WorthFrom ? count : 0;
        for (var i = 0; i < count; i++)
        {
            if (i + CachePrefetch.Ahead < prefetchTo)
            {
                CachePrefetch.Contact(contacts[i + CachePrefetch.Ahead]);
            }

            if (known is null && i + (CachePrefetch.Ahead / 2) < prefetchTo)
            {
                CachePrefetch.FixturesOf(contacts[i + (CachePrefetch.Ahead / 2)]);
            }

            var contact = contacts[i];
            float radiusA;
            float radiusB;
            int indexA;
            int indexB;
            if (known is { } rows)
            {
                Access.SetContactInIsland(contact, true);

                // What the contacts' update noted of the contact's shapes and bodies, without reading them again.
                var (a, b, noteA, noteB) = rows.Graph.RowOf(rows.Keys[i]);
                radiusA = noteA;
                radiusB = noteB;
                indexA = a >= 0 ? rows.IslandIndexOf[a] : Access.IslandIndex(contact.FixtureA.Body);
                indexB = b >= 0 ? rows.IslandIndexOf[b] : Access.IslandIndex(contact.FixtureB.Body);
            }
            else
            {
                var fixtureA = contact.FixtureA;
                var fixtureB = contact.FixtureB;
                radiusA = fixtureA.Shape.Radius;
                radiusB = fixtureB.Shape.Radius;
                indexA = Access.IslandIndex(fixtureA.Body);
                indexB = Access.IslandIndex(fixtureB.Body);
            }

            ref var manifold = ref contact.Manifold;
            var pointCount = manifold.PointCount;

            ref var vc = ref _velocity[i];
            ref var pc = ref _position[i];
            ref var poseA = ref positions[indexA];
            ref var poseB = ref positions[indexB];
            ref var motionA = ref velocities[indexA];
            ref var motionB = ref velocities[indexB];
            var mA = motionA.Mass;
            var mB = motionB.Mass;
            var iA = motionA.Inertia;
            var iB = motionB.Inertia;
            var localCenterA = poseA.LocalCenter;
            var localCenterB = poseB.LocalCenter;

            vc.Friction = contact.Friction;
            var restitution = contact.Restitution;
            var tangentSpeed = contact.TangentSpeed;
            vc.Flags = 0;
            if (!IsPlusZero(tangentSpeed))
            {
                vc.Flags |= HasTangentSpeed;
                _extras[i].TangentSpeed = tangentSpeed;
            }

            vc.IndexA = indexA;
            vc.IndexB = indexB;
            vc.PointCount = (byte)pointCount;

            pc.IndexA = indexA;
            pc.IndexB = indexB;
            pc.LocalNormal = manifold.LocalNormal;
            pc.LocalPoint = manifold.LocalPoint;
            pc.PointCount = (byte)pointCount;
            pc.RadiusA = radiusA;
            pc.RadiusB = radiusB;
            pc.Type = (byte)manifold.Type;

            var first = manifold.Points[0];
            pc.LocalPoint1 = first.LocalPoint;
            pc.Turns = TurnsUsed(ref manifold, localCenterA, localCenterB);
            vc.Point1.NormalImpulse = warmStarting ? dtRatio * first.NormalImpulse : 0f;
            vc.Point1.TangentImpulse = warmStarting ? dtRatio * first.TangentImpulse : 0f;
            if (pointCount > 1)
            {
                var second = manifold.Points[1];
                ref var sp = ref _second[i];
                sp.LocalPoint = second.LocalPoint;
                sp.Point.NormalImpulse = warmStarting ? dtRatio * second.NormalImpulse : 0f;
                sp.Point.TangentImpulse = warmStarting ? dtRatio * second.TangentImpulse : 0f;
            }

            // The velocity constraint, from the positions at the start of the step.
            var cA = poseA.Linear;
            var aA = poseA.Angular;
            var vA = motionA.Linear;
            var wA = motionA.Angular;
            var cB = poseB.Linear;
            var aB = poseB.Angular;
            var vB = motionB.Linear;
            var wB = motionB.Angular;

            var xfA = new Transform(Vector2.Zero, TurnOf(indexA, aA));
            var xfB = new Transform(Vector2.Zero, TurnOf(indexB, aB));
            xfA.p = cA - Complex.Multiply(ref localCenterA, ref xfA.q);
            xfB.p = cB - Complex.Multiply(ref localCenterB, ref xfB.q);
            ContactSolver.WorldManifold.Initialize(ref manifold, ref xfA, radiusA, ref xfB, radiusB, out var normal, out var points);
            vc.Normal = normal;
            var tangent = MathUtils.Rot270(ref normal);

            var bias = InitializePoint(ref vc.Point1, points[0] - cA, points[0] - cB, normal, tangent, mA, mB, iA, iB, vA, wA, vB, wB, restitution);
            if (!IsPlusZero(bias))
            {
                vc.Flags |= FirstHasBias;
                _extras[i].Bias = bias;
            }

            if (pointCount == 2)
            {
                ref var sp = ref _second[i];
                sp.VelocityBias = InitializePoint(ref sp.Point, points[1] - cA, points[1] - cB, normal, tangent, mA, mB, iA, iB, vA, wA, vB, wB, restitution);

                // Both points solved together while the pair's matrix is well conditioned; else only the first.
                var rn1A = MathUtils.Cross(ref vc.Point1.RA, ref normal);
                var rn1B = MathUtils.Cross(ref vc.Point1.RB, ref normal);
                var rn2A = MathUtils.Cross(ref sp.Point.RA, ref normal);
                var rn2B = MathUtils.Cross(ref sp.Point.RB, ref normal);
                var k11 = mA + mB + (iA * rn1A * rn1A) + (iB * rn1B * rn1B);
                var k22 = mA + mB + (iA * rn2A * rn2A) + (iB * rn2B * rn2B);
                var k12 = mA + mB + (iA * rn1A * rn2A) + (iB * rn1B * rn2B);
                const float MaxConditionNumber = 1000.0f;
                if (k11 * k11 < MaxConditionNumber * ((k11 * k22) - (k12 * k12)))
                {
                    // Both matrices are symmetric (the inverse's off-diagonal entries are the same product), so three entries each.
                    var k = new Mat22(new Vector2(k11, k12), new Vector2(k12, k22));
                    var inverse = k.Inverse;
                    sp.K11 = k11;
                    sp.K12 = k12;
                    sp.K22 = k22;
                    sp.Mass11 = inverse.ex.X;
                    sp.Mass12 = inverse.ex.Y;
                    sp.Mass22 = inverse.ey.Y;
                }
                else
                {
                    vc.PointCount = 1;
                }
            }

            if (float.IsFinite(mA) && float.IsFinite(mB) && float.IsFinite(iA) && float.IsFinite(iB) && IsFinite(normal) && IsFinite(vc.Point1.RA) && IsFinite(vc.Point1.RB)
                && (vc.PointCount == 1 || (IsFinite(_second[i].Point.RA) && IsFinite(_second[i].Point.RB))))
            {
                vc.Flags |= ZeroLeavesVelocities;
            }
        }
    }

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    /// <summary>Whether any of six numbers is a zero of either sign.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool AnyZero(float a, float b, float c, float d, float e, float f) =>
        IsZero(a) | IsZero(b) | IsZero(c) | IsZero(d) | IsZero(e) | IsZero(f);

    /// <summary>Whether a number is a zero of either sign: its bits bar the sign are all clear.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsZero(float value) => (BitConverter.SingleToUInt32Bits(value) << 1) == 0;

    /// <summary>
    /// Which bodies' rotations a contact's position iterations need. A body's rotation places its local points; a
    /// point at the body's own centre of mass (a round drop's, say) lands on the centre whatever the rotation, to
    /// the bit, since the turned offset is a zero and adding a zero leaves any other number as it is. So where the
    /// manifold takes no normal from the body and every local point of it that the manifold places is a zero, its
    /// rotation can be left out, where the body's place allows it (see <see cref="PlacedWithoutTurn"/>).
    /// </summary>
    private static byte TurnsUsed(ref Manifold manifold, Vector2 localCenterA, Vector2 localCenterB)
    {
        var pointsOnB = !IsZero(manifold.Points[0].LocalPoint) || (manifold.PointCount > 1 && !IsZero(manifold.Points[1].LocalPoint));
        var turns = manifold.Type switch
        {
            ManifoldType.Circles => (IsZero(manifold.LocalPoint) ? 0 : TurnA) | (pointsOnB ? TurnB : 0),
            ManifoldType.FaceA => TurnA | (pointsOnB ? TurnB : 0),
            ManifoldType.FaceB => TurnB | (pointsOnB ? TurnA : 0),
            _ => TurnA | TurnB,
        };
        turns |= (IsZero(localCenterA) ? 0 : TurnA) | (IsZero(localCenterB) ? 0 : TurnB);
        return (byte)turns;
    }

    /// <summary>Whether both of a vector's components are zeros of either sign.</summary>
    private static bool IsZero(Vector2 v) => IsZero(v.X) && IsZero(v.Y);

    /// <summary>
    /// Whether a body at (<paramref name="x"/>, <paramref name="y"/>) turned by <paramref name="angle"/> places a zero
    /// local point on its centre exactly without its rotation: not where a coordinate is itself a zero (the sum's sign
    /// would then come from the rotation), nor at an angle that is not finite (whose rotation is NaN).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool PlacedWithoutTurn(float x, float y, float angle) =>
        !IsZero(x) && !IsZero(y) && float.IsFinite(angle);

    /// <summary>Readies one point's velocity constraint; gives the point's velocity bias.</summary>
    private static float InitializePoint(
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
        var vRel = Dot(normal, vB + MathUtils.Cross(wB, ref rB) - vA - MathUtils.Cross(wA, ref rA));
        return vRel < -Settings.VelocityThreshold ? -restitution * vRel : 0.0f;
    }

    // A row's flags: which of its rare values are not +0 and so are kept in its extras. Subtracting +0 leaves every
    // float as it is (-0 too), so a row without the flag subtracts a plain +0 in their place, with the same result.
    private const byte HasTangentSpeed = 1;
    private const byte FirstHasBias = 2;

    // The row's masses, normal and lever arms are all finite, so an impulse of zero changes its bodies' velocities
    // in nothing but the sign of a velocity that is itself a zero (see SolveVelocityConstraints).
    private const byte ZeroLeavesVelocities = 4;

    // A position row's turns: which bodies' rotations its iterations need.
    private const int TurnA = 1;
    private const int TurnB = 2;

    private static bool IsPlusZero(float value) => BitConverter.SingleToUInt32Bits(value) == 0;

    // The hot loops below spell the library's vector sums out per component, in the same order and with the
    // same roundings (x - y is exactly x + (-y), and a product does not depend on its operands' order), so that
    // nothing in them is left as a call. The one-point paths share the relative velocity at a point, inlined; the
    // impulses stay spelled out where they are applied (a shared helper for them measured about 1 % more instructions).

    /// <summary>The relative velocity at a point, vB + wB x rB - vA - wA x rA: its x, and its y in <paramref name="y"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float RelativeAt(ref VelocityPoint point, float vAX, float vAY, float wA, float vBX, float vBY, float wB, out float y)
    {
        y = vBY + (wB * point.RB.X) - vAY - (wA * point.RA.X);
        return vBX + (-wB * point.RB.Y) - vAX - (-wA * point.RA.Y);
    }

    /// <summary>Applies every point's starting impulse to the bodies' velocities.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void WarmStart()
    {
        var velocities = Velocities;
        var rows = _velocity;
        var seconds = _second;
        for (var i = 0; i < _count; i++)
        {
            ref var vc = ref rows[i];
            ref var bodyA = ref velocities[vc.IndexA];
            ref var bodyB = ref velocities[vc.IndexB];
            var mA = bodyA.Mass;
            var iA = bodyA.Inertia;
            var mB = bodyB.Mass;
            var iB = bodyB.Inertia;
            var vAX = bodyA.Linear.X;
            var vAY = bodyA.Linear.Y;
            var wA = bodyA.Angular;
            var vBX = bodyB.Linear.X;
            var vBY = bodyB.Linear.Y;
            var wB = bodyB.Angular;
            var nX = vc.Normal.X;
            var nY = vc.Normal.Y;

            // The tangent is the normal turned a quarter clockwise: (nY, -nX).
            var tX = nY;
            var tY = -nX;
            for (var j = 0; j < vc.PointCount; j++)
            {
                ref var vcp = ref j == 0 ? ref vc.Point1 : ref seconds[i].Point;
                var pX = (vcp.NormalImpulse * nX) + (vcp.TangentImpulse * tX);
                var pY = (vcp.NormalImpulse * nY) + (vcp.TangentImpulse * tY);
                wA -= iA * ((vcp.RA.X * pY) - (vcp.RA.Y * pX));
                vAX -= mA * pX;
                vAY -= mA * pY;
                wB += iB * ((vcp.RB.X * pY) - (vcp.RB.Y * pX));
                vBX += mB * pX;
                vBY += mB * pY;
            }

            SetVelocities(ref bodyA, ref bodyB, vAX, vAY, wA, vBX, vBY, wB);
        }
    }

    /// <summary>One velocity iteration over every contact, in order: friction first, then the normal impulses.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void SolveVelocityConstraints()
    {
        var velocities = Velocities;
        var rows = _velocity;
        var seconds = _second;
        var extras = _extras;
        for (var i = 0; i < _count; i++)
        {
            ref var vc = ref rows[i];
            ref var bodyA = ref velocities[vc.IndexA];
            ref var bodyB = ref velocities[vc.IndexB];
            var mA = bodyA.Mass;
            var iA = bodyA.Inertia;
            var mB = bodyB.Mass;
            var iB = bodyB.Inertia;
            var vAX = bodyA.Linear.X;
            var vAY = bodyA.Linear.Y;
            var wA = bodyA.Angular;
            var vBX = bodyB.Linear.X;
            var vBY = bodyB.Linear.Y;
            var wB = bodyB.Angular;
            var nX = vc.Normal.X;
            var nY = vc.Normal.Y;
            var tX = nY;
            var tY = -nX;
            var friction = vc.Friction;
            var flags = vc.Flags;
            var tangentSpeed = (flags & HasTangentSpeed) != 0 ? extras[i].TangentSpeed : 0.0f;
            var pointCount = vc.PointCount;

            for (var j = 0; j < pointCount; j++)
            {
                ref var vcp = ref j == 0 ? ref vc.Point1 : ref seconds[i].Point;

                var dvX = RelativeAt(ref vcp, vAX, vAY, wA, vBX, vBY, wB, out var dvY);
                var vt = (dvX * tX) + (dvY * tY) - tangentSpeed;
                var lambda = vcp.TangentMass * -vt;
                var maxFriction = friction * vcp.NormalImpulse;
                var newImpulse = Max(-maxFriction, Min(vcp.TangentImpulse + lambda, maxFriction));
                lambda = newImpulse - vcp.TangentImpulse;
                vcp.TangentImpulse = newImpulse;

                // A frictionless contact's friction impulse is a zero, which changes no velocity unless the velocity
                // is itself a zero (whose sign it can turn). Such an impulse is passed over, so the normal impulse
                // that follows need not wait for this one's long chain of sums: the branch almost never goes the
                // other way, and the processor, guessing so, goes on before the chain is done.
                if ((flags & ZeroLeavesVelocities) != 0 && IsZero(lambda) && !AnyZero(vAX, vAY, wA, vBX, vBY, wB))
                {
                    continue;
                }

                var pX = lambda * tX;
                var pY = lambda * tY;
                vAX -= mA * pX;
                vAY -= mA * pY;
                wA -= iA * ((vcp.RA.X * pY) - (vcp.RA.Y * pX));
                vBX += mB * pX;
                vBY += mB * pY;
                wB += iB * ((vcp.RB.X * pY) - (vcp.RB.Y * pX));
            }

            if (pointCount == 1)
            {
                ref var vcp = ref vc.Point1;
                var dvX = RelativeAt(ref vcp, vAX, vAY, wA, vBX, vBY, wB, out var dvY);
                var vn = (dvX * nX) + (dvY * nY);
                var bias = (flags & FirstHasBias) != 0 ? extras[i].Bias : 0.0f;
                var lambda = -vcp.NormalMass * (vn - bias);
                var newImpulse = Max(vcp.NormalImpulse + lambda, 0.0f);
                lambda = newImpulse - vcp.NormalImpulse;
                vcp.NormalImpulse = newImpulse;
                var pX = lambda * nX;
                var pY = lambda * nY;
                vAX -= mA * pX;
                vAY -= mA * pY;
                wA -= iA * ((vcp.RA.X * pY) - (vcp.RA.Y * pX));
                vBX += mB * pX;
                vBY += mB * pY;
                wB += iB * ((vcp.RB.X * pY) - (vcp.RB.Y * pX));
            }
            else
            {
                // The block solve works on the bodies themselves: handing it these locals by reference would keep
                // them in memory, not in registers, through the whole loop.
                SetVelocities(ref bodyA, ref bodyB, vAX, vAY, wA, vBX, vBY, wB);
                var bias = (flags & FirstHasBias) != 0 ? extras[i].Bias : 0.0f;
                SolveBlock(ref vc, ref seconds[i], bias, mA, iA, mB, iB, nX, nY, ref bodyA.Linear.X, ref bodyA.Linear.Y, ref bodyA.Angular, ref bodyB.Linear.X, ref bodyB.Linear.Y, ref bodyB.Angular);
                continue;
            }

            SetVelocities(ref bodyA, ref bodyB, vAX, vAY, wA, vBX, vBY, wB);
        }
    }

    /// <summary>Puts a contact's two bodies' velocities back where they are kept.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void SetVelocities(ref BodyMotion bodyA, ref BodyMotion bodyB, float vAX, float vAY, float wA, float vBX, float vBY, float wB)
    {
        bodyA.Linear.X = vAX;
        bodyA.Linear.Y = vAY;
        bodyA.Angular = wA;
        bodyB.Linear.X = vBX;
        bodyB.Linear.Y = vBY;
        bodyB.Angular = wB;
    }

    /// <summary>
    /// Both normal impulses of a two-point contact at once: the pair of impulses that makes both points' normal
    /// velocities meet their targets, kept non-negative by trying, in turn, both points, the first alone, the
    /// second alone and neither; the first case that holds is applied, and none leaves the impulses as they were.
    /// </summary>
    private static void SolveBlock(
        ref VelocityRow vc, ref SecondPoint sp, float firstBias, float mA, float iA, float mB, float iB, float nX, float nY, ref float vAX, ref float vAY, ref float wA, ref float vBX, ref float vBY, ref float wB)
    {
        ref var cp1 = ref vc.Point1;
        ref var cp2 = ref sp.Point;
        var aX = cp1.NormalImpulse;
        var aY = cp2.NormalImpulse;
        var dv1X = vBX + (-wB * cp1.RB.Y) - vAX - (-wA * cp1.RA.Y);
        var dv1Y = vBY + (wB * cp1.RB.X) - vAY - (wA * cp1.RA.X);
        var dv2X = vBX + (-wB * cp2.RB.Y) - vAX - (-wA * cp2.RA.Y);
        var dv2Y = vBY + (wB * cp2.RB.X) - vAY - (wA * cp2.RA.X);
        var vn1 = (dv1X * nX) + (dv1Y * nY);
        var vn2 = (dv2X * nX) + (dv2Y * nY);

        // b = vn - bias - K a
        var bX = vn1 - firstBias;
        var bY = vn2 - sp.VelocityBias;
        bX -= (sp.K11 * aX) + (sp.K12 * aY);
        bY -= (sp.K12 * aX) + (sp.K22 * aY);

        // Both points: x = -inverse(K) b.
        var xX = -((sp.Mass11 * bX) + (sp.Mass12 * bY));
        var xY = -((sp.Mass12 * bX) + (sp.Mass22 * bY));
        if (!(xX >= 0.0f && xY >= 0.0f))
        {
            // The first point alone.
            xX = -cp1.NormalMass * bX;
            xY = 0.0f;
            vn2 = (sp.K12 * xX) + bY;
            if (!(xX >= 0.0f && vn2 >= 0.0f))
            {
                // The second point alone.
                xX = 0.0f;
                xY = -cp2.NormalMass * bY;
                vn1 = (sp.K12 * xY) + bX;
                if (!(xY >= 0.0f && vn1 >= 0.0f))
                {
                    // Neither.
                    xX = 0.0f;
                    xY = 0.0f;
                    vn1 = bX;
                    vn2 = bY;
                    if (!(vn1 >= 0.0f && vn2 >= 0.0f))
                    {
                        return;
                    }
                }
            }
        }

        var dX = xX - aX;
        var dY = xY - aY;
        var p1X = dX * nX;
        var p1Y = dX * nY;
        var p2X = dY * nX;
        var p2Y = dY * nY;
        var sumX = p1X + p2X;
        var sumY = p1Y + p2Y;
        vAX -= mA * sumX;
        vAY -= mA * sumY;
        wA -= iA * (((cp1.RA.X * p1Y) - (cp1.RA.Y * p1X)) + ((cp2.RA.X * p2Y) - (cp2.RA.Y * p2X)));
        vBX += mB * sumX;
        vBY += mB * sumY;
        wB += iB * (((cp1.RB.X * p1Y) - (cp1.RB.Y * p1X)) + ((cp2.RB.X * p2Y) - (cp2.RB.Y * p2X)));
        cp1.NormalImpulse = xX;
        cp2.NormalImpulse = xY;
    }

    /// <summary>
    /// The rotation at <paramref name="angle"/>, as the simulation works it out, kept per body: a body in a pile has
    /// many contacts, each needing its body's rotation at the start of the step and at every position iteration,
    /// while its angle changes far less often. A slot holds the rotation of the exact angle it was worked out for,
    /// so what it gives never depends on which body used it last.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal Complex TurnOf(int index, float angle)
    {
        ref var turn = ref _turns[index];
        var bits = BitConverter.SingleToUInt32Bits(angle);
        if (turn.AngleBits != bits)
        {
            turn.AngleBits = bits;
            turn.Rotation = RotationOf(angle);
        }

        return turn.Rotation;
    }

    /// <summary>
    /// The rotation at <paramref name="angle"/> as the simulation works it out (zero, of either sign, is no turn;
    /// otherwise the double-precision cosine and sine, rounded to single), from one call that gives both. Both ways
    /// were checked bit for bit for every single-precision angle, on the math library the tests run on.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Complex RotationOf(float angle)
    {
        if (angle == 0)
        {
            return Complex.One;
        }

        var (sin, cos) = Math.SinCos(angle);
        return new Complex((float)cos, (float)sin);
    }

    private static Turn[] NewTurns(int bodies)
    {
        var turns = new Turn[bodies];
        Array.Fill(turns, new Turn { AngleBits = BitConverter.SingleToUInt32Bits(0f), Rotation = Complex.FromAngle(0f) });
        return turns;
    }

    /// <summary>Keeps each contact's impulses on its manifold, for the next step's warm start.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void StoreImpulses()
    {
        var contacts = _contacts;
        var prefetchTo = _count >= CachePrefetch.WorthFrom ? _count : 0;
        for (var i = 0; i < _count; i++)
        {
            if (i + CachePrefetch.Ahead < prefetchTo)
            {
                CachePrefetch.Contact(contacts[i + CachePrefetch.Ahead]);
            }

            ref var vc = ref _velocity[i];
            ref var manifold = ref contacts[i].Manifold;
            var point = manifold.Points[0];
            point.NormalImpulse = vc.Point1.NormalImpulse;
            point.TangentImpulse = vc.Point1.TangentImpulse;
            manifold.Points[0] = point;
            if (vc.PointCount == 2)
            {
                ref var second = ref _second[i].Point;
                point = manifold.Points[1];
                point.NormalImpulse = second.NormalImpulse;
                point.TangentImpulse = second.TangentImpulse;
                manifold.Points[1] = point;
            }
        }
    }

    /// <summary>One position iteration over every contact; true when no contact overlaps by more than the solver tolerates.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public bool SolvePositionConstraints()
    {
        var positions = Positions;
        var velocities = Velocities;
        var minSeparation = 0.0f;
        var rows = _position;
        for (var i = 0; i < _count; i++)
        {
            ref var pc = ref rows[i];
            ref var bodyA = ref positions[pc.IndexA];
            ref var bodyB = ref positions[pc.IndexB];
            ref var motionA = ref velocities[pc.IndexA];
            ref var motionB = ref velocities[pc.IndexB];
            var mA = motionA.Mass;
            var iA = motionA.Inertia;
            var mB = motionB.Mass;
            var iB = motionB.Inertia;
            var localCenterA = bodyA.LocalCenter;
            var localCenterB = bodyB.LocalCenter;
            var cAX = bodyA.Linear.X;
            var cAY = bodyA.Linear.Y;
            var aA = bodyA.Angular;
            var cBX = bodyB.Linear.X;
            var cBY = bodyB.Linear.Y;
            var aB = bodyB.Angular;
            for (var j = 0; j < pc.PointCount; j++)
            {
                // Each body's transform at its current angle, from its centre of mass: p = c - q * localCenter. A body
                // whose rotation the contact does not need (see TurnsUsed) takes no turn, which gives the same bits.
                var qA = (pc.Turns & TurnA) == 0 && PlacedWithoutTurn(cAX, cAY, aA) ? Complex.One : TurnOf(pc.IndexA, aA);
                var qB = (pc.Turns & TurnB) == 0 && PlacedWithoutTurn(cBX, cBY, aB) ? Complex.One : TurnOf(pc.IndexB, aB);
                Transform xfA;
                xfA.q = qA;
                xfA.p.X = cAX - ((localCenterA.X * qA.R) - (localCenterA.Y * qA.i));
                xfA.p.Y = cAY - ((localCenterA.Y * qA.R) + (localCenterA.X * qA.i));
                Transform xfB;
                xfB.q = qB;
                xfB.p.X = cBX - ((localCenterB.X * qB.R) - (localCenterB.Y * qB.i));
                xfB.p.Y = cBY - ((localCenterB.Y * qB.R) + (localCenterB.X * qB.i));
                PositionManifold(ref pc, ref _second[i], ref xfA, ref xfB, j, out var nX, out var nY, out var pointX, out var pointY, out var separation);
                var rAX = pointX - cAX;
                var rAY = pointY - cAY;
                var rBX = pointX - cBX;
                var rBY = pointY - cBY;
                minSeparation = Min(minSeparation, separation);

                // Pushes the overlap back toward the slop, a share at a time and never more than the limit.
                var c = Max(-Settings.MaxLinearCorrection, Min(Settings.Baumgarte * (separation + Settings.LinearSlop), 0.0f));
                var rnA = (rAX * nY) - (rAY * nX);
                var rnB = (rBX * nY) - (rBY * nX);
                var k = mA + mB + (iA * rnA * rnA) + (iB * rnB * rnB);
                var impulse = k > 0.0f ? -c / k : 0.0f;
                var pX = impulse * nX;
                var pY = impulse * nY;
                cAX -= mA * pX;
                cAY -= mA * pY;
                aA -= iA * ((rAX * pY) - (rAY * pX));
                cBX += mB * pX;
                cBY += mB * pY;
                aB += iB * ((rBX * pY) - (rBY * pX));
            }

            bodyA.Linear.X = cAX;
            bodyA.Linear.Y = cAY;
            bodyA.Angular = aA;
            bodyB.Linear.X = cBX;
            bodyB.Linear.Y = cBY;
            bodyB.Angular = aB;
        }

        return minSeparation >= -3.0f * Settings.LinearSlop;
    }

    /// <summary>The normal, point and separation of point <paramref name="index"/> of a contact at the given poses.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void PositionManifold(ref PositionRow pc, ref SecondPoint sp, ref Transform xfA, ref Transform xfB, int index, out float nX, out float nY, out float pointX, out float pointY, out float separation)
    {
        switch ((ManifoldType)pc.Type)
        {
            case ManifoldType.Circles:
            {
                var aX = Apply(pc.LocalPoint, ref xfA, out var aY);
                var bX = Apply(pc.LocalPoint1, ref xfB, out var bY);
                nX = bX - aX;
                nY = bY - aY;
                if (nX != 0f || nY != 0f)
                {
                    // As the library normalises: the length's square root taken in double.
                    var invLength = 1.0f / (float)Math.Sqrt((nX * nX) + (nY * nY));
                    nX *= invLength;
                    nY *= invLength;
                }

                pointX = (aX + bX) * 0.5f;
                pointY = (aY + bY) * 0.5f;
                separation = ((bX - aX) * nX) + ((bY - aY) * nY) - pc.RadiusA - pc.RadiusB;
                break;
            }

            case ManifoldType.FaceA:
            {
                ref var q = ref xfA.q;
                nX = (pc.LocalNormal.X * q.R) - (pc.LocalNormal.Y * q.i);
                nY = (pc.LocalNormal.Y * q.R) + (pc.LocalNormal.X * q.i);
                var planeX = Apply(pc.LocalPoint, ref xfA, out var planeY);
                pointX = Apply(index == 0 ? pc.LocalPoint1 : sp.LocalPoint, ref xfB, out pointY);
                separation = ((pointX - planeX) * nX) + ((pointY - planeY) * nY) - pc.RadiusA - pc.RadiusB;
                break;
            }

            case ManifoldType.FaceB:
            {
                ref var q = ref xfB.q;
                nX = (pc.LocalNormal.X * q.R) - (pc.LocalNormal.Y * q.i);
                nY = (pc.LocalNormal.Y * q.R) + (pc.LocalNormal.X * q.i);
                var planeX = Apply(pc.LocalPoint, ref xfB, out var planeY);
                pointX = Apply(index == 0 ? pc.LocalPoint1 : sp.LocalPoint, ref xfA, out pointY);
                separation = ((pointX - planeX) * nX) + ((pointY - planeY) * nY) - pc.RadiusA - pc.RadiusB;
                nX = -nX;
                nY = -nY;
                break;
            }

            default:
                nX = nY = pointX = pointY = separation = 0f;
                break;
        }
    }

    /// <summary>A local point placed by a transform, as the library places it: its x, and its y in <paramref name="y"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Apply(Vector2 local, ref Transform xf, out float y)
    {
        y = ((local.Y * xf.q.R) + (local.X * xf.q.i)) + xf.p.Y;
        return ((local.X * xf.q.R) - (local.Y * xf.q.i)) + xf.p.X;
    }

    // The runtime's own float maximum and minimum (a NaN wins; +0 is above -0), spelled out so that they inline here.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float Max(float x, float y) => x != y ? (float.IsNaN(x) ? x : (y < x ? x : y)) : (float.IsNegative(y) ? x : y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float Min(float x, float y) => x != y ? (float.IsNaN(x) ? x : (x < y ? x : y)) : (float.IsNegative(x) ? x : y);

    // The library's own dot product, which it keeps to itself: the same sum in the same order.
    private static float Dot(Vector2 left, Vector2 right) => (left.X * right.X) + (left.Y * right.Y);

    /// <summary>
    /// For an island whose contacts the search took from a trusted graph: each contact's place in the graph
    /// (<see cref="Keys"/>, by the contact's index in the island), where its bodies' numbers and shapes' radii are
    /// noted, and each numbered body's index in the island (<see cref="IslandIndexOf"/>, by its number).
    /// </summary>
    internal readonly record struct KnownRows(IslandGraph Graph, int[] Keys, int[] IslandIndexOf);

    /// <summary>A body's position (its centre of mass and angle), and where that centre lies in the body's own frame.</summary>
    internal struct BodyPose
    {
        public Vector2 Linear;
        public float Angular;
        public Vector2 LocalCenter;
    }

    /// <summary>A body's velocity (linear and angular), with its inverse mass and inverse rotational inertia.</summary>
    internal struct BodyMotion
    {
        public Vector2 Linear;
        public float Angular;
        public float Mass;
        public float Inertia;
    }

    /// <summary>What the velocity iterations of one point read and write, but for its velocity bias.</summary>
    private struct VelocityPoint
    {
        public Vector2 RA;
        public Vector2 RB;
        public float NormalImpulse;
        public float TangentImpulse;
        public float NormalMass;
        public float TangentMass;
    }

    /// <summary>
    /// What the velocity iterations of one contact read and write, but for a second point, the bodies' masses and
    /// the values its flags keep in its extras.
    /// </summary>
    private struct VelocityRow
    {
        public int IndexA;
        public int IndexB;
        public Vector2 Normal;
        public float Friction;

        // The points solved: a two-point contact whose pair matrix is badly conditioned solves its first alone.
        public byte PointCount;
        public byte Flags;
        public VelocityPoint Point1;
    }

    /// <summary>A contact's values that are +0 in almost every contact: read only where its row's flags say so.</summary>
    private struct RowExtras
    {
        public float TangentSpeed;
        public float Bias;
    }

    /// <summary>
    /// A two-point contact's second point (its velocity part and, for the position iterations, its local point), and
    /// the symmetric matrix of the pair with its inverse, which only a contact solving both points at once reads.
    /// </summary>
    private struct SecondPoint
    {
        public VelocityPoint Point;
        public float VelocityBias;
        public Vector2 LocalPoint;
        public float K11;
        public float K12;
        public float K22;
        public float Mass11;
        public float Mass12;
        public float Mass22;
    }

    /// <summary>A body's rotation and the angle it was worked out for, bit for bit.</summary>
    private struct Turn
    {
        public uint AngleBits;
        public Complex Rotation;
    }

    /// <summary>What the position iterations of one contact read, but for its bodies' masses and centres and a second point's local point.</summary>
    private struct PositionRow
    {
        public int IndexA;
        public int IndexB;
        public Vector2 LocalNormal;
        public Vector2 LocalPoint;
        public Vector2 LocalPoint1;
        public float RadiusA;
        public float RadiusB;
        public byte PointCount;
        public byte Type;
        public byte Turns;
    }
}
