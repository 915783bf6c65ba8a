/*
 * Checks the shape code behind the art sheets by signed distance, which is negative inside and
 * zero on the edge, by the pixels a ShapeCanvas paints, and by building sprites from JSON sheets.
 * Positions are picture pixels with y down. One test paints the same mark from code and from a
 * sheet and wants equal pixels, which ties the two ways of describing a shape together.
 */
namespace PinPup.Engine.Tests.Art;

using System.Numerics;
using PinPup.Engine.Content;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;

public sealed class ShapeToolkitTests
{
    /// <summary>
    /// The sheet test writes these two colours again as #ffc800 and #3c1e00, so they must change
    /// together.
    /// </summary>
    private static readonly Color s_fill = Color.FromBytes(255, 200, 0);
    private static readonly Color s_edge = Color.FromBytes(60, 30, 0);

    /// <summary>
    /// The bar covers x 20 to 38 and y 18 to 22. Turned by 90 it points down and covers (20, 34),
    /// and its old place at (34, 20) is empty.
    /// </summary>
    [Theory]
    [InlineData(90f, 20, 34, 34, 20)]
    [InlineData(-90f, 20, 6, 34, 20)]
    [InlineData(180f, 6, 20, 34, 20)]
    public void A_turned_shape_turns_clockwise_on_the_picture_about_its_middle(float degrees, int coveredX, int coveredY, int emptyX, int emptyY)
    {
        // A bar from the middle to the right edge.
        var bar = Shape.RoundedRect(new Rect(20, 18, 18, 4)).Rotate(degrees, new Vector2(20, 20));

        var image = new ShapeCanvas(40, 40).Fill(bar, s_fill).ToImage();

        Assert.Equal(1f, image.GetPixel(coveredX, coveredY).A);
        Assert.Equal(0f, image.GetPixel(emptyX, emptyY).A);
    }

    [Fact]
    public void A_turned_shape_keeps_its_whole_extent_so_nothing_is_clipped()
    {
        var square = Shape.RoundedRect(new Rect(10, 10, 20, 20)).Rotate(45f);

        var (min, max) = square.Extent;

        // Half the diagonal of a square of side 20 is 14.142, so turned about its own middle at
        // (20, 20) it spans 5.858 to 34.142 both ways.
        var half = 10f * MathF.Sqrt(2f);
        Assert.Equal(20f - half, min.X, 3);
        Assert.Equal(20f + half, max.Y, 3);
        Assert.True(square.Distance(new Vector2(20f, 20f - half + 0.5f)) < 0f, "the top corner of the diamond is inside");
    }

    [Fact]
    public void A_union_has_one_edge_so_its_outline_does_not_cross_the_overlap()
    {
        // The pair reaches from x 4 to 36. Pixels 5 and 34 have their centres 1.5 inside those
        // ends, within the outline of 3.
        var pair = Shape.Union(Shape.Circle(new Vector2(14, 16), 10), Shape.Circle(new Vector2(26, 16), 10));

        var image = new ShapeCanvas(40, 32).Fill(pair, s_fill).Outline(pair, s_edge, 3).ToImage();

        // The middle of the overlap would be on both circles' own outlines.
        Assert.Equal(s_fill, image.GetPixel(20, 16));
        Assert.Equal(s_edge, image.GetPixel(5, 16));
        Assert.Equal(s_edge, image.GetPixel(34, 16));
        Assert.Equal(0f, image.GetPixel(20, 1).A);
    }

    [Theory]
    [InlineData(3f, 13f)]
    [InlineData(-4f, 6f)]
    public void Growing_moves_the_edge_by_the_pixels_given(float grow, float radius)
    {
        var circle = Shape.Circle(new Vector2(20, 20), 10).Grow(grow);

        Assert.Equal(0f, circle.Distance(new Vector2(20f + radius, 20f)), 3);
        // The extent may be larger than the shape but not smaller, so only a lower bound is asked
        // for.
        Assert.True(circle.Extent.Max.X >= 20f + radius);
    }

    [Fact]
    public void A_grown_box_has_round_corners()
    {
        var box = Shape.RoundedRect(new Rect(10, 10, 20, 20)).Grow(5f);

        Assert.Equal(0f, box.Distance(new Vector2(35f, 20f)), 3);
        // Five pixels out along the diagonal from (30, 30) is about (33.54, 33.54), on the round
        // edge. (34.5, 34.5) is 6.36 from that corner and so outside, though a square reaching to
        // 35 would hold it.
        var corner = new Vector2(30f, 30f) + (Vector2.Normalize(Vector2.One) * 5f);
        Assert.Equal(0f, box.Distance(corner), 3);
        Assert.True(box.Distance(new Vector2(34.5f, 34.5f)) > 0f, "the square corner is cut round");
    }

    [Fact]
    public void A_sheet_describes_unions_turns_and_growth_as_the_code_does()
    {
        const string sheet = """
            {"sprites": {"mark": {"size": [48, 40], "layers": [
              {"shape": "union", "rotation": 30, "grow": 2, "fill": "#ffc800", "outline": "#3c1e00", "outlineWidth": 3,
               "shapes": [{"shape": "circle", "center": [16, 20], "radius": 9},
                          {"shape": "rect", "rect": [16, 14, 20, 12], "cornerRadius": 3, "rotation": -10, "around": [16, 20]}]}]}}}
            """;
        // The order matters: the box turns about (16, 20) first, then the union turns about its
        // own middle, and growth comes last.
        var expected = Shape.Union(
                Shape.Circle(new Vector2(16, 20), 9),
                Shape.RoundedRect(new Rect(16, 14, 20, 12), 3).Rotate(-10f, new Vector2(16, 20)))
            .Rotate(30f)
            .Grow(2f);
        var painted = new ShapeCanvas(48, 40).Fill(expected, s_fill).Outline(expected, s_edge, 3).ToImage();

        var sprite = ShapeSheet.Parse(sheet, "art.shapes.json").Build("mark", "art/mark")!;

        Assert.Equal(painted.Pixels, sprite.Texture.Image!.Pixels);
    }

    [Theory]
    [InlineData("""{"shape": "union", "fill": "#fff"}""", "layers[0].shapes")]
    [InlineData("""{"shape": "union", "fill": "#fff", "shapes": [{"shape": "circle", "center": [4, 4], "radius": 2, "radus": 3}]}""", "layers[0].shapes[0].radus")]
    [InlineData("""{"shape": "circle", "center": [4, 4], "radius": 3, "fill": "#fff", "cut": {"shape": "circle", "centre": [4, 4], "radius": 1}}""", "layers[0].cut.centre")]
    [InlineData("""{"shape": "rect", "rect": [0, 0, 4, 4], "rotation": "left", "fill": "#fff"}""", "layers[0].rotation")]
    public void A_broken_nested_shape_names_its_place(string layer, string field)
    {
        // Parse stands outside Assert.Throws, so it must accept the sheet; the bad field is
        // reported when the sprite is built.
        var sheet = ShapeSheet.Parse("""{"sprites": {"mark": {"size": [8, 8], "layers": [""" + layer + "]}}}", "art.shapes.json");

        var error = Assert.Throws<ContentException>(() => sheet.Build("mark", "art/mark"));

        Assert.Contains($"\"{field}\"", error.Message, StringComparison.Ordinal);
    }
}
