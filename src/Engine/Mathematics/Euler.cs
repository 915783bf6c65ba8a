namespace PinPup.Engine.Mathematics;

using System.Numerics;

/// <summary>
/// Euler angles in degrees, applied z first, then x, then y (the usual order for 2D objects that may be
/// mirrored by a 180° turn about y). Conversions to and from quaternions live here only.
/// </summary>
public static class Euler
{
    public static Quaternion ToQuaternion(Vector3 eulerDegrees) =>
        Quaternion.CreateFromYawPitchRoll(eulerDegrees.Y * MathUtil.Deg2Rad, eulerDegrees.X * MathUtil.Deg2Rad, eulerDegrees.Z * MathUtil.Deg2Rad);

    /// <summary>The angles (each in [0, 360)) of a rotation; the inverse of <see cref="ToQuaternion"/>.</summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var m = Matrix4x4.CreateFromQuaternion(q);

        // Row-vector convention: m = Rz * Rx * Ry; M32 = -sin(x).
        var sinX = -m.M32;
        float x, y, z;
        if (MathF.Abs(sinX) < 0.9999f)
        {
            x = MathF.Asin(Math.Clamp(sinX, -1f, 1f));
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            // Gimbal lock: fold z into y.
            x = sinX > 0 ? MathF.PI / 2f : -MathF.PI / 2f;
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0f;
        }

        return new Vector3(
            Clean(MathUtil.WrapDegrees(x * MathUtil.Rad2Deg)),
            Clean(MathUtil.WrapDegrees(y * MathUtil.Rad2Deg)),
            Clean(MathUtil.WrapDegrees(z * MathUtil.Rad2Deg)));
    }

    private static float Clean(float degrees)
    {
        var rounded = MathF.Round(degrees);
        var cleaned = MathF.Abs(degrees - rounded) < 0.0005f ? rounded : degrees;
        return cleaned >= 360f ? 0f : cleaned;
    }
}
