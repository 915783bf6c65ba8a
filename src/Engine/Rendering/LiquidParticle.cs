namespace PinPup.Engine.Rendering;

using System.Numerics;
using PinPup.Engine.Mathematics;

/// <summary>
/// Marks one small body of a liquid (a water or lava particle). The camera that draws its layer — the
/// liquid's effects camera — adds a soft disc for it into the liquid's texture, in the colour channel of its
/// <see cref="Liquid"/>, so that neighbouring discs merge; a <see cref="LiquidSurface"/> then turns that texture
/// into a continuous surface. Only the entity's position is read, so any physics body can carry it.
/// </summary>
public sealed class LiquidParticle : Renderer
{
    /// <summary>How far a disc reaches, relative to <see cref="Radius"/>; neighbours within this merge.</summary>
    public const float Reach = 3f;

    /// <summary>The particle's radius in world units.</summary>
    public float Radius = 0.12f;

    /// <summary>Which of the surface's three liquids (0, 1 or 2) this particle belongs to.</summary>
    public int Liquid;

    /// <summary>How far this particle's disc reaches in the world, scale included.</summary>
    private float DiscReach => Radius * Reach * MathF.Abs(Transform.LossyScale.X);

    public override Bounds Bounds
    {
        get
        {
            var p = Transform.Position;
            var reach = DiscReach;
            return new Bounds(new Vector2(p.X - reach, p.Y - reach), new Vector2(p.X + reach, p.Y + reach));
        }
    }

    protected internal override void Draw(DrawContext context)
    {
        var disc = context.World.SoftDiscTexture;
        var p = Transform.Position;
        var reach = DiscReach;
        var channel = Liquid switch
        {
            1 => new Color(0f, 1f, 0f),
            2 => new Color(0f, 0f, 1f),
            _ => new Color(1f, 0f, 0f),
        };
        context.SetBlend(BlendMode.Additive);
        var local = new Rect(p.X - reach, p.Y - reach, reach * 2f, reach * 2f);
        context.DrawRect(disc, local, Matrix4x4.Identity, Vector2.Zero, Vector2.One, channel);
    }
}
