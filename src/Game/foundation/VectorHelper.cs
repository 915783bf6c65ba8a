namespace PinPup.Game.Foundation;

using System.Numerics;
using PinPup.Engine.Mathematics;

/// <summary>
/// Vector operations of the rope, cutter, fragment, block and press code. Angles are in degrees; a vector of
/// length 0.00001 or less normalises to zero.
/// </summary>
public static class VectorHelper
{
    public const float NormalizeEpsilon = MathUtil.NormaliseEpsilon;

    public static Vector3 Direction(Vector3 from, Vector3 to) => MathUtil.Normalise(to - from);

    public static Vector3 RotateX(Vector3 p, float angle) => Rotate(p, Vector3.UnitX, angle);

    public static Vector3 RotateY(Vector3 p, float angle) => Rotate(p, Vector3.UnitY, angle);

    public static Vector3 RotateZ(Vector3 p, float angle) => Rotate(p, Vector3.UnitZ, angle);

    /// <summary>Euler angles in degrees, applied about Z, then X, then Y.</summary>
    public static Vector3 RotatePointAroundPivot(Vector3 point, Vector3 pivot, Vector3 angles) =>
        Vector3.Transform(point - pivot, Euler.ToQuaternion(angles)) + pivot;

    public static Vector2 GetDistanceVectorWithRotationZ(float p_distance, float p_angle) =>
        RotateZ(new Vector3(p_distance, 0f, 0f), p_angle).XY();

    /// <summary>
    /// Whether the closed segments P1-P2 and P3-P4 meet, and where. Parallel and collinear segments never
    /// meet here; touching at an end point counts.
    /// </summary>
    public static bool LineIntersection(Vector2 p_line1_p1, Vector2 p_line1_p2, Vector2 p_line2_p1, Vector2 p_line2_p2, out Vector2 p_intersection)
    {
        p_intersection = Vector2.Zero;
        var a = p_line1_p2 - p_line1_p1;
        var b = p_line2_p1 - p_line2_p2;

        if (!BoundsOverlap(p_line1_p1.X, p_line1_p2.X, a.X, b.X, p_line2_p1.X, p_line2_p2.X)
            || !BoundsOverlap(p_line1_p1.Y, p_line1_p2.Y, a.Y, b.Y, p_line2_p1.Y, p_line2_p2.Y))
        {
            return false;
        }

        var c = p_line1_p1 - p_line2_p1;
        var f = (a.Y * b.X) - (a.X * b.Y);
        var d = (b.Y * c.X) - (b.X * c.Y);
        var e = (a.X * c.Y) - (a.Y * c.X);

        // Collinear overlapping segments give d = e = f = 0, which passes the range tests below.
        if (f == 0f || !WithinRange(d, f) || !WithinRange(e, f))
        {
            return false;
        }

        p_intersection = p_line1_p1 + (a * d / f);
        return true;
    }

    public static float GetPitch(Vector3 v) => -MathF.Atan2(v.Y, MathF.Sqrt((v.X * v.X) + (v.Z * v.Z)));

    public static float GetYaw(Vector3 v) => MathF.Atan2(v.X, v.Z);

    private static Vector3 Rotate(Vector3 p, Vector3 axis, float angle) => Vector3.Transform(p, AxisRotation(axis, angle));

    private static Quaternion AxisRotation(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * MathUtil.Deg2Rad);

    private static bool BoundsOverlap(float p1, float p2, float a, float b, float p3, float p4)
    {
        float low1;
        float high1;
        if (a < 0f)
        {
            low1 = p2;
            high1 = p1;
        }
        else
        {
            low1 = p1;
            high1 = p2;
        }

        return b > 0f
            ? !(high1 < p4 || p3 < low1)
            : !(high1 < p3 || p4 < low1);
    }

    private static bool WithinRange(float value, float f) =>
        f > 0f ? value >= 0f && value <= f : value <= 0f && value >= f;
}
