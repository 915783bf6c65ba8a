namespace PinPup.Engine.UI;

using System.Numerics;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;

/// <summary>What a graphic draws with: the pass, its own-space-to-canvas matrix, its rectangle and the faded alpha.</summary>
internal readonly record struct UiDrawArgs(DrawContext Context, Matrix4x4 ToCanvas, Rect Rect, float Alpha, float PixelsPerCanvasUnit)
{
    /// <summary>The element's scale along its own y, as the canvas sees it.</summary>
    public float VerticalScale => Vector3.TransformNormal(Vector3.UnitY, ToCanvas).Length();

    /// <summary>The element's counter-clockwise turn on the canvas, in degrees.</summary>
    public float Rotation
    {
        get
        {
            var up = Vector3.TransformNormal(Vector3.UnitY, ToCanvas);
            return (MathF.Atan2(up.Y, up.X) * 180f / MathF.PI) - 90f;
        }
    }

    public Vector2 ToCanvasPoint(Vector2 local)
    {
        var p = Vector3.Transform(new Vector3(local, 0f), ToCanvas);
        return p.XY();
    }
}
