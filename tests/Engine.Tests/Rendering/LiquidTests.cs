/*
 * Checks the two-step drawing of liquid. An effects camera, at a lower depth and so drawn first,
 * adds the particles into an off-screen texture, and the LiquidSurface then draws that texture
 * over the main view with a threshold shader. The masks keep the steps apart: particles sit on the
 * Water layer, which only the effects camera sees.
 */
namespace PinPup.Engine.Tests.Rendering;

using System.Numerics;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;

public sealed class LiquidTests
{
    private const int Water = 4;

    [Fact]
    public void Liquid_particles_add_into_the_effects_texture_and_the_surface_shades_it_on_screen()
    {
        var fixture = new RenderFixture();
        fixture.AddCamera("Main", mask: ~(1 << Water));
        var effects = fixture.AddCamera("Effects", depth: -1f, mask: 1 << Water);
        var surfaceEntity = fixture.Runtime.CreateEntity("Surface");
        var surface = surfaceEntity.AddComponent<LiquidSurface>();
        surface.Source = effects;
        // Switching the surface off and on again must leave it working, with a texture on its
        // camera and one composite on screen.
        surface.Enabled = false;
        surface.Enabled = true;
        AddParticle(fixture, new Vector3(0, 0, 0), liquid: 0);
        AddParticle(fixture, new Vector3(0.2f, 0, 0), liquid: 1);

        fixture.Frame();

        // The surface gave its camera a texture that starts empty each frame.
        var texture = Assert.IsType<RenderTexture>(effects.TargetTexture);
        Assert.Equal(Color.Clear, effects.BackgroundColor);

        var discs = fixture.Device.DrawsOn(texture.Name).ToArray();
        Assert.Equal(2, discs.Length);
        Assert.All(discs, d => Assert.Equal(BlendMode.Additive, d.Blend));
        // The liquid's number picks the colour channel, 0 for red and 1 for green, so additive
        // blending keeps the amounts of two liquids apart in one texture.
        Assert.Equal(new[] { new Color(1, 0, 0), new Color(0, 1, 0) }, discs.Select(d => d.Color));

        // A single quad on screen also proves that the main camera did not draw the particles
        // directly.
        var composite = Assert.Single(fixture.Device.DrawsOn("screen"));
        Assert.Equal(BuiltInShaders.LiquidThreshold, composite.Shader);
        Assert.Equal(texture.Name, composite.Texture);
        Assert.True(Vector2.Distance(new Vector2(1080, 1920), composite.PixelBounds.Size) < 0.01f, "the surface covers the view");
    }

    private static void AddParticle(RenderFixture fixture, Vector3 position, int liquid)
    {
        var entity = fixture.Runtime.CreateEntity("Drop");
        entity.Layer = Water;
        entity.Transform.Position = position;
        var particle = entity.AddComponent<LiquidParticle>();
        particle.Liquid = liquid;
    }
}
