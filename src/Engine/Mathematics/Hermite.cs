namespace PinPup.Engine.Mathematics;

using System.Numerics;

/// <summary>
/// The cubic Hermite segment between two points with their slopes, scaled to the segment's length: the one
/// interpolation keyframe curves and animation clips share.
/// </summary>
public static class Hermite
{
    /// <summary>The point at <paramref name="t"/> (0..1) of the segment from p0 (slope m0) to p1 (slope m1).</summary>
    public static float Interpolate(float p0, float m0, float p1, float m1, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return (((2f * t3) - (3f * t2) + 1f) * p0) + ((t3 - (2f * t2) + t) * m0) + (((-2f * t3) + (3f * t2)) * p1) + ((t3 - t2) * m1);
    }

    public static Vector4 Interpolate(Vector4 p0, Vector4 m0, Vector4 p1, Vector4 m1, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return (((2f * t3) - (3f * t2) + 1f) * p0) + ((t3 - (2f * t2) + t) * m0) + (((-2f * t3) + (3f * t2)) * p1) + ((t3 - t2) * m1);
    }
}
