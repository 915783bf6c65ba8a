namespace PinPup.Engine.Rendering;

using System.Numerics;
using PinPup.Engine.Mathematics;

/// <summary>The colour a shape is filled with at each pixel: flat, or a linear or radial gradient through even stops.</summary>
public abstract class Paint
{
    /// <summary>The colour at a point. A big picture asks from several threads at once, so it changes nothing.</summary>
    public abstract Color At(Vector2 point);

    public static Paint Solid(Color color) => new SolidPaint(color);

    public static Paint Linear(Vector2 from, Vector2 to, params Color[] stops) => new LinearPaint(from, to, Check(stops));

    public static Paint Radial(Vector2 center, float radius, params Color[] stops) => new RadialPaint(center, radius, Check(stops));

    public static implicit operator Paint(Color color) => new SolidPaint(color);

    protected static Color Sample(Color[] stops, float t)
    {
        if (stops.Length == 1)
        {
            return stops[0];
        }

        t = MathUtil.Clamp01(t) * (stops.Length - 1);
        var i = Math.Min((int)t, stops.Length - 2);
        return Color.Lerp(stops[i], stops[i + 1], t - i);
    }

    private static Color[] Check(Color[] stops) =>
        stops.Length > 0 ? stops : throw new ArgumentException("A gradient needs at least one colour.", nameof(stops));

    private sealed class SolidPaint(Color color) : Paint
    {
        public override Color At(Vector2 point) => color;
    }

    private sealed class LinearPaint(Vector2 from, Vector2 to, Color[] stops) : Paint
    {
        public override Color At(Vector2 point)
        {
            var axis = to - from;
            var lengthSquared = axis.LengthSquared();
            return Sample(stops, lengthSquared <= 0f ? 0f : Vector2.Dot(point - from, axis) / lengthSquared);
        }
    }

    private sealed class RadialPaint(Vector2 center, float radius, Color[] stops) : Paint
    {
        public override Color At(Vector2 point) => Sample(stops, radius <= 0f ? 0f : Vector2.Distance(point, center) / radius);
    }
}
