namespace PinPup.Engine.UI;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;

/// <summary>
/// A text in the element's rectangle: placed by <see cref="Alignment"/>, wrapped at the rectangle's width
/// unless <see cref="Wrap"/> is off, with an optional outline. Sizes are in canvas units. Unlike images, texts
/// do not take presses unless <see cref="Graphic.RaycastTarget"/> is set, so a label never hides what is
/// under it.
/// </summary>
public sealed class Text : Graphic
{
    private readonly TextBlockLayout _layout = new();
    private string _value = string.Empty;

    public Text()
    {
        RaycastTarget = false;
    }

    public Font? Font;

    public float FontSize = 48f;

    public TextAnchor Alignment = TextAnchor.MiddleCenter;

    public float LineSpacing = 1.15f;

    public bool Wrap = true;

    public Color OutlineColor = Color.Black;

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth;

    /// <summary>The text shown.</summary>
    [Serialized]
    public string Value
    {
        get => _value;
        set
        {
            _value = value ?? string.Empty;
            if (_entity?.Runtime is { } runtime)
            {
                RenderWorld.Of(runtime).Fonts.RequireText(_value);
            }
        }
    }

    internal override void DrawUi(in UiDrawArgs args)
    {
        var color = DrawColor(args.Alpha);
        if (_value.Length == 0 || color.A <= 0f)
        {
            return;
        }

        var rect = args.Rect;
        var anchorPoint = new Vector2(
            rect.X + (TextLayout.Column(Alignment) * rect.Width / 2f),
            rect.YMax - (TextLayout.Row(Alignment) * rect.Height / 2f));
        var scale = args.VerticalScale * args.PixelsPerCanvasUnit;
        var outline = OutlineColor with { A = OutlineColor.A * args.Alpha };
        var style = new TextStyle(FontSize * scale, color, Alignment, LineSpacing, outline, OutlineWidth * scale);
        var box = rect.Size * scale;
        args.Context.DrawTextBlock(Font, _value, args.ToCanvasPoint(anchorPoint), args.Rotation, style, box, Wrap ? box.X : null, _layout);
    }
}
