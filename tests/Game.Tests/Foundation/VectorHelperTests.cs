/*
 * Checks VectorHelper's geometry: where two segments meet, unit directions, rotations about the
 * axes, and pitch and yaw. Results are compared within a small tolerance because the calculations
 * round. Rotations take degrees, while pitch and yaw come back in radians, so the two cannot be
 * fed into each other unconverted.
 */
namespace PinPup.Game.Tests.Foundation;

using System.Numerics;
using PinPup.Game.Foundation;

public sealed class VectorHelperTests
{
    private const float Tolerance = 1e-5f;

    /// <summary>
    /// Each row holds the two ends of the first segment, the two ends of the second, whether they
    /// meet, and the meeting point. A row without a meeting expects the zero vector, so callers
    /// must read the returned bool: (0, 0) is also a real meeting point in one row.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, bool, Vector2> Intersections => new()
    {
        // crossing diagonals
        { new(0, 0), new(2, 2), new(0, 2), new(2, 0), true, new(1, 1) },
        // parallel
        { new(0, 0), new(1, 0), new(0, 1), new(1, 1), false, Vector2.Zero },
        // touching at an end point
        { new(0, 0), new(1, 0), new(1, 0), new(1, 1), true, new(1, 0) },
        // touching at the first point of the first segment
        { new(0, 0), new(0, 2), new(-1, 0), new(1, 0), true, new(0, 0) },
        // overlapping collinear segments: no single meeting point
        { new(0, 0), new(2, 0), new(1, 0), new(3, 0), false, Vector2.Zero },
        // collinear, sharing one end point only
        { new(0, 0), new(1, 0), new(1, 0), new(2, 0), false, Vector2.Zero },
        // identical segments
        { new(0, 0), new(1, 1), new(0, 0), new(1, 1), false, Vector2.Zero },
        // apart, though their lines would cross
        { new(0, 0), new(1, 1), new(3, 0), new(2, 1), false, Vector2.Zero },
        // crossing with reversed directions
        { new(2, 2), new(0, 0), new(2, 0), new(0, 2), true, new(1, 1) },
        // a vertical cut through a horizontal rope
        { new(-5, 1), new(5, 1), new(2, 3), new(2, -3), true, new(2, 1) },
    };

    [Theory]
    [MemberData(nameof(Intersections))]
    public void LineIntersection_finds_where_two_segments_meet(Vector2 p1, Vector2 p2, Vector2 p3, Vector2 p4, bool expected, Vector2 point)
    {
        var result = VectorHelper.LineIntersection(p1, p2, p3, p4, out var intersection);

        Assert.Equal(expected, result);
        // Parallel segments have a zero determinant, and dividing by it would give NaN or
        // infinity; the out value must stay finite even when the answer is false.
        Assert.True(float.IsFinite(intersection.X) && float.IsFinite(intersection.Y));
        Assert.Equal(point.X, intersection.X, Tolerance);
        Assert.Equal(point.Y, intersection.Y, Tolerance);
    }

    /// <summary>
    /// An expected length of 0 means that the vector counts as zero, not that it is: a length of
    /// 0.00001 still gives the zero vector. For (3, 4) the length is 5, so X must be 3 / 5 = 0.6.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.000005f, 0f, 0f)]
    [InlineData(0.00001f, 0f, 0f)]
    [InlineData(3f, 4f, 5f)]
    public void Direction_normalises_with_the_engines_zero_rule(float dx, float dy, float expectedLength)
    {
        var from = Vector3.Zero;
        var direction = VectorHelper.Direction(from, from + new Vector3(dx, dy, 0));

        if (expectedLength == 0f)
        {
            Assert.Equal(Vector3.Zero, direction);
        }
        else
        {
            Assert.Equal(1f, direction.Length(), Tolerance);
            Assert.Equal(dx / expectedLength, direction.X, Tolerance);
        }
    }

    [Fact]
    public void Rotations_follow_the_axis_angle_rule_in_degrees()
    {
        // Positive angles turn X to Y about Z, Y to Z about X, and X to -Z about Y, which is the
        // right-handed rule.
        AssertClose(new Vector3(0, 1, 0), VectorHelper.RotateZ(Vector3.UnitX, 90));
        AssertClose(new Vector3(0, 0, 1), VectorHelper.RotateX(Vector3.UnitY, 90));
        AssertClose(new Vector3(0, 0, -1), VectorHelper.RotateY(Vector3.UnitX, 90));
        // A vector of length 2 along X, turned by -90 degrees, points down to (0, -2).
        AssertClose(new Vector2(0, -2), VectorHelper.GetDistanceVectorWithRotationZ(2, -90));
    }

    [Fact]
    public void RotatePointAroundPivot_applies_z_then_x_then_y()
    {
        // Z first takes X to Y, then X takes Y to Z; the other order would leave the point on Y.
        AssertClose(new Vector3(1, 1, 1), VectorHelper.RotatePointAroundPivot(new Vector3(2, 1, 0), new Vector3(1, 1, 0), new Vector3(90, 0, 90)));
    }

    [Fact]
    public void Pitch_and_yaw_are_in_radians()
    {
        // Looking upwards gives a negative pitch: equal parts of Y and Z are 45 degrees, so the
        // result is -π/4.
        Assert.Equal(-MathF.PI / 4, VectorHelper.GetPitch(new Vector3(0, 1, 1)), Tolerance);
        Assert.Equal(MathF.PI / 2, VectorHelper.GetYaw(Vector3.UnitX), Tolerance);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // Measures the distance between the points, so the errors of all axes together must stay
        // below the tolerance.
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    private static void AssertClose(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }
}
