namespace PinPup.Game.Foundation;

using System.Numerics;
using PinPup.Engine.Mathematics;

/// <summary>Angle arithmetic in degrees.</summary>
public static class AngleHelper
{
    /// <summary>The angle brought into [0, 360).</summary>
    public static float GetSimplifiedAngle(float p_angle) => MathUtil.WrapDegrees(p_angle);

    public static QuadrantEnum GetAngleQuadrant(float p_angle)
    {
        var angle = GetSimplifiedAngle(p_angle);
        if (angle >= 0f && angle < 90f)
        {
            return QuadrantEnum.First_0To90;
        }

        if (angle >= 90f && angle < 180f)
        {
            return QuadrantEnum.Second_90To180;
        }

        if (angle >= 180f && angle < 270f)
        {
            return QuadrantEnum.Third_180To270;
        }

        return QuadrantEnum.Fourth_270To360;
    }

    /// <summary>Whether the angle, as given and not simplified, lies within a degree of a quadrant border.</summary>
    public static bool IsQuadrantIntersection(float p_angle) =>
        InRange(p_angle, 0f, 1f) || InRange(p_angle, 89f, 91f) || InRange(p_angle, 179f, 181f)
        || InRange(p_angle, 269f, 271f) || InRange(p_angle, 359f, 360f);

    /// <summary>
    /// The remainder by 90, keeping the angle's sign; an exact multiple of 90 gives 90 for an odd multiple
    /// and 0 for an even one.
    /// </summary>
    public static float GetAngleInFirstQuadrant(float p_angle)
    {
        var remainder = p_angle % 90f;
        if (remainder != 0f)
        {
            return remainder;
        }

        var multiple = (long)MathF.Round(p_angle / 90f);
        return multiple % 2 != 0 ? 90f : 0f;
    }

    /// <summary>Whether the angle is an exact multiple of a non-zero step.</summary>
    public static bool AngleIsMultipleOf(float p_angle, float p_multiple) =>
        p_multiple != 0f && p_angle % p_multiple == 0f;

    /// <summary>The simplified angle snapped to the nearest multiple of the step; a step of 0 leaves it as is.</summary>
    public static float ConvertToAngleMultipleOf(float p_angle, float p_multiple)
    {
        var simplified = GetSimplifiedAngle(p_angle);
        if (p_multiple == 0f)
        {
            return simplified;
        }

        return MathF.Round(simplified / p_multiple, MidpointRounding.AwayFromZero) * p_multiple;
    }

    /// <summary>
    /// The screen quadrant of a viewport point within a camera's viewport rectangle of the given size; null
    /// (an absent object or no camera drawing its layer) gives <see cref="QuadrantEnum.First_0To90"/>.
    /// </summary>
    public static QuadrantEnum GetQuadrantInScreen(Vector2? p_viewportPoint, Vector2 p_viewportSize)
    {
        if (p_viewportPoint is not { } point)
        {
            return QuadrantEnum.First_0To90;
        }

        var w = p_viewportSize.X / 2f;
        var h = p_viewportSize.Y / 2f;
        if (point.X <= w && point.Y <= h)
        {
            return QuadrantEnum.Third_180To270;
        }

        if (point.X >= w && point.Y <= h)
        {
            return QuadrantEnum.Fourth_270To360;
        }

        if (point.X >= w && point.Y >= h)
        {
            return QuadrantEnum.First_0To90;
        }

        return QuadrantEnum.Second_90To180;
    }

    private static bool InRange(float value, float low, float high) => value >= low && value <= high;
}
