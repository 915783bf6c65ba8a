namespace PinPup.Engine.Rendering.Rig;

using PinPup.Engine.Animation.Rig;
using PinPup.Engine.Core;

/// <summary>
/// Draws character parts with sprites painted from their shapes (<see cref="PartSpritePainter"/>): each part
/// gets a <see cref="SpriteRenderer"/> tinted with the part's colour and a <see cref="SpritePartVisual"/> that
/// clips and the rig drive. Pictures are shared by every part of the same outline, whatever its colour, so a
/// page full of characters paints each outline once. One per runtime, registered as its
/// <see cref="IPartVisualFactory"/>.
/// </summary>
public sealed class SpritePartVisualFactory : IPartVisualFactory
{
    private readonly PartSpritePainter _painter;

    /// <param name="pixelsPerUnit">Picture detail per world unit of a part, before the character's size.</param>
    /// <param name="cache">Where painted pictures are kept between runs, asked at each painting (none: paint every run).</param>
    public SpritePartVisualFactory(float pixelsPerUnit = PartSpritePainter.DefaultPixelsPerUnit, Func<PaintedArtCache?>? cache = null)
    {
        _painter = new PartSpritePainter(pixelsPerUnit, cache);
    }

    /// <summary>How many different pictures have been painted so far.</summary>
    public int PaintedCount => _painter.Count;

    public IPartVisual Create(Entity part, PartShape shape, int sortingOrder)
    {
        var renderer = part.AddComponent<SpriteRenderer>();
        renderer.Sprite = _painter.SpriteFor(shape);
        renderer.Color = shape.Color;
        renderer.SortingOrder = sortingOrder;
        return part.AddComponent<SpritePartVisual>();
    }
}
