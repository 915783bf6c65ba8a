namespace PinPup.Engine.Rendering;

using System.Numerics;
using PinPup.Engine.Mathematics;

/// <summary>
/// Draws a sprite at its entity, placed by the full world transform (a y rotation of 180 mirrors it).
/// <see cref="Color"/> is the one tint, alpha included: nothing else is multiplied in.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite;

    public Color Color = Color.White;

    public bool FlipX;

    public bool FlipY;

    public BlendMode Blend = BlendMode.Alpha;

    public override Bounds Bounds
    {
        get
        {
            if (Sprite is null)
            {
                return Bounds.Empty;
            }

            var r = Sprite.LocalRect;
            var m = Transform.WorldMatrix;
            Span<Vector2> corners = stackalloc Vector2[4];
            corners[0] = Project(new Vector2(r.XMin, r.YMin), m);
            corners[1] = Project(new Vector2(r.XMax, r.YMin), m);
            corners[2] = Project(new Vector2(r.XMax, r.YMax), m);
            corners[3] = Project(new Vector2(r.XMin, r.YMax), m);
            return Bounds.FromPoints(corners);
        }
    }

    protected internal override void Draw(DrawContext context)
    {
        if (Sprite is null || Color.A <= 0f)
        {
            return;
        }

        context.SetBlend(Blend);
        context.DrawSprite(Sprite, Transform.WorldMatrix, Color, FlipX, FlipY);
    }

    private static Vector2 Project(Vector2 local, in Matrix4x4 m)
    {
        var w = Vector3.Transform(new Vector3(local, 0f), m);
        return w.XY();
    }
}
