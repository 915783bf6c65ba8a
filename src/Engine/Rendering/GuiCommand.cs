namespace PinPup.Engine.Rendering;

using PinPup.Engine.Mathematics;

/// <summary>One drawing of the GUI pass, as recorded: a filled rectangle, a texture or a label.</summary>
public sealed record GuiCommand(int Depth, int Sequence, Rect Rect, Color Color, Texture? Texture, string? Text, float FontSize, TextAnchor Anchor);
