/*
 * Builds boxes from component-wise minima and maxima, with an inverted infinite box standing for
 * empty.
 */
namespace PinPup.Engine.Rendering;

using System.Numerics;

/// <summary>An axis-aligned box in world x and y, as a renderer covers it. The empty box covers nothing.</summary>
public readonly record struct Bounds(Vector2 Min, Vector2 Max)
{
    /// <summary>
    /// Min above Max makes this the neutral start for growing: encapsulating (2, 3) gives Min = Max
    /// = (2, 3).
    /// </summary>
    public static readonly Bounds Empty = new(new Vector2(float.PositiveInfinity), new Vector2(float.NegativeInfinity));

    /// <summary>
    /// The comparison is strict, so a single point has zero size yet is not empty.
    /// </summary>
    public bool IsEmpty => Min.X > Max.X || Min.Y > Max.Y;

    /// <summary>
    /// Meaningful only for a non-empty box: Empty's opposite infinities add up to NaN.
    /// </summary>
    public Vector2 Center => (Min + Max) / 2f;

    public Vector2 Size => IsEmpty ? Vector2.Zero : Max - Min;

    public Vector2 Extents => Size / 2f;

    public static Bounds FromPoints(ReadOnlySpan<Vector2> points)
    {
        var result = Empty;
        foreach (var p in points)
        {
            result = result.Encapsulate(p);
        }

        return result;
    }

    public Bounds Encapsulate(Vector2 point) => new(Vector2.Min(Min, point), Vector2.Max(Max, point));

    public Bounds Encapsulate(Bounds other) => other.IsEmpty ? this : IsEmpty ? other : new(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));

    /// <summary>
    /// A negative amount shrinks the box; beyond half a side, the result is empty.
    /// </summary>
    public Bounds Expand(float amount) => IsEmpty ? this : new(Min - new Vector2(amount), Max + new Vector2(amount));

    public bool Contains(Vector2 point) => !IsEmpty && point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    /// <summary>
    /// Edges count, so boxes that merely touch intersect.
    /// </summary>
    public bool Intersects(Bounds other) =>
        !IsEmpty && !other.IsEmpty && other.Min.X <= Max.X && other.Max.X >= Min.X && other.Min.Y <= Max.Y && other.Max.Y >= Min.Y;
}
