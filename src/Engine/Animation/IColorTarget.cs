namespace PinPup.Engine.Animation;

using PinPup.Engine.Mathematics;

/// <summary>A component whose colour clips may drive (a sprite, a shape); colour channels find it on their part.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
