namespace PinPup.Engine.Rendering;

using System.Numerics;
using PinPup.Engine.Mathematics;

/// <summary>
/// Paints generated, vector-style art: shapes filled with paints, outlined, softened (for shadows and glows),
/// layered in call order, anti-aliased by their distance fields. The result becomes a texture or sprite whose
/// transparent pixels carry their neighbours' colour, so smooth scaling leaves no dark fringes.
/// </summary>
public sealed class ShapeCanvas
{
    /// <summary>An area of at least this many pixels is painted in bands on worker threads.</summary>
    private const long ParallelPixels = 16384;

    private readonly float[] _premultiplied;

    public ShapeCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > 4096L * 4096L)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A generated picture must be 1 to 4096 pixels a side, not {width}×{height}.");
        }

        Width = width;
        Height = height;
        _premultiplied = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Paints on the calling thread only, however big the picture (to compare against the banded painting).</summary>
    internal bool OneThread { get; init; }

    /// <summary>Fills a shape; <paramref name="softness"/> is the width in pixels of the fade at its edge.</summary>
    public ShapeCanvas Fill(Shape shape, Paint paint, float softness = 1f, Vector2 offset = default) =>
        PaintArea(shape, paint, softness, offset, d => d);

    /// <summary>A band of <paramref name="width"/> pixels just inside the shape's edge.</summary>
    public ShapeCanvas Outline(Shape shape, Paint paint, float width, float softness = 1f, Vector2 offset = default) =>
        PaintArea(shape, paint, softness, offset, d => MathF.Max(d, -(d + width)));

    /// <summary>A band of <paramref name="width"/> pixels centred on the shape's edge.</summary>
    public ShapeCanvas Stroke(Shape shape, Paint paint, float width, float softness = 1f, Vector2 offset = default) =>
        PaintArea(shape, paint, softness, offset, d => MathF.Abs(d) - (width / 2f));

    public PixelImage ToImage()
    {
        var image = new PixelImage(Width, Height);
        var pixels = image.Pixels;
        for (var i = 0; i < Width * Height; i++)
        {
            var a = _premultiplied[(i * 4) + 3];
            if (a <= 0f)
            {
                continue;
            }

            pixels[i * 4] = ToByte(_premultiplied[i * 4] / a);
            pixels[(i * 4) + 1] = ToByte(_premultiplied[(i * 4) + 1] / a);
            pixels[(i * 4) + 2] = ToByte(_premultiplied[(i * 4) + 2] / a);
            pixels[(i * 4) + 3] = ToByte(a);
        }

        Bleed(image, passes: 3, BandsFor(Height, (long)Width * Height));
        return image;
    }

    public Texture ToTexture(string name) => new(name, ToImage());

    public Sprite ToSprite(string name, float pixelsPerUnit = Sprite.DefaultPixelsPerUnit, Vector2? pivot = null, Vector4 border = default) =>
        new(name, ToTexture(name), null, pivot, pixelsPerUnit, border);

    private ShapeCanvas PaintArea(Shape shape, Paint paint, float softness, Vector2 offset, Func<float, float> distance)
    {
        softness = MathF.Max(0.25f, softness);
        var (min, max) = shape.Extent;
        var margin = softness + 2f;
        var x0 = Math.Max(0, (int)MathF.Floor(min.X + offset.X - margin));
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y + offset.Y - margin));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X + offset.X + margin));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y + offset.Y + margin));
        var rows = y1 - y0 + 1;
        if (rows <= 0 || x1 < x0)
        {
            return this;
        }

        // Each pixel depends on nothing but its own place, so bands of rows of a big area are painted at once on
        // worker threads, with the same arithmetic per pixel (the same bytes) as one thread would give.
        var pixels = (long)rows * (x1 - x0 + 1);
        var bands = BandsFor(rows, pixels);
        if (bands == 1)
        {
            PaintRows(shape, paint, softness, offset, distance, x0, x1, y0, y1);
        }
        else
        {
            Parallel.For(0, bands, band => PaintRows(shape, paint, softness, offset, distance, x0, x1, y0 + (band * rows / bands), y0 + ((band + 1) * rows / bands) - 1));
        }

        return this;
    }

    private void PaintRows(Shape shape, Paint paint, float softness, Vector2 offset, Func<float, float> distance, int x0, int x1, int y0, int y1)
    {
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - offset;
                var coverage = MathUtil.Clamp01(0.5f - (distance(shape.Distance(p)) / softness));
                if (coverage <= 0f)
                {
                    continue;
                }

                var c = paint.At(p);
                var a = c.A * coverage;
                var i = ((y * Width) + x) * 4;
                var keep = 1f - a;
                _premultiplied[i] = (c.R * a) + (_premultiplied[i] * keep);
                _premultiplied[i + 1] = (c.G * a) + (_premultiplied[i + 1] * keep);
                _premultiplied[i + 2] = (c.B * a) + (_premultiplied[i + 2] * keep);
                _premultiplied[i + 3] = a + (_premultiplied[i + 3] * keep);
            }
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Gives fully transparent pixels the average colour of their visible neighbours.</summary>
    private static void Bleed(PixelImage image, int passes, int bands)
    {
        var w = image.Width;
        var h = image.Height;
        var px = image.Pixels;
        var filled = new bool[w * h];
        for (var i = 0; i < w * h; i++)
        {
            filled[i] = px[(i * 4) + 3] > 0;
        }

        for (var pass = 0; pass < passes; pass++)
        {
            // A pass reads only pixels filled before it and writes only pixels that were not, so its rows can be
            // done at once on worker threads without changing a byte.
            var before = filled;
            var next = (bool[])filled.Clone();
            if (bands == 1)
            {
                BleedRows(px, w, h, before, next, 0, h - 1);
            }
            else
            {
                Parallel.For(0, bands, band => BleedRows(px, w, h, before, next, band * h / bands, ((band + 1) * h / bands) - 1));
            }

            filled = next;
        }
    }

    private static void BleedRows(byte[] px, int w, int h, bool[] before, bool[] next, int y0, int y1)
    {
        for (var y = y0; y <= y1; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = (y * w) + x;
                if (before[i])
                {
                    continue;
                }

                int r = 0, g = 0, b = 0, n = 0;
                for (var dy = -1; dy <= 1; dy++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        var nx = x + dx;
                        var ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= w || ny >= h || !before[(ny * w) + nx])
                        {
                            continue;
                        }

                        var k = ((ny * w) + nx) * 4;
                        r += px[k];
                        g += px[k + 1];
                        b += px[k + 2];
                        n++;
                    }
                }

                if (n > 0)
                {
                    px[i * 4] = (byte)(r / n);
                    px[(i * 4) + 1] = (byte)(g / n);
                    px[(i * 4) + 2] = (byte)(b / n);
                    next[i] = true;
                }
            }
        }
    }

    /// <summary>How many bands of rows to paint an area of this size in: one unless it is big.</summary>
    private int BandsFor(int rows, long pixels) =>
        OneThread || pixels < ParallelPixels ? 1 : (int)Math.Min(Math.Min(rows, Environment.ProcessorCount), 1 + (pixels / ParallelPixels));
}
