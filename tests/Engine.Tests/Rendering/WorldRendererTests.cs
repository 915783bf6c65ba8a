/*
 * Puts meshes, lines and world texts in a scene and checks the vertices, colours and pixel bounds
 * that reach the headless device. Tests that draw add a camera, run a frame and then read the
 * "screen" draws, which hold the latest frame only. Running a second frame after a change shows
 * that nothing is carried over from the first. The culling test needs neither camera nor frame, as
 * it reads the bounds directly.
 */
namespace PinPup.Engine.Tests.Rendering;

using System.Numerics;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;

public sealed class WorldRendererTests
{
    [Fact]
    public void A_mesh_is_drawn_as_its_triangles_with_vertex_colours_and_texture_coordinates()
    {
        var fixture = new RenderFixture();
        // The size is half the view's height: 1920 pixels over 19.2 units gives 100 pixels per
        // unit. The world's origin falls at pixel (540, 960), and screen y grows downwards.
        fixture.AddCamera(size: 9.6f);
        var entity = fixture.Runtime.CreateEntity("Trail");
        entity.Transform.Position = new Vector3(1, 0, 0);
        var renderer = entity.AddComponent<MeshRenderer>();
        renderer.Mesh = new Mesh
        {
            Vertices = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 1, 0) },
            Colors = new[] { Color.Red, Color.Green, Color.Blue, Color.White },
            Uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1) },
            Triangles = new[] { 0, 1, 2, 2, 1, 3 },
        };

        fixture.Frame();

        var draw = Assert.Single(fixture.Device.DrawsOn("screen"));
        Assert.Equal(DrawCommandKind.Triangles, draw.Kind);
        // Indices are expanded into one vertex each, in the order 0, 1, 2, 2, 1, 3, so blue and
        // green appear twice and drawn vertex 5 is mesh vertex 3.
        Assert.Equal(new[] { Color.Red, Color.Green, Color.Blue, Color.Blue, Color.Green, Color.White }, draw.Vertices.Select(v => v.Color));
        Assert.Equal(new Vector2(1, 1), draw.Vertices[5].Uv);

        // 100 pixels per unit; the mesh's local (1, 1) is world (2, 1).
        Assert.True(Vector2.Distance(new Vector2(540 + 200, 960 - 100), draw.Vertices[5].Position) < 0.01f);
    }

    [Fact]
    public void A_line_is_a_strip_that_blends_its_width_and_colour_from_start_to_end()
    {
        var fixture = new RenderFixture();
        fixture.AddCamera(size: 9.6f);
        var line = fixture.Runtime.CreateEntity("Rope").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(4, 0, 0) });
        line.StartWidth = 0.2f;
        line.EndWidth = 0.6f;
        line.StartColor = Color.Black;
        line.EndColor = Color.White;
        line.TextureMode = LineTextureMode.Tile;
        line.TextureScale = new Vector2(2f, 1f);

        fixture.Frame();

        var strip = Assert.Single(fixture.Device.DrawsOn("screen"));
        // Three points make two segments of two triangles each.
        Assert.Equal(2 * 6, strip.Vertices.Count);
        // Grouping by rounded x gathers the vertices at each of the three points, from start to
        // end. The height of a group is the line's width there: 0.2 units is 20 pixels and 0.6 is
        // 60.
        var ends = strip.Vertices.GroupBy(v => MathF.Round(v.Position.X)).OrderBy(g => g.Key).ToArray();
        Assert.Equal(20f, ends[0].Max(v => v.Position.Y) - ends[0].Min(v => v.Position.Y), 2);
        Assert.Equal(60f, ends[^1].Max(v => v.Position.Y) - ends[^1].Min(v => v.Position.Y), 2);
        // The middle point lies halfway along, so its colour is halfway from black to white.
        Assert.Equal(Color.Gray, ends[1].First().Color);
        // Tiling counts texture by length: 4 units times a scale of 2 ends at 8.
        Assert.Equal(8f, ends[^1].First().Uv.X, 3);
        // The bounds are padded by half the greater width, 0.3, even at the narrow start.
        Assert.Equal(new Vector2(-0.3f, -0.3f), line.Bounds.Min);
    }

    [Theory]
    [InlineData(TextAnchor.MiddleCenter, 0f, -30f)]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.LowerRight, -1f, -60f)]
    public void World_text_sits_on_its_entity_by_its_anchor_at_its_world_size(TextAnchor anchor, float widths, float top)
    {
        var fixture = new RenderFixture();
        fixture.AddCamera(size: 9.6f);
        var entity = fixture.Runtime.CreateEntity("Sign");
        // Turns the sign to face the other way, which must leave its letters readable.
        entity.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var text = entity.AddComponent<TextRenderer>();
        text.Text = "PinPup";
        text.Size = 0.6f;
        text.Anchor = anchor;

        fixture.Frame();

        // 60 pixels high; the headless backend measures half the size per character.
        var draw = Assert.Single(fixture.Device.DrawsOn("screen"));
        var width = 6 * 30f;
        // Six characters of 30 pixels are 180 wide. Centred text starts at 450. For the other
        // anchors the left edge is given in text widths, so the lower right one starts at 360 and
        // its top is at 900.
        var expectedLeft = 540f + (anchor == TextAnchor.MiddleCenter ? -width / 2f : widths * width);
        Assert.Equal("PinPup", draw.Text);
        Assert.Equal(expectedLeft, draw.PixelBounds.Min.X, 2);
        Assert.Equal(960f + top, draw.PixelBounds.Min.Y, 2);
        Assert.Equal(60f, draw.PixelBounds.Size.Y, 2);

        // Facing left does not mirror the letters; a turn about z turns them.
        Assert.Equal(0f, draw.Rotation, 3);
        entity.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        fixture.Frame();
        // Counter-clockwise in the world, where y points up, is negative on a screen where y
        // points down.
        Assert.Equal(-30f, fixture.Device.DrawsOn("screen").Single().Rotation, 3);
    }

    [Theory]
    [InlineData("ab", 1.4f)]
    [InlineData("abc\nlongest line\nx", 8.4f)]
    [InlineData("line\n", 2.8f)]
    [InlineData("\n\n", 3f)]
    public void A_world_text_is_culled_by_a_box_round_its_longest_line_and_all_its_lines(string value, float reach)
    {
        var fixture = new RenderFixture();
        var entity = fixture.Runtime.CreateEntity("Sign");
        entity.Transform.Position = new Vector3(2, 1, 0);
        var text = entity.AddComponent<TextRenderer>();
        text.Size = 1f;
        text.LineSpacing = 1f;
        text.Text = value;

        // A character is taken as 0.7 of the size wide, a line as the size times the spacing high.
        Assert.Equal(2f - reach, text.Bounds.Min.X, 3);
        Assert.Equal(1f + reach, text.Bounds.Max.Y, 3);
    }

    [Fact]
    public void A_tinted_mesh_multiplies_its_tint_into_each_vertex_colour_frame_after_frame()
    {
        var fixture = new RenderFixture();
        fixture.AddCamera(size: 9.6f);
        var renderer = fixture.Runtime.CreateEntity("Tinted").AddComponent<MeshRenderer>();
        renderer.Mesh = new Mesh
        {
            Vertices = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0) },
            Colors = new[] { Color.White, Color.Red, new Color(0.5f, 0.5f, 0.5f) },
            Triangles = new[] { 0, 1, 2 },
        };
        renderer.Color = new Color(1f, 1f, 1f, 0.5f);

        fixture.Frame();
        var half = new Color(1f, 1f, 1f, 0.5f);
        // The tint multiplies channel by channel: white leaves red, green and blue alone, and its
        // alpha of 0.5 halves each vertex's own.
        Assert.Equal(new[] { half, Color.Red * half, new Color(0.5f, 0.5f, 0.5f, 0.5f) }, fixture.Device.DrawsOn("screen").Single().Vertices.Select(v => v.Color));

        // Fewer colours than vertices: the last one carries on, whatever an earlier frame left behind.
        renderer.Mesh.Colors = new[] { Color.Green };
        renderer.Color = Color.Gray;
        fixture.Frame();
        // The tint must apply to the mesh's own colours and not to the last frame's result, or the
        // earlier half alpha would show here.
        Assert.All(fixture.Device.DrawsOn("screen").Single().Vertices, v => Assert.Equal(Color.Green * Color.Gray, v.Color));
    }

    [Fact]
    public void A_line_that_loses_points_draws_only_the_points_it_has_left()
    {
        var fixture = new RenderFixture();
        fixture.AddCamera(size: 9.6f);
        var line = fixture.Runtime.CreateEntity("Rope").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(-4, 0, 0), new Vector3(-2, 0, 0), new Vector3(0, 0, 0), new Vector3(2, 0, 0) });
        line.TextureMode = LineTextureMode.Tile;
        fixture.Frame();

        // Going from four points to two must leave one segment of six vertices, though the frame
        // before needed 18.
        line.SetPositions(new[] { new Vector3(1, 1, 0), new Vector3(3, 1, 0) });
        fixture.Frame();

        var strip = Assert.Single(fixture.Device.DrawsOn("screen"));
        Assert.Equal(6, strip.Vertices.Count);
        // The new line is 2 units long, so its tiled coordinate runs from 0 to 2; a leftover point
        // would add another value. Its left end at x = 1 lies 100 pixels right of the centre.
        Assert.Equal(new[] { 0f, 2f }, strip.Vertices.Select(v => v.Uv.X).Distinct().Order());
        Assert.Equal(540f + 100f, strip.Vertices.Min(v => v.Position.X), 2);
    }
}
