namespace PinPup.Engine.Animation;

using System.Numerics;

/// <summary>A key of a channel: a time in seconds and a value (a number in X, or a colour in X, Y, Z, W).</summary>
public readonly record struct ClipKey(float Time, Vector4 Value);
