namespace PinPup.Engine.Input;

using System.Numerics;

/// <summary>
/// One entry of an input script or replay. <see cref="Point"/> is null for a release where the pointer already
/// is; <see cref="Text"/> carries typed characters or an axis name; <see cref="Value"/> a wheel delta or an axis value.
/// </summary>
public sealed record InputEvent(long Frame, InputEventKind Kind)
{
    public Vector2? Point { get; init; }

    public PointSpace Space { get; init; } = PointSpace.Screen;

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public int Button { get; init; }

    public Key Key { get; init; }

    public string Text { get; init; } = string.Empty;

    public float Value { get; init; }
}
