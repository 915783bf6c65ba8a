namespace PinPup.Engine.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;

/// <summary>
/// A position and an angle in the plane: how a simulated body sees an entity. The angle is that of the
/// transform's up vector, so a mirrored entity (a y rotation of 180) turns the other way about z.
/// </summary>
internal readonly struct Pose2
{
    public Pose2(Vector2 position, float angle)
    {
        Position = position;
        Angle = angle;
    }

    public Vector2 Position { get; }

    /// <summary>Radians, counter-clockwise.</summary>
    public float Angle { get; }

    public static Pose2 Of(Transform transform)
    {
        return new Pose2(transform.Position.XY(), AngleOf(transform));
    }

    public static float AngleOf(Transform transform)
    {
        var euler = transform.EulerAngles;
        var x = MathUtil.WrapDegrees(euler.X);
        var y = MathUtil.WrapDegrees(euler.Y);
        if (x == 0f && (y == 0f || y == 180f))
        {
            // The common 2D case, kept exact: no trigonometry noise on a flat object.
            var z = y == 0f ? euler.Z : -euler.Z;
            return WrapRadians(z * MathUtil.Deg2Rad);
        }

        var up = transform.Up;
        return MathF.Atan2(-up.X, up.Y);
    }

    public static float WrapRadians(float radians)
    {
        var wrapped = MathF.IEEERemainder(radians, MathF.Tau);
        return wrapped <= -MathF.PI ? wrapped + MathF.Tau : wrapped;
    }

    public Vector2 ToLocal(Vector2 world)
    {
        var d = world - Position;
        var (sin, cos) = MathF.SinCos(Angle);
        return new Vector2((cos * d.X) + (sin * d.Y), (-sin * d.X) + (cos * d.Y));
    }
}
