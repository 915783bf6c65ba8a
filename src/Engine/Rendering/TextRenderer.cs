namespace PinPup.Engine.Rendering;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;

/// <summary>
/// Text placed in the world: <see cref="Anchor"/> says which point of the text block sits on the entity, and
/// <see cref="Size"/> is the height of a line in world units (times the entity's scale). It turns with the
/// entity but is never mirrored, so a character facing left still shows readable text.
/// </summary>
public sealed class TextRenderer : Renderer
{
    private readonly TextBlockLayout _layout = new();
    private string _text = string.Empty;

    public Font? Font;

    public float Size = 0.5f;

    public Color Color = Color.White;

    public TextAnchor Anchor = TextAnchor.MiddleCenter;

    public float LineSpacing = 1.15f;

    public Color OutlineColor = Color.Black;

    /// <summary>Outline thickness in world units; 0 draws none.</summary>
    public float OutlineWidth;

    [Serialized]
    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? string.Empty;
            if (_entity?.Runtime is { } runtime)
            {
                RenderWorld.Of(runtime).Fonts.RequireText(_text);
            }
        }
    }

    public override Bounds Bounds
    {
        get
        {
            if (_text.Length == 0)
            {
                return Bounds.Empty;
            }

            // Measured roughly: culling only needs a box that is never too small.
            var scale = Math.Abs(Transform.LossyScale.Y);
            var (lineCount, longest) = LineExtent(_text);
            var height = lineCount * Size * LineSpacing * scale;
            var width = longest * Size * 0.7f * scale;
            var radius = MathF.Max(width, height) + OutlineWidth;
            var p = Transform.Position;
            return new Bounds(p.XY() - new Vector2(radius), p.XY() + new Vector2(radius));
        }
    }

    protected internal override void Draw(DrawContext context)
    {
        if (_text.Length == 0 || Color.A <= 0f)
        {
            return;
        }

        var scale = Math.Abs(Transform.LossyScale.Y);
        var pixelSize = Size * scale * context.PixelsPerUnit;
        var up = Transform.Up;
        var rotation = (MathF.Atan2(up.Y, up.X) * MathUtil.Rad2Deg) - 90f;
        var p = Transform.Position;
        var style = new TextStyle(pixelSize, Color, Anchor, LineSpacing, OutlineColor, OutlineWidth * scale * context.PixelsPerUnit);
        context.DrawTextBlock(Font, _text, p.XY(), rotation, style, layout: _layout);
    }

    /// <summary>How many lines a text has and how many characters the longest holds (culling asks every frame, so nothing is split).</summary>
    private static (int Lines, int Longest) LineExtent(string text)
    {
        var lines = 1;
        var longest = 0;
        var start = 0;
        int end;
        while ((end = text.IndexOf('\n', start)) >= 0)
        {
            longest = Math.Max(longest, end - start);
            lines++;
            start = end + 1;
        }

        return (lines, Math.Max(longest, text.Length - start));
    }
}
