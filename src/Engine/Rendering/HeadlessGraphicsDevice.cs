namespace PinPup.Engine.Rendering;

using System.Numerics;
using PinPup.Engine.Mathematics;

/// <summary>
/// A backend that draws nothing and remembers every call of the current frame, in order, so tests can check
/// what would be drawn. Text is measured as if every character were half as wide as the size.
/// </summary>
public sealed class HeadlessGraphicsDevice : IGraphicsDevice
{
    private readonly List<DrawCommand> _commands = new();
    private RenderTexture? _target;
    private BlendMode _blend;
    private string? _shader;

    public HeadlessGraphicsDevice(int screenWidth = 1080, int screenHeight = 1920)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public int FramesBegun { get; private set; }

    /// <summary>
    /// Whether the calls are kept (<see cref="Commands"/>). Off, the device takes every call and keeps nothing, so
    /// what the engine's own drawing allocates in a frame can be weighed without a window.
    /// </summary>
    public bool Records { get; set; } = true;

    /// <summary>The calls of the current (or last finished) frame.</summary>
    public IReadOnlyList<DrawCommand> Commands => _commands;

    public void BeginFrame()
    {
        _commands.Clear();
        _target = null;
        _blend = BlendMode.Alpha;
        _shader = null;
        FramesBegun++;
    }

    public void EndFrame()
    {
        _target = null;
    }

    public void SetTarget(RenderTexture? target) => _target = target;

    public void Clear(Color color, Rect? area = null)
    {
        if (!Records)
        {
            return;
        }

        var box = area ?? new Rect(0, 0, TargetWidth, TargetHeight);
        Record(DrawCommandKind.Clear, null, color, new Bounds(box.Min, box.Max), null, Array.Empty<Vertex>());
    }

    public void SetBlendMode(BlendMode mode) => _blend = mode;

    public void DrawQuad(Texture? texture, ReadOnlySpan<Vertex> corners)
    {
        if (Records)
        {
            Record(DrawCommandKind.Quad, texture, corners.Length > 0 ? corners[0].Color : Color.White, BoundsOf(corners), null, corners.ToArray());
        }
    }

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices)
    {
        if (Records)
        {
            Record(DrawCommandKind.Triangles, texture, vertices.Length > 0 ? vertices[0].Color : Color.White, BoundsOf(vertices), null, vertices.ToArray());
        }
    }

    public void DrawText(Font font, string text, Vector2 position, Vector2 origin, float rotationDegrees, float pixelSize, Color color)
    {
        if (!Records)
        {
            return;
        }

        var topLeft = position - origin;
        var bounds = new Bounds(topLeft, topLeft + new Vector2(MeasureText(font, text, pixelSize), pixelSize));
        Record(DrawCommandKind.Text, null, color, bounds, text, Array.Empty<Vertex>(), rotationDegrees);
    }

    public float MeasureText(Font font, string text, float pixelSize) => text.Length * pixelSize * 0.5f;

    public void BeginShader(Shader shader, ShaderParameters parameters)
    {
        _shader = shader.Name;
        if (Records)
        {
            Record(DrawCommandKind.Shader, null, Color.White, Bounds.Empty, null, Array.Empty<Vertex>());
        }
    }

    public void EndShader() => _shader = null;

    public PixelImage ReadPixels(RenderTexture? target) =>
        target is null ? new PixelImage(ScreenWidth, ScreenHeight) : new PixelImage(target.Width, target.Height);

    public void Release(Texture texture)
    {
    }

    /// <summary>Draw calls (quads, triangles, text) of one target, in order.</summary>
    public IEnumerable<DrawCommand> DrawsOn(string target) =>
        _commands.Where(c => c.Target == target && c.Kind is DrawCommandKind.Quad or DrawCommandKind.Triangles or DrawCommandKind.Text);

    private int TargetWidth => _target?.Width ?? ScreenWidth;

    private int TargetHeight => _target?.Height ?? ScreenHeight;

    private static Bounds BoundsOf(ReadOnlySpan<Vertex> vertices)
    {
        var bounds = Bounds.Empty;
        foreach (var v in vertices)
        {
            bounds = bounds.Encapsulate(v.Position);
        }

        return bounds;
    }

    private void Record(DrawCommandKind kind, Texture? texture, Color color, Bounds bounds, string? text, IReadOnlyList<Vertex> vertices, float rotation = 0f) =>
        _commands.Add(new DrawCommand(kind, _target?.Name ?? "screen", texture?.Name, color, bounds, _blend, _shader, text, vertices, rotation));
}
