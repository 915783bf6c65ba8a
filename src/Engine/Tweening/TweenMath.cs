namespace PinPup.Engine.Tweening;

using System.Numerics;
using PinPup.Engine.Mathematics;

/// <summary>Unclamped interpolation, so back and elastic curves overshoot as they should.</summary>
internal static class TweenMath
{
    public static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + ((b - a) * t);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + ((b - a) * t);

    /// <summary>Channels overshoot with the curve but stay within 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t) => new(
        MathUtil.Clamp01(Lerp(a.R, b.R, t)),
        MathUtil.Clamp01(Lerp(a.G, b.G, t)),
        MathUtil.Clamp01(Lerp(a.B, b.B, t)),
        MathUtil.Clamp01(Lerp(a.A, b.A, t)));

    /// <summary>Whole numbers round half away from zero; the ends are exact.</summary>
    public static int Lerp(int a, int b, float t) => (int)MathF.Round(Lerp((float)a, b, t), MidpointRounding.AwayFromZero);
}
