namespace PinPup.Engine.Rendering;

using System.Numerics;
using PinPup.Engine.Mathematics;

/// <summary>
/// What a renderer draws with during one pass: the backend, and the mapping from the pass's space (the world
/// for a camera, a canvas's space for UI) to the target's pixels. Helpers take points in the pass's space.
/// </summary>
public sealed class DrawContext
{
    private Matrix3x2 _toPixel = Matrix3x2.Identity;
    private BlendMode _blend = BlendMode.Alpha;
    // Room for the triangles of a long trail or rope from the start; a larger mesh grows it.
    private Vertex[] _scratch = new Vertex[1024];

    // Every text drawn is laid out with a measure of its font and size; one delegate reads them from here
    // instead of a new closure for every text of every frame.
    private readonly Func<string, float> _measure;
    private Font? _measureFont;
    private float _measureSize;

    // Texts drawn without a layout of their own (a list's options, GUI labels) share this one: laid out each time
    // another text comes, into the same lists.
    private readonly TextBlockLayout _sharedLayout = new();

    internal DrawContext(RenderWorld world, IGraphicsDevice device)
    {
        World = world;
        Device = device;
        _measure = text => Device.MeasureText(_measureFont!, text, _measureSize);
    }

    public RenderWorld World { get; }

    /// <summary>The stores lines and emitters build their triangles in, shared by all of this context's draws.</summary>
    internal MeshScratch Mesh { get; } = new();

    public IGraphicsDevice Device { get; }

    /// <summary>The camera of this pass; null for UI and GUI passes.</summary>
    public Camera? Camera { get; private set; }

    /// <summary>Target pixels per unit of the pass's space (vertical).</summary>
    public float PixelsPerUnit { get; private set; } = 1f;

    /// <summary>The part of the pass's space the target shows.</summary>
    public Bounds View { get; private set; }

    /// <summary>The render texture drawn into, or null for the screen.</summary>
    public RenderTexture? Target { get; private set; }

    /// <summary>Pixel size of the current target.</summary>
    public Vector2 TargetSize { get; private set; }

    public Font DefaultFont => World.Fonts.Default;

    internal void Begin(RenderTexture? target, Vector2 targetSize, Camera? camera, Matrix3x2 toPixel, float pixelsPerUnit, Bounds view)
    {
        Target = target;
        TargetSize = targetSize;
        Camera = camera;
        _toPixel = toPixel;
        PixelsPerUnit = pixelsPerUnit;
        View = view;
        Device.SetTarget(target);
        SetBlend(BlendMode.Alpha, force: true);
    }

    public Vector2 ToPixel(Vector2 point) => Vector2.Transform(point, _toPixel);

    public Vector2 ToPixel(Vector3 point) => Vector2.Transform(point.XY(), _toPixel);

    public void SetBlend(BlendMode mode, bool force = false)
    {
        if (mode != _blend || force)
        {
            _blend = mode;
            Device.SetBlendMode(mode);
        }
    }

    /// <summary>A sprite placed by a local-to-space matrix, with one tint.</summary>
    public void DrawSprite(Sprite sprite, in Matrix4x4 toSpace, Color tint, bool flipX = false, bool flipY = false)
    {
        var r = sprite.LocalRect;
        var (uvTopLeft, uvBottomRight) = sprite.Uv;
        if (flipX)
        {
            (uvTopLeft.X, uvBottomRight.X) = (uvBottomRight.X, uvTopLeft.X);
        }

        if (flipY)
        {
            (uvTopLeft.Y, uvBottomRight.Y) = (uvBottomRight.Y, uvTopLeft.Y);
        }

        DrawRect(sprite.Texture, r, toSpace, uvTopLeft, uvBottomRight, tint);
    }

    /// <summary>A rectangle of local space (y up) placed by a matrix, textured between two texture coordinates.</summary>
    public void DrawRect(Texture? texture, Rect local, in Matrix4x4 toSpace, Vector2 uvTopLeft, Vector2 uvBottomRight, Color color)
    {
        Span<Vertex> v = stackalloc Vertex[4];
        v[0] = new Vertex(Map(new Vector2(local.XMin, local.YMax), toSpace), uvTopLeft, color);
        v[1] = new Vertex(Map(new Vector2(local.XMin, local.YMin), toSpace), new Vector2(uvTopLeft.X, uvBottomRight.Y), color);
        v[2] = new Vertex(Map(new Vector2(local.XMax, local.YMin), toSpace), uvBottomRight, color);
        v[3] = new Vertex(Map(new Vector2(local.XMax, local.YMax), toSpace), new Vector2(uvBottomRight.X, uvTopLeft.Y), color);
        Device.DrawQuad(texture, v);
    }

    /// <summary>Triangles given in the pass's space, with per-vertex texture coordinates and colours.</summary>
    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices)
    {
        var count = indices.Length - (indices.Length % 3);
        if (count == 0)
        {
            return;
        }

        if (_scratch.Length < count)
        {
            _scratch = new Vertex[Math.Max(count, _scratch.Length * 2)];
        }

        for (var i = 0; i < count; i++)
        {
            var index = indices[i];
            if ((uint)index >= (uint)positions.Length)
            {
                // A broken index list draws nothing rather than garbage.
                return;
            }

            var uv = index < uvs.Length ? uvs[index] : Vector2.Zero;
            var color = colors.Length == 0 ? Color.White : index < colors.Length ? colors[index] : colors[^1];
            _scratch[i] = new Vertex(ToPixel(positions[index]), uv, color);
        }

        Device.DrawTriangles(texture, _scratch.AsSpan(0, count));
    }

    /// <summary>
    /// A block of text whose anchor point sits at <paramref name="pivot"/> (a point of the pass's space), turned by
    /// <paramref name="rotationDegrees"/> (counter-clockwise, as in the world). Sizes are in target pixels. What draws
    /// the same text every frame passes its own <paramref name="layout"/>, which keeps the lines between frames.
    /// </summary>
    public void DrawTextBlock(Font? font, string text, Vector2 pivot, float rotationDegrees, in TextStyle style, Vector2 boxPixels = default, float? wrapPixels = null, TextBlockLayout? layout = null)
    {
        if (string.IsNullOrEmpty(text) || style.PixelSize <= 0.5f)
        {
            return;
        }

        font ??= DefaultFont;
        World.Fonts.RequireText(text);
        var size = style.PixelSize;
        _measureFont = font;
        _measureSize = size;
        var lines = (layout ?? _sharedLayout).Lines(text, font, World.Fonts.Version, size, style.LineSpacing, style.Anchor, boxPixels, wrapPixels, _measure);

        // The block is laid out in a box whose anchor point is the pivot.
        var anchorOffset = new Vector2(
            TextLayout.Column(style.Anchor) * boxPixels.X / 2f,
            TextLayout.Row(style.Anchor) * boxPixels.Y / 2f);
        var pixel = ToPixel(pivot);
        var screenRotation = -rotationDegrees;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var origin = anchorOffset - line.TopLeft;
            if (style.OutlineWidth > 0f && style.OutlineColor.A > 0f)
            {
                // Enough copies around the circle that a thick outline stays round.
                var w = style.OutlineWidth;
                var copies = Math.Clamp((int)MathF.Ceiling(w * 2.5f), 8, 24);
                for (var i = 0; i < copies; i++)
                {
                    var angle = i * MathF.Tau / copies;
                    var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * w;
                    Device.DrawText(font, line.Text, pixel + offset, origin, screenRotation, size, style.OutlineColor);
                }
            }

            Device.DrawText(font, line.Text, pixel, origin, screenRotation, size, style.Color);
        }
    }

    private Vector2 Map(Vector2 local, in Matrix4x4 toSpace)
    {
        var space = Vector3.Transform(new Vector3(local, 0f), toSpace);
        return Vector2.Transform(space.XY(), _toPixel);
    }
}
