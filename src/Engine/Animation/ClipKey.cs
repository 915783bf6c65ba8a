namespace PinPup.Engine.Animation;

using System.Numerics;
using PinPup.Engine.Mathematics;

/// <summary>A key of a channel: a time in seconds and a value (a number in X, or a colour in X, Y, Z, W).</summary>
public readonly record struct ClipKey(float Time, Vector4 Value) : ITimedKey
{
    internal static Vector4 FromColor(Color color) => new(color.R, color.G, color.B, color.A);

    internal static Color ToColor(Vector4 value) => new(value.X, value.Y, value.Z, value.W);
}
