namespace PinPup.Engine.UI;

using System.Numerics;
using PinPup.Engine.Rendering;

/// <summary>A texture (a downloaded picture, a camera's render texture) over the element's rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture;

    /// <summary>The part of the texture shown: x, y (from the top-left), width, height, in 0..1.</summary>
    public Vector4 UvRect = new(0f, 0f, 1f, 1f);

    internal override void DrawUi(in UiDrawArgs args)
    {
        var color = DrawColor(args.Alpha);
        if (Texture is null || color.A <= 0f)
        {
            return;
        }

        args.Context.DrawRect(Texture, args.Rect, args.ToCanvas, new Vector2(UvRect.X, UvRect.Y), new Vector2(UvRect.X + UvRect.Z, UvRect.Y + UvRect.W), color);
    }
}
