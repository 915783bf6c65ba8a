/*
 * Checks pictures made from code or from descriptions: the painting itself, the PNG round trip,
 * and the path from a content folder to a sprite on an entity. The content tests write files into
 * a temporary folder, open a RenderFixture on it and let ContentLoader resolve the sprite names.
 * Faults in a shape sheet are looked for both in the exception and in the log.
 */
namespace PinPup.Engine.Tests.Rendering;

using System.Numerics;
using PinPup.Engine.Content;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;

public sealed class GeneratedArtTests
{
    private static readonly Color s_orange = Color.FromBytes(255, 136, 0);
    private static readonly Color s_brown = Color.FromBytes(90, 40, 0);

    [Fact]
    public void Shapes_are_painted_solid_inside_smooth_at_the_edge_and_empty_outside_without_dark_fringes()
    {
        // Order matters: the outline is painted over the fill, so the ring hides the orange
        // beneath it.
        var image = new ShapeCanvas(16, 16)
            .Fill(Shape.Circle(new Vector2(8, 8), 6), s_orange)
            .Outline(Shape.Circle(new Vector2(8, 8), 6), s_brown, 2)
            .ToImage();

        Assert.Equal(s_orange, image.GetPixel(8, 8));
        Assert.Equal(s_brown, image.GetPixel(8, 3));
        // The middle of this pixel, (2.5, 5.5), lies about 6.04 from the centre (8, 8), right at
        // the circle's radius of 6, so it is only partly covered.
        var edge = image.GetPixel(2, 5);
        Assert.InRange(edge.A, 0.2f, 0.8f);
        var corner = image.GetPixel(0, 0);
        Assert.Equal(0f, corner.A);

        // The empty corner carries the colours of the edge next to it, so smooth scaling does not blend in black.
        Assert.True(corner.R >= s_brown.R - 0.02f && corner.R <= s_orange.R && corner.G >= s_brown.G - 0.02f && corner.G <= s_orange.G, $"corner colour {corner}");
    }

    [Fact]
    public void A_png_written_here_reads_back_pixel_for_pixel()
    {
        // The gradient makes the columns differ and the rounded corners bring in partial alpha, so
        // swapped channels, shifted rows or lost alpha would show in the comparison.
        var image = new ShapeCanvas(23, 9).Fill(Shape.RoundedRect(new Rect(2, 1, 19, 7), 3), Paint.Linear(Vector2.Zero, new Vector2(23, 0), Color.Red, Color.Blue)).ToImage();

        var decoded = PixelImage.Decode(PngWriter.Encode(image));

        Assert.Equal((image.Width, image.Height), (decoded.Width, decoded.Height));
        Assert.Equal(image.Pixels, decoded.Pixels);
    }

    [Fact]
    public void Content_names_sprites_painted_from_a_shape_sheet_or_loaded_from_a_picture()
    {
        using var content = new TempContent();
        content.Write("art.shapes.json", """
            {"sprites": {"ball": {"size": [64, 32], "pixelsPerUnit": 32, "pivot": [0.5, 0], "border": [4, 4, 4, 4],
              "layers": [{"shape": "ellipse", "center": [32, 16], "radii": [30, 14], "fill": "#ff8800"}]}}}
            """);
        // Asset names leave out the extension: this file becomes "pics/dot", and the sprite "ball"
        // inside art.shapes.json becomes "art/ball".
        content.Write("pics/dot.png", PngWriter.Encode(new ShapeCanvas(10, 20).Fill(Shape.Circle(new Vector2(5, 10), 4), Color.Green).ToImage()));
        var fixture = new RenderFixture(content.Root);

        var roots = new ContentLoader(fixture.Runtime).ParseObjects("""
            [{"name": "Ball", "components": [{"type": "SpriteRenderer", "sprite": "art/ball"}]},
             {"name": "Dot", "components": [{"type": "SpriteRenderer", "sprite": "pics/dot"}]}]
            """, "test");

        var ball = roots[0].GetComponent<SpriteRenderer>()!.Sprite!;
        // Size is in world units: 64 by 32 pixels at 32 pixels per unit gives 2 by 1.
        Assert.Equal(new Vector2(2f, 1f), ball.Size);
        Assert.Equal(new Vector2(0.5f, 0f), ball.Pivot);
        Assert.Equal(new Vector4(4, 4, 4, 4), ball.Border);
        Assert.Equal(s_orange, ball.Texture.Image!.GetPixel(32, 16));
        var dot = roots[1].GetComponent<SpriteRenderer>()!.Sprite!;
        // A plain picture states no scale; 10 by 20 pixels giving 0.1 by 0.2 means 100 pixels per
        // unit.
        Assert.Equal(new Vector2(0.1f, 0.2f), dot.Size);
        Assert.Equal(Color.Green, dot.Texture.Image!.GetPixel(5, 10));
        // Loading the same name again returns the same sprite object, so its users share one
        // texture.
        Assert.Same(ball, fixture.Runtime.Assets.Load<Sprite>("art/ball"));
    }

    /// <summary>
    /// Each sheet has one fault: an unknown key, an unknown shape, a colour that is a word instead
    /// of a hex value, and a missing size. The second argument is the field path the log must
    /// quote.
    /// </summary>
    [Theory]
    [InlineData("""{"sprites": {"ball": {"size": [8, 8], "layers": [{"shape": "circle", "center": [4, 4], "radius": 3, "colour": "#fff"}]}}}""", "layers[0].colour")]
    [InlineData("""{"sprites": {"ball": {"size": [8, 8], "layers": [{"shape": "blob", "fill": "#fff"}]}}}""", "layers[0].shape")]
    [InlineData("""{"sprites": {"ball": {"size": [8, 8], "layers": [{"shape": "circle", "center": [4, 4], "radius": 3, "fill": "orange"}]}}}""", "layers[0].fill")]
    [InlineData("""{"sprites": {"ball": {"layers": []}}}""", "size")]
    public void A_broken_shape_sheet_is_reported_with_its_file_sprite_and_field(string sheet, string field)
    {
        using var content = new TempContent();
        content.Write("art.shapes.json", sheet);
        var fixture = new RenderFixture(content.Root);

        var error = Assert.Throws<ContentException>(() => new ContentLoader(fixture.Runtime).ParseObjects(
            """[{"name": "Ball", "components": [{"type": "SpriteRenderer", "sprite": "art/ball"}]}]""", "scene"));

        // The exception only says that the asset is missing where the scene asks for it; the
        // cause, with file, sprite and field, goes to the log.
        Assert.Contains("no Sprite asset at \"art/ball\"", error.Message, StringComparison.Ordinal);
        var logged = string.Join('\n', fixture.Log.Lines.Select(l => l.Message));
        Assert.Contains("art.shapes.json", logged, StringComparison.Ordinal);
        Assert.Contains("\"ball\"", logged, StringComparison.Ordinal);
        Assert.Contains($"\"{field}\"", logged, StringComparison.Ordinal);
    }
}
