namespace PinPup.Engine.UI;

using System.Numerics;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;

/// <summary>
/// A sprite (or, without one, a flat colour) over the element's rectangle: stretched, sliced by the sprite's
/// border, or filled part way for bars and radial timers.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;

    public ImageType ImageType = ImageType.Simple;

    public FillMethod FillMethod = FillMethod.Horizontal;

    public int FillOrigin;

    public float FillAmount = 1f;

    public bool FillClockwise = true;

    /// <summary>Keep the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect;

    private Vector2[] _fanPositions = Array.Empty<Vector2>();
    private Vector2[] _fanUvs = Array.Empty<Vector2>();
    private int[] _fanIndices = Array.Empty<int>();

    internal override void DrawUi(in UiDrawArgs args)
    {
        var color = DrawColor(args.Alpha);
        if (color.A <= 0f || args.Rect.Width <= 0f || args.Rect.Height <= 0f)
        {
            return;
        }

        var rect = PreserveAspect && Sprite is not null && ImageType != ImageType.Sliced ? Fit(args.Rect, Sprite.Region.Size) : args.Rect;
        var (uv0, uv1) = Sprite?.Uv ?? (Vector2.Zero, Vector2.One);
        var texture = Sprite?.Texture;
        switch (ImageType)
        {
            case ImageType.Sliced when Sprite is not null && Sprite.Border != Vector4.Zero:
                DrawSliced(args, Sprite, rect, color);
                break;
            case ImageType.Filled:
                DrawFilled(args, texture, rect, uv0, uv1, color);
                break;
            default:
                args.Context.DrawRect(texture, rect, args.ToCanvas, uv0, uv1, color);
                break;
        }
    }

    private static Rect Fit(Rect rect, Vector2 size)
    {
        if (size.X <= 0f || size.Y <= 0f)
        {
            return rect;
        }

        var scale = MathF.Min(rect.Width / size.X, rect.Height / size.Y);
        var fitted = size * scale;
        return new Rect(rect.Center.X - (fitted.X / 2f), rect.Center.Y - (fitted.Y / 2f), fitted.X, fitted.Y);
    }

    private static void DrawSliced(in UiDrawArgs args, Sprite sprite, Rect rect, Color color)
    {
        var unitsPerPixel = Sprite.DefaultPixelsPerUnit / sprite.PixelsPerUnit;
        var border = sprite.Border * unitsPerPixel;

        // Corners shrink together, by one factor for both sides, when the rectangle is smaller than they are:
        // squeezed on one axis only they would lose their shape.
        var fitX = border.X + border.Z > rect.Width && border.X + border.Z > 0f ? rect.Width / (border.X + border.Z) : 1f;
        var fitY = border.Y + border.W > rect.Height && border.Y + border.W > 0f ? rect.Height / (border.Y + border.W) : 1f;
        var fit = MathF.Min(fitX, fitY);
        var l = border.X * fit;
        var r = border.Z * fit;
        var b = border.Y * fit;
        var t = border.W * fit;
        Span<float> xs = stackalloc float[] { rect.XMin, rect.XMin + l, MathF.Max(rect.XMin + l, rect.XMax - r), rect.XMax };
        Span<float> ys = stackalloc float[] { rect.YMin, rect.YMin + b, MathF.Max(rect.YMin + b, rect.YMax - t), rect.YMax };

        var tex = sprite.Texture;
        var region = sprite.Region;

        // A middle narrower than the picture's middle shows the centre of it at the corners' scale instead of all
        // of it squeezed: squeezed hard, a filtered texture's smaller copies blur in its transparent edges and the
        // middle turns into a see-through strip.
        var texelsPerUnit = 1f / (unitsPerPixel * fit);
        var (u1, u2) = MiddleSpan(region.XMin + sprite.Border.X, region.XMax - sprite.Border.Z, (xs[2] - xs[1]) * texelsPerUnit);
        var (v1, v2) = MiddleSpan(region.YMin + sprite.Border.W, region.YMax - sprite.Border.Y, (ys[2] - ys[1]) * texelsPerUnit);

        // Each cell's own texture span, start and end: the corners' spans stay whole when the middle's is cut.
        Span<float> us = stackalloc float[]
        {
            region.XMin, region.XMin + sprite.Border.X, u1, u2, region.XMax - sprite.Border.Z, region.XMax,
        };

        // Texture rows run top-down; rectangle rows bottom-up.
        Span<float> vs = stackalloc float[]
        {
            region.YMax, region.YMax - sprite.Border.Y, v2, v1, region.YMin + sprite.Border.W, region.YMin,
        };

        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var cell = new Rect(xs[column], ys[row], xs[column + 1] - xs[column], ys[row + 1] - ys[row]);
                if (cell.Width <= 0f || cell.Height <= 0f)
                {
                    continue;
                }

                var uv0 = new Vector2(us[2 * column] / tex.Width, vs[(2 * row) + 1] / tex.Height);
                var uv1 = new Vector2(us[(2 * column) + 1] / tex.Width, vs[2 * row] / tex.Height);
                args.Context.DrawRect(tex, cell, args.ToCanvas, uv0, uv1, color);
            }
        }
    }

    /// <summary>The part of a picture's middle, from <paramref name="start"/> to <paramref name="end"/> in texels, that a cell needing <paramref name="texels"/> shows.</summary>
    private static (float Start, float End) MiddleSpan(float start, float end, float texels)
    {
        if (texels >= end - start)
        {
            return (start, end);
        }

        var centre = (start + end) / 2f;
        return (centre - (texels / 2f), centre + (texels / 2f));
    }

    private void DrawFilled(in UiDrawArgs args, Texture? texture, Rect rect, Vector2 uv0, Vector2 uv1, Color color)
    {
        var amount = MathUtil.Clamp01(FillAmount);
        if (amount <= 0f)
        {
            return;
        }

        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                var width = rect.Width * amount;
                var fromRight = FillOrigin == 1;
                var part = fromRight ? new Rect(rect.XMax - width, rect.Y, width, rect.Height) : new Rect(rect.X, rect.Y, width, rect.Height);
                var u0 = fromRight ? MathUtil.LerpUnclamped(uv1.X, uv0.X, amount) : uv0.X;
                var u1 = fromRight ? uv1.X : MathUtil.LerpUnclamped(uv0.X, uv1.X, amount);
                args.Context.DrawRect(texture, part, args.ToCanvas, new Vector2(u0, uv0.Y), new Vector2(u1, uv1.Y), color);
                break;
            }

            case FillMethod.Vertical:
            {
                var height = rect.Height * amount;
                var fromTop = FillOrigin == 1;
                var part = fromTop ? new Rect(rect.X, rect.YMax - height, rect.Width, height) : new Rect(rect.X, rect.Y, rect.Width, height);
                var vTop = fromTop ? uv0.Y : MathUtil.LerpUnclamped(uv1.Y, uv0.Y, amount);
                var vBottom = fromTop ? MathUtil.LerpUnclamped(uv0.Y, uv1.Y, amount) : uv1.Y;
                args.Context.DrawRect(texture, part, args.ToCanvas, new Vector2(uv0.X, vTop), new Vector2(uv1.X, vBottom), color);
                break;
            }

            default:
                DrawRadial(args, texture, rect, uv0, uv1, color, amount);
                break;
        }
    }

    private void DrawRadial(in UiDrawArgs args, Texture? texture, Rect rect, Vector2 uv0, Vector2 uv1, Color color, float amount)
    {
        var start = (FillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => -90f }) * MathUtil.Deg2Rad;
        var sweep = amount * MathF.Tau * (FillClockwise ? -1f : 1f);
        var center = rect.Center;
        var half = rect.Size / 2f;

        // Points along the rectangle's edge, every few degrees: enough for the corners to stay sharp at any size.
        // A radial timer is drawn every frame, so its fan goes into buffers the image keeps.
        var steps = Math.Max(4, (int)MathF.Ceiling(amount * 96f));
        var count = steps + 2;
        if (_fanPositions.Length < count)
        {
            _fanPositions = new Vector2[count];
            _fanUvs = new Vector2[count];
            _fanIndices = new int[(count - 2) * 3];
        }

        for (var i = 0; i < count; i++)
        {
            var p = center;
            if (i > 0)
            {
                var angle = start + (sweep * (i - 1) / steps);
                var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                var reach = MathF.Min(d.X == 0f ? float.MaxValue : half.X / MathF.Abs(d.X), d.Y == 0f ? float.MaxValue : half.Y / MathF.Abs(d.Y));
                p = center + (d * reach);
            }

            _fanPositions[i] = args.ToCanvasPoint(p);
            var s = (p.X - rect.X) / rect.Width;
            var t = (p.Y - rect.Y) / rect.Height;
            _fanUvs[i] = new Vector2(MathUtil.LerpUnclamped(uv0.X, uv1.X, s), MathUtil.LerpUnclamped(uv1.Y, uv0.Y, t));
        }

        for (var i = 0; i < count - 2; i++)
        {
            _fanIndices[i * 3] = 0;
            _fanIndices[(i * 3) + 1] = i + 1;
            _fanIndices[(i * 3) + 2] = i + 2;
        }

        args.Context.DrawTriangles(texture, _fanPositions.AsSpan(0, count), _fanUvs.AsSpan(0, count), new ReadOnlySpan<Color>(in color), _fanIndices.AsSpan(0, (count - 2) * 3));
    }
}
