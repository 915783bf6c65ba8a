namespace PinPup.Engine.Rendering;

using System.Numerics;

/// <summary>One uniform: its name, its type, and its value in the first components of <see cref="Value"/>.</summary>
public readonly record struct ShaderValue(string Name, ShaderValueKind Kind, Vector4 Value);
