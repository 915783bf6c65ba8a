/*
 * Paints the same layered picture twice, once in bands and once on a single thread, and compares
 * the raw bytes. Layers draws both, so the canvas's OneThread flag is the only difference between
 * them.
 */
namespace PinPup.Engine.Tests.Rendering;

using System.Numerics;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;

/// <summary>A big picture is painted in bands of rows on worker threads; it must come out byte for byte as one thread paints it.</summary>
public sealed class BandedPaintingTests
{
    /// <summary>
    /// The sizes vary rows against pixels: the column has 9000 rows but only 27000 pixels, while 40
    /// by 30 is just 1200 pixels.
    /// </summary>
    public static TheoryData<string, int, int> Pictures() => new()
    {
        { "layered shapes with paints, softness and offsets", 420, 300 },
        { "an area that runs off every edge", 257, 131 },
        { "one tall column", 3, 9000 },
        { "a picture too small to band", 40, 30 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_banded_picture_has_the_same_bytes_as_one_painted_on_one_thread(string picture, int width, int height)
    {
        var banded = Layers(new ShapeCanvas(width, height), width, height);
        var single = Layers(new ShapeCanvas(width, height) { OneThread = true }, width, height);

        Assert.Equal((single.Width, single.Height), (banded.Width, banded.Height));
        Assert.True(single.Pixels.AsSpan().SequenceEqual(banded.Pixels), picture);
        // Two blank pictures would also be equal, so something must have been painted.
        Assert.Contains(single.Pixels, b => b != 0);
    }

    /// <summary>
    /// Sizes follow the picture: at 420 by 300 the star's outer radius is 135. The blob's rectangle
    /// starts at x = -10 and ends at 1.1 times the height, so shapes cross the edges. Softness and
    /// fractional offsets leave blended pixels over many rows, where a seam between bands would
    /// show.
    /// </summary>
    private static PixelImage Layers(ShapeCanvas canvas, int w, int h)
    {
        var centre = new Vector2(w / 2f, h / 2f);
        var small = Math.Min(w, h);
        var star = Shape.Star(centre, small * 0.45f, small * 0.2f, 5).Grow(2f);
        var ring = Shape.Ellipse(centre, new Vector2(w * 0.6f, h * 0.6f)).Subtract(Shape.Ellipse(centre, new Vector2(w * 0.3f, h * 0.3f)));
        var blob = Shape.Union(Shape.Circle(new Vector2(w * 0.2f, h * 0.3f), small * 0.3f), Shape.RoundedRect(new Rect(-10f, h * 0.6f, w + 20f, h * 0.5f), 6f));
        return canvas
            .Fill(Shape.RoundedRect(new Rect(1f, 1f, w - 2f, h - 2f), small / 5f), Paint.Linear(Vector2.Zero, new Vector2(0f, h), Color.White, new Color(0.8f, 0.8f, 0.8f, 1f)))
            .Fill(ring, Paint.Radial(centre, small, Color.FromBytes(255, 136, 0), new Color(0.2f, 0.1f, 0f, 0.5f)), softness: 6f, offset: new Vector2(3.5f, -2.25f))
            .Outline(star, Color.FromBytes(90, 40, 0), 4f)
            .Stroke(blob, new Color(0.1f, 0.4f, 0.9f, 0.7f), 5f, softness: 2f)
            .ToImage();
    }
}
