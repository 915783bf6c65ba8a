namespace PinPup.Engine.Animation.Rig;

using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;

/// <summary>The headless visual of a part: it draws nothing and keeps the shape, colour and order it was given.</summary>
public sealed class PartVisual : Component, IPartVisual
{
    public PartShape Shape = new();

    [Serialized]
    public Color Color { get; set; } = Color.White;

    [Serialized]
    public int SortingOrder { get; set; }
}
