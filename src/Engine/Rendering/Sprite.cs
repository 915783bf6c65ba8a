namespace PinPup.Engine.Rendering;

using System.Numerics;

/// <summary>
/// A region of a texture placed in the world: its size in world units is its pixel size divided by
/// <see cref="PixelsPerUnit"/>, and <see cref="Pivot"/> (0..1, from the bottom-left) is the point that sits on
/// the owner's position. <see cref="Border"/> (left, bottom, right, top in pixels) keeps corners unstretched when
/// a UI image is sliced.
/// </summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;

    public Sprite(string name, Texture texture, Rect? region = null, Vector2? pivot = null, float pixelsPerUnit = DefaultPixelsPerUnit, Vector4 border = default)
    {
        if (pixelsPerUnit <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "A sprite needs a positive pixels-per-unit.");
        }

        Name = name;
        Texture = texture;
        Region = region ?? new Rect(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    public string Name { get; }

    public Texture Texture { get; }

    /// <summary>The pixels of the texture this sprite shows (origin top-left of the texture).</summary>
    public Rect Region { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public Vector4 Border { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => Region.Size / PixelsPerUnit;

    /// <summary>The sprite's rectangle in its own space, the pivot at the origin, y up.</summary>
    public Rect LocalRect
    {
        get
        {
            var size = Size;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Texture coordinates (0..1) of the region's top-left and bottom-right corners.</summary>
    public (Vector2 TopLeft, Vector2 BottomRight) Uv =>
        (new Vector2(Region.X / Texture.Width, Region.Y / Texture.Height),
         new Vector2(Region.XMax / Texture.Width, Region.YMax / Texture.Height));

    public override string ToString() => Name;
}
