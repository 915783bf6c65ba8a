namespace PinPup.Engine.Rendering.Rig;

using System.Numerics;
using PinPup.Engine.Animation.Rig;
using PinPup.Engine.Mathematics;

/// <summary>
/// Paints the picture of a character part in neutral tones, so the renderer's tint gives it its colour: the
/// fill is white with a soft shade towards its bottom edge, and the outline is the outline's share of the fill
/// colour (a darker grey for a darker edge). See-through parts without an outline (shadows, cheeks) fade out
/// at their edge. Pictures are kept per outline, size and pivot, so parts that differ only in colour share one.
/// </summary>
internal sealed class PartSpritePainter
{
    public const float DefaultPixelsPerUnit = 256f;

    private const int Pad = 3;
    private const int MaxSide = 1024;
    private const float BottomShade = 0.8f;

    private readonly float _pixelsPerUnit;
    private readonly Func<PaintedArtCache?>? _cache;
    private readonly Dictionary<Key, Sprite> _sprites = new();

    public PartSpritePainter(float pixelsPerUnit, Func<PaintedArtCache?>? cache = null)
    {
        _pixelsPerUnit = float.IsFinite(pixelsPerUnit) && pixelsPerUnit >= 16f ? pixelsPerUnit : DefaultPixelsPerUnit;
        _cache = cache;
    }

    public int Count => _sprites.Count;

    public Sprite SpriteFor(PartShape shape)
    {
        var key = Key.Of(shape);
        if (!_sprites.TryGetValue(key, out var sprite))
        {
            sprite = Paint(key);
            _sprites[key] = sprite;
        }

        return sprite;
    }

    private Sprite Paint(Key key)
    {
        var width = Measure(key.Width);
        var height = Measure(key.Height);

        // A part too big for one picture is painted coarser rather than clipped.
        var ppu = Math.Min(_pixelsPerUnit, (MaxSide - (2 * Pad)) / Math.Max(width, height));
        var w = Math.Max(2f, width * ppu);
        var h = Math.Max(2f, height * ppu);
        var canvasWidth = (int)MathF.Ceiling(w) + (2 * Pad);
        var canvasHeight = (int)MathF.Ceiling(h) + (2 * Pad);
        var box = new Rect((canvasWidth - w) / 2f, (canvasHeight - h) / 2f, w, h);

        // The part's pivot is given in its own box; the picture has a margin round that box.
        var pivot = new Vector2(
            (box.XMin + (key.Pivot.X * w)) / canvasWidth,
            (canvasHeight - box.YMax + (key.Pivot.Y * h)) / canvasHeight);
        var name = $"rig/{key.Kind}/{width:0.###}x{height:0.###}";
        var cache = _cache?.Invoke();
        var cacheKey = cache is null ? null : PaintedArtCache.KeyOf(Describe(key, _pixelsPerUnit));
        var image = cacheKey is null ? null : cache!.TryRead(cacheKey);
        if (image is null || image.Width != canvasWidth || image.Height != canvasHeight)
        {
            image = PaintImage(key, box, ppu, w, h, canvasWidth, canvasHeight);
            if (cacheKey is not null)
            {
                cache!.Write(cacheKey, image);
            }
        }

        return new Sprite(name, new Texture(name, image), null, pivot, ppu);
    }

    /// <summary>Everything that decides a part's picture, written exactly.</summary>
    private static string Describe(Key key, float pixelsPerUnit) => string.Create(
        System.Globalization.CultureInfo.InvariantCulture,
        $"rig part|{pixelsPerUnit:R}|{key.Kind}|{key.Width:R}|{key.Height:R}|{key.OutlineWidth:R}|{key.Corner:R}|{key.Pivot.X:R},{key.Pivot.Y:R}|{key.OutlineShade.X:R},{key.OutlineShade.Y:R},{key.OutlineShade.Z:R},{key.OutlineShade.W:R}|{key.Soft}");

    private static PixelImage PaintImage(Key key, Rect box, float ppu, float w, float h, int canvasWidth, int canvasHeight)
    {
        var canvas = new ShapeCanvas(canvasWidth, canvasHeight);
        var outline = key.OutlineWidth > 0f ? Math.Max(1.25f, Math.Min(key.OutlineWidth * ppu, Math.Min(w, h) / 2f)) : 0f;
        var shape = Outline(key.Kind, box, key.Corner);

        if (key.Soft)
        {
            var fade = Math.Max(1f, 0.3f * Math.Min(w, h));
            canvas.Fill(shape.Grow(-fade / 2f), Color.White, fade);
        }
        else if (outline > 0f)
        {
            var shade = new Color(BottomShade, BottomShade, BottomShade, 1f);
            canvas.Fill(shape, Rendering.Paint.Linear(new Vector2(0f, box.YMin), new Vector2(0f, box.YMax), Color.White, Color.White, shade));
            canvas.Outline(shape, new Color(key.OutlineShade.X, key.OutlineShade.Y, key.OutlineShade.Z, key.OutlineShade.W), outline);
        }
        else
        {
            canvas.Fill(shape, Color.White);
        }

        return canvas.ToImage();
    }

    private static float Measure(float size) => float.IsFinite(size) ? Math.Max(0.01f, size) : 0.01f;

    private static Shape Outline(PartShapeKind kind, Rect box, float corner)
    {
        var small = Math.Min(box.Width, box.Height);
        var centre = box.Center;
        switch (kind)
        {
            case PartShapeKind.RoundedBox:
                return Shape.RoundedRect(box, Math.Clamp(corner, 0f, 1f) * small / 2f);
            case PartShapeKind.Capsule:
                return Shape.RoundedRect(box, small / 2f);
            case PartShapeKind.Triangle:
                return RoundedTriangle(box, 0.07f * small);
            case PartShapeKind.Ring:
                var radii = box.Size / 2f;
                var thickness = Math.Clamp(corner, 0.05f, 1f) * radii.X;
                var hole = Vector2.Max(radii - new Vector2(thickness), new Vector2(0.5f));
                return Shape.Ellipse(centre, radii).Subtract(Shape.Ellipse(centre, hole));
            case PartShapeKind.Star:
                var outer = small / 2f;
                var round = 0.07f * outer;
                return Shape.Star(centre, outer - (2f * round), (0.5f * outer) - round, 5).Grow(round);
            default:
                return Shape.Ellipse(centre, box.Size / 2f);
        }
    }

    /// <summary>An upright triangle filling the box, its corners rounded without growing past it.</summary>
    private static Shape RoundedTriangle(Rect box, float round)
    {
        var a = new Vector2(box.XMin, box.YMax);
        var b = new Vector2(box.XMax, box.YMax);
        var c = new Vector2(box.Center.X, box.YMin);

        // Shrinking a triangle towards its incentre moves every edge in by the same distance.
        var la = Vector2.Distance(b, c);
        var lb = Vector2.Distance(c, a);
        var lc = Vector2.Distance(a, b);
        var perimeter = la + lb + lc;
        var incentre = ((a * la) + (b * lb) + (c * lc)) / perimeter;
        var area = MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) / 2f;
        var inradius = 2f * area / perimeter;
        round = Math.Min(round, 0.8f * inradius);
        var k = (inradius - round) / inradius;
        return Shape.Polygon(incentre + ((a - incentre) * k), incentre + ((b - incentre) * k), incentre + ((c - incentre) * k)).Grow(round);
    }

    private readonly record struct Key(PartShapeKind Kind, float Width, float Height, float OutlineWidth, float Corner, Vector2 Pivot, Vector4 OutlineShade, bool Soft)
    {
        public static Key Of(PartShape shape)
        {
            var outlined = shape.OutlineWidth > 0f && float.IsFinite(shape.OutlineWidth);
            return new Key(
                shape.Kind,
                shape.Width,
                shape.Height,
                outlined ? shape.OutlineWidth : 0f,
                shape.Kind is PartShapeKind.RoundedBox or PartShapeKind.Ring ? shape.Corner : 0f,
                shape.Pivot,
                outlined ? Share(shape.Outline, shape.Color) : Vector4.One,
                !outlined && shape.Color.A < 0.999f);
        }

        /// <summary>
        /// The outline colour as a share of the fill, so the fill's tint brings it back; a channel the fill lacks
        /// takes the others' share (its value never shows), and shares are rounded so near-equal shades share a picture.
        /// </summary>
        private static Vector4 Share(Color outline, Color fill)
        {
            var parts = new[] { (outline.R, fill.R), (outline.G, fill.G), (outline.B, fill.B) };
            var known = parts.Where(p => p.Item2 > 0.004f).Select(p => Math.Clamp(p.Item1 / p.Item2, 0f, 1f)).ToArray();
            var usual = known.Length > 0 ? known.Average() : 1f;
            float Of((float Part, float Whole) p) => Round(p.Whole > 0.004f ? Math.Clamp(p.Part / p.Whole, 0f, 1f) : usual);
            var alpha = fill.A > 0.004f ? Round(Math.Clamp(outline.A / fill.A, 0f, 1f)) : 1f;
            return new Vector4(Of(parts[0]), Of(parts[1]), Of(parts[2]), alpha);
        }

        private static float Round(float share) => MathF.Round(share * 255f) / 255f;
    }
}
