namespace PinPup.Engine.Rendering;

using System.Numerics;
using PinPup.Engine.Input;
using PinPup.Engine.Mathematics;

/// <summary>
/// Shows the liquid gathered by an effects camera as continuous surfaces. The surface gives its
/// <see cref="Source"/> camera a texture to draw into (cleared to nothing each frame) unless it has one; the
/// source camera draws the <see cref="LiquidParticle"/> layer, and must come earlier in drawing order (lower
/// depth) than the camera that draws this surface. Where a channel's accumulated value passes
/// <see cref="Threshold"/>, that channel's liquid colour shows, with a lighter rim along the edge.
/// </summary>
public sealed class LiquidSurface : Renderer
{
    public Camera? Source;

    public float Threshold = 0.62f;

    /// <summary>The liquid of particles with <see cref="LiquidParticle.Liquid"/> 0 (water by convention).</summary>
    public Color Color0 = new(0.22f, 0.62f, 0.98f, 0.92f);

    /// <summary>Liquid 1 (lava by convention).</summary>
    public Color Color1 = new(1f, 0.45f, 0.08f, 1f);

    /// <summary>Liquid 2.</summary>
    public Color Color2 = new(0.45f, 0.9f, 0.25f, 0.95f);

    /// <summary>Size of the liquid's texture relative to the virtual screen.</summary>
    public float TextureScale = 0.5f;

    private readonly ShaderParameters _parameters = new();

    public override Bounds Bounds => Source is { } camera && camera.IsActiveAndEnabled ? camera.WorldView : Bounds.Empty;

    protected override void OnRendererEnabled() => PrepareSource();

    protected internal override void Draw(DrawContext context)
    {
        PrepareSource();
        if (Source?.TargetTexture is not { } texture)
        {
            return;
        }

        _parameters
            .Set("threshold", Threshold)
            .Set("color0", Color0)
            .Set("color1", Color1)
            .Set("color2", Color2)
            .Set("texelSize", new Vector2(1f / texture.Width, 1f / texture.Height));
        var view = Source.WorldView;
        context.SetBlend(BlendMode.Alpha);
        context.Device.BeginShader(context.World.LiquidShader, _parameters);
        try
        {
            context.DrawRect(texture, Rect.FromMinMax(view.Min, view.Max), Matrix4x4.Identity, Vector2.Zero, Vector2.One, Color.White);
        }
        finally
        {
            context.Device.EndShader();
        }
    }

    private void PrepareSource()
    {
        if (Source is null)
        {
            return;
        }

        if (Source.TargetTexture is null)
        {
            var scale = Math.Clamp(TextureScale, 0.1f, 2f);
            Source.TargetTexture = new RenderTexture($"{Entity.Name} liquid", (int)(InputState.ReferenceWidth * scale), (int)(InputState.ReferenceHeight * scale));
        }

        Source.ClearFlags = CameraClearFlags.SolidColor;
        Source.BackgroundColor = Color.Clear;
    }
}
