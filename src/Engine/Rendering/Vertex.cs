namespace PinPup.Engine.Rendering;

using System.Numerics;
using PinPup.Engine.Mathematics;

/// <summary>One corner handed to the drawing backend: a position in target pixels (origin top-left, y down), a texture coordinate and a colour.</summary>
public readonly record struct Vertex(Vector2 Position, Vector2 Uv, Color Color);
