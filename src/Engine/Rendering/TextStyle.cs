namespace PinPup.Engine.Rendering;

using PinPup.Engine.Mathematics;

/// <summary>How a block of text looks: size in target pixels, colour, anchor, line spacing and outline.</summary>
public readonly record struct TextStyle(float PixelSize, Color Color, TextAnchor Anchor = TextAnchor.MiddleCenter, float LineSpacing = 1.15f, Color OutlineColor = default, float OutlineWidth = 0f);
