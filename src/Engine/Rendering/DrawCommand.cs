namespace PinPup.Engine.Rendering;

using PinPup.Engine.Mathematics;

/// <summary>One call the headless backend received: what would have been drawn, where and how.</summary>
public sealed record DrawCommand(
    DrawCommandKind Kind,
    string Target,
    string? Texture,
    Color Color,
    Bounds PixelBounds,
    BlendMode Blend,
    string? Shader,
    string? Text,
    IReadOnlyList<Vertex> Vertices);
