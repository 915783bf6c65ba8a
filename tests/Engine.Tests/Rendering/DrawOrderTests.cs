/*
 * Checks what the renderer draws, where and in what order, by reading back recorded commands
 * instead of real pixels. Each test builds its own RenderFixture, adds cameras and sprites, sets
 * their properties and then calls Frame once. After that it reads either Drawn, which lists the
 * renderers a named camera drew, or the device's commands and quads. The layer fallback test needs
 * no frame, because the name is resolved when it is assigned.
 */
namespace PinPup.Engine.Tests.Rendering;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;

public sealed class DrawOrderTests
{
    /// <summary>
    /// Each row holds the rule under test, the renderers in creation order and the expected drawing
    /// order. A row sets a stronger key against a weaker one: in "layer before order", C has order
    /// 999 but is drawn first because Back precedes Default. In "farther z first" the z values 5,
    /// 0, -2 give B, A, C.
    /// </summary>
    public static TheoryData<string, (string Name, string Layer, int Order, float Z)[], string[]> Orders => new()
    {
        { "order", new[] { ("A", "Default", 2, 0f), ("B", "Default", 0, 0f), ("C", "Default", 1, 0f) }, new[] { "B", "C", "A" } },
        { "layer before order", new[] { ("A", "Front", 0, 0f), ("B", "Default", 100, 0f), ("C", "Back", 999, 0f) }, new[] { "C", "B", "A" } },
        { "farther z first", new[] { ("A", "Default", 0, 0f), ("B", "Default", 0, 5f), ("C", "Default", 0, -2f) }, new[] { "B", "A", "C" } },
        { "order before z", new[] { ("A", "Default", 1, 9f), ("B", "Default", 0, -9f) }, new[] { "B", "A" } },
        { "creation last", new[] { ("A", "Default", 0, 1f), ("B", "Default", 0, 1f), ("C", "Default", 0, 1f) }, new[] { "A", "B", "C" } },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void A_camera_draws_by_sorting_layer_then_order_then_z_then_creation(string rule, (string Name, string Layer, int Order, float Z)[] renderers, string[] expected)
    {
        var fixture = new RenderFixture();
        // The position in this list is the layer's rank, so Back is drawn first and Front last. It
        // is defined before any sprite names a layer, since an unknown name turns into Default on
        // assignment.
        fixture.World.SortingLayers.Define("Back", "Default", "Front");
        fixture.AddCamera();
        foreach (var (name, layer, order, z) in renderers)
        {
            var sprite = fixture.AddSprite(name, new Vector3(0, 0, z), order);
            sprite.SortingLayerName = layer;
        }

        fixture.Frame();

        var drawn = fixture.Drawn("Camera").Cast<Renderer>().Select(r => r.Entity.Name).ToArray();
        // SequenceEqual inside Assert.True lets the failure message name the rule and the order
        // really drawn.
        Assert.True(expected.SequenceEqual(drawn), $"{rule}: drew {string.Join(", ", drawn)}");
    }

    [Fact]
    public void An_unknown_sorting_layer_falls_back_to_Default_and_says_so()
    {
        var fixture = new RenderFixture();
        fixture.World.SortingLayers.Define("Default", "Front");
        var sprite = fixture.AddSprite("Pin", Vector3.Zero);

        sprite.SortingLayerName = "Frnot";

        // The fallback happens in the setter: the property already reads Default, and the log line
        // holds both the rejected name and the entity's name.
        Assert.Equal("Default", sprite.SortingLayerName);
        Assert.Contains(fixture.Log.Lines, l => l.Message.Contains("\"Frnot\"", StringComparison.Ordinal) && l.Message.Contains("Pin", StringComparison.Ordinal));
        sprite.SortingLayerName = "Front";
        // Indexes count from zero in the order given to Define, so Front, the second name, is 1.
        Assert.Equal(1, sprite.SortingLayerIndex);
    }

    [Fact]
    public void Each_camera_draws_only_its_layers_and_only_what_it_can_see()
    {
        var fixture = new RenderFixture();
        var water = 4;
        // A mask has one bit per layer: 1 << 4 is 16, which selects only layer 4, and its
        // complement selects every other layer. The two cameras therefore share no sprite.
        fixture.AddCamera("Main", mask: ~(1 << water));
        fixture.AddCamera("Effects", depth: -1f, mask: 1 << water);
        var ground = fixture.AddSprite("Ground", Vector3.Zero);
        var drop = fixture.AddSprite("Drop", new Vector3(1, 1, 0), layer: water);
        var faraway = fixture.AddSprite("Faraway", new Vector3(40, 0, 0));
        // The fixture's sprite is one unit wide, so this one spans x from 5.3 to 6.3 and must
        // still be drawn, while the one at 40 must not.
        var edge = fixture.AddSprite("Edge", new Vector3(5.8f, 0, 0));

        fixture.Frame();

        Assert.Equal(new object[] { ground, edge }, fixture.Drawn("Main"));
        Assert.Equal(new object[] { drop }, fixture.Drawn("Effects"));
        // One camera is enough to make a sprite visible: Drop is seen by Effects alone.
        Assert.True(ground.IsVisible && drop.IsVisible && edge.IsVisible);
        Assert.False(faraway.IsVisible);
    }

    [Fact]
    public void Cameras_draw_in_depth_order_into_their_own_targets_after_clearing()
    {
        var fixture = new RenderFixture();
        var main = fixture.AddCamera("Main", depth: 0f);
        main.BackgroundColor = Color.Blue;
        var effects = fixture.AddCamera("Effects", depth: -1f);
        effects.TargetTexture = new RenderTexture("fx", 54, 96);
        effects.BackgroundColor = Color.Clear;
        fixture.AddSprite("Thing", Vector3.Zero);

        fixture.Frame();

        // The colour is kept for clears only, so quads are compared by kind and target and their
        // tint cannot upset the list.
        var steps = fixture.Device.Commands.Select(c => (c.Kind, c.Target, c.Kind == DrawCommandKind.Clear ? c.Color : default)).ToArray();
        // The screen is cleared to black before any camera runs. Effects was added second but has
        // depth -1, so it clears and fills its texture before Main, at depth 0, clears the screen
        // to blue. Both cameras draw the same sprite, hence one quad on each target.
        Assert.Equal(
            new[]
            {
                (DrawCommandKind.Clear, "screen", Color.Black),
                (DrawCommandKind.Clear, "fx", Color.Clear),
                (DrawCommandKind.Quad, "fx", default),
                (DrawCommandKind.Clear, "screen", Color.Blue),
                (DrawCommandKind.Quad, "screen", default),
            },
            steps);
    }

    [Fact]
    public void A_half_turn_about_y_mirrors_a_sprite_as_flipping_does()
    {
        var fixture = new RenderFixture();
        fixture.AddCamera();
        var turned = fixture.AddSprite("Turned", new Vector3(-2, 0, 0));
        turned.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var flipped = fixture.AddSprite("Flipped", new Vector3(2, 0, 0));
        flipped.FlipX = true;
        fixture.AddSprite("Plain", new Vector3(0, 3, 0));

        fixture.Frame();

        // The three sprites tie on layer, order and z, so the quads come in creation order:
        // Turned, Flipped, Plain.
        var quads = fixture.Device.DrawsOn("screen").ToArray();
        Assert.Equal(3, quads.Length);
        foreach (var quad in quads)
        {
            // Where the picture's left edge (u = 0) ends up on screen, relative to the sprite's centre.
            var center = quad.PixelBounds.Center.X;
            var leftEdge = quad.Vertices.Where(v => v.Uv.X == 0f).Average(v => v.Position.X);
            var mirrored = leftEdge > center;
            // The expected value is true for the first two quads and false for Plain, at index 2,
            // whose left edge must stay on the left.
            Assert.Equal(quad != quads[2], mirrored);
        }

        // The turned sprite must keep its full size, since a half turn only swaps its sides.
        AssertClose(quads[2].PixelBounds.Size, quads[0].PixelBounds.Size);
    }

    [Fact]
    public void A_sprite_is_drawn_with_its_one_tint_alpha_included()
    {
        var fixture = new RenderFixture();
        fixture.AddCamera();
        var sprite = fixture.AddSprite("Faded", Vector3.Zero);
        sprite.Color = new Color(1f, 0.5f, 0.25f, 0.5f);

        fixture.Frame();

        var quad = Assert.Single(fixture.Device.DrawsOn("screen"));
        // The vertex colour equals the tint exactly, so red, green and blue are not multiplied by
        // the alpha of 0.5 at this stage.
        Assert.All(quad.Vertices, v => Assert.Equal(sprite.Color, v.Color));
    }

    [Fact]
    public void Sprites_are_placed_by_the_camera_in_screen_pixels()
    {
        var fixture = new RenderFixture();
        fixture.Device.ScreenWidth = 540;
        fixture.Device.ScreenHeight = 960;
        fixture.AddCamera(size: 9.6f);
        var sprite = fixture.AddSprite("Unit", new Vector3(1, 2, 0));
        sprite.Transform.LocalScale = new Vector3(2, 1, 1);

        fixture.Frame();

        // 960 pixels show 19.2 units: 50 pixels per unit, the origin at the centre, y down.
        var quad = Assert.Single(fixture.Device.DrawsOn("screen"));
        // The centre (1, 2) lands on pixel (320, 380). A scale of 2 by 1 makes the quad 100 by 50
        // pixels, so it runs from (270, 355) to (370, 405).
        AssertClose(new Vector2(270 + 50 - 50, 480 - 100 - 25), quad.PixelBounds.Min);
        AssertClose(new Vector2(270 + 50 + 50, 480 - 100 + 25), quad.PixelBounds.Max);
        // Bounds stay in world units with y up: half extents of 1 and 0.5 around (1, 2).
        AssertClose(new Vector2(0, 1.5f), sprite.Bounds.Min);
        AssertClose(new Vector2(2, 2.5f), sprite.Bounds.Max);
    }

    /// <summary>
    /// Allows for float rounding by comparing the distance between the points, in pixels or in
    /// world units as the caller passes them.
    /// </summary>
    private static void AssertClose(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"Expected {expected}, got {actual}.");
}
