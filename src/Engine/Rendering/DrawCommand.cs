namespace PinPup.Engine.Rendering;

using PinPup.Engine.Mathematics;

/// <summary>One call the headless backend received: what would have been drawn, where and how (text turns by <see cref="Rotation"/>, clockwise on screen).</summary>
public sealed record DrawCommand(
    DrawCommandKind Kind,
    string Target,
    string? Texture,
    Color Color,
    Bounds PixelBounds,
    BlendMode Blend,
    string? Shader,
    string? Text,
    IReadOnlyList<Vertex> Vertices,
    float Rotation = 0f);
