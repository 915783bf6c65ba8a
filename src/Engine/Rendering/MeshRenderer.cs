namespace PinPup.Engine.Rendering;

using PinPup.Engine.Mathematics;

/// <summary>Draws a <see cref="Mesh"/> in its entity's space, optionally textured, with one tint over the vertex colours.</summary>
public sealed class MeshRenderer : Renderer
{
    public Texture? Texture;

    public Color Color = Color.White;

    public BlendMode Blend = BlendMode.Alpha;

    /// <summary>Set by code; meshes are not stored in content.</summary>
    [NonSerialized]
    public Mesh? Mesh;

    public override Bounds Bounds => Mesh is null ? Bounds.Empty : Mesh.WorldBounds(Transform.WorldMatrix);

    protected internal override void Draw(DrawContext context)
    {
        if (Mesh is null)
        {
            return;
        }

        context.SetBlend(Blend);
        Mesh.Draw(context, Transform.WorldMatrix, Color, Texture);
    }
}
