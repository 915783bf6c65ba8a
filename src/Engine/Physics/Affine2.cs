namespace PinPup.Engine.Physics;

using System.Numerics;

/// <summary>
/// A plane affine map, p' = (x·M11 + y·M21 + Tx, x·M12 + y·M22 + Ty): a collider's scaled local space as its
/// body sees it. It carries scale, mirroring and the offset of a child entity from its body.
/// </summary>
internal readonly struct Affine2
{
    public Affine2(float m11, float m12, float m21, float m22, float tx, float ty)
    {
        M11 = m11;
        M12 = m12;
        M21 = m21;
        M22 = m22;
        Tx = tx;
        Ty = ty;
    }

    public float M11 { get; }

    public float M12 { get; }

    public float M21 { get; }

    public float M22 { get; }

    public float Tx { get; }

    public float Ty { get; }

    /// <summary>The larger stretch of the two axes, used for round shapes.</summary>
    public float MaxScale => MathF.Max(new Vector2(M11, M12).Length(), new Vector2(M21, M22).Length());

    /// <summary>The entity's local space relative to a body frame (the body's position and angle).</summary>
    public static Affine2 Relative(Matrix4x4 world, Pose2 frame)
    {
        var (sin, cos) = MathF.SinCos(frame.Angle);
        var tx = world.M41 - frame.Position.X;
        var ty = world.M42 - frame.Position.Y;

        // Rotate every column by -angle.
        return new Affine2(
            Snap((cos * world.M11) + (sin * world.M12)),
            Snap((-sin * world.M11) + (cos * world.M12)),
            Snap((cos * world.M21) + (sin * world.M22)),
            Snap((-sin * world.M21) + (cos * world.M22)),
            Snap((cos * tx) + (sin * ty)),
            Snap((-sin * tx) + (cos * ty)));
    }

    public Vector2 Apply(Vector2 p) => new((p.X * M11) + (p.Y * M21) + Tx, (p.X * M12) + (p.Y * M22) + Ty);

    /// <summary>Equal within a small tolerance, so trigonometry noise of a moving body never rebuilds its shapes.</summary>
    public bool NearlyEquals(in Affine2 other) =>
        Near(M11, other.M11) && Near(M12, other.M12) && Near(M21, other.M21) && Near(M22, other.M22) && Near(Tx, other.Tx) && Near(Ty, other.Ty);

    private static bool Near(float a, float b) => MathF.Abs(a - b) <= 1e-4f * MathF.Max(1f, MathF.Max(MathF.Abs(a), MathF.Abs(b)));

    private static float Snap(float v)
    {
        // Rounding noise of a rotation (1e-8 where a 0 or a 1 belongs) is dropped.
        var rounded = MathF.Round(v);
        return MathF.Abs(v - rounded) < 1e-6f ? rounded : v;
    }
}
