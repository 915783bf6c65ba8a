/*
 * Checks how a nine-sliced image is cut into quads when its rectangle is roomy, tight or smaller
 * than its corners. The single test draws one image per size from the table, collects the quads
 * drawn on the screen, and compares their number, corner size and texture area. Texels turns a
 * quad's texture coordinates back into picture pixels for that comparison.
 */
namespace PinPup.Engine.Tests.UI;

using System.Numerics;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;
using PinPup.Engine.Tests.Rendering;
using PinPup.Engine.UI;

public sealed class SlicedImageTests
{
    // A 360 × 150 button picture with 60-pixel corners: its middle is 240 texels wide and 30 high.
    private const int PictureWidth = 360;
    private const int PictureHeight = 150;

    /// <summary>
    /// Columns are width, height, quad count and corner size. Corners shrink by the tighter side:
    /// 300 × 60 needs 120 for two corners, so 60 / 120 = 0.5 and they become 30. No middle row is
    /// left, hence 3 × 2 = 6 quads.
    /// </summary>
    public static TheoryData<string, float, float, int, float> Sizes => new()
    {
        { "roomy", 400, 200, 9, 60 },
        { "a little wider than the corners", 140, 140, 9, 60 },
        { "exactly the corners", 120, 120, 4, 60 },
        { "smaller than the corners", 60, 60, 4, 30 },
        { "squeezed in height only", 300, 60, 6, 30 },
        { "squeezed in width only", 100, 140, 6, 50 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_sliced_image_keeps_square_corners_shrunk_by_one_factor_and_never_squeezes_its_middle_harder_than_them(
        string size, float width, float height, int cells, float corner)
    {
        var fixture = new RenderFixture();
        var canvas = fixture.AddCanvas();
        var image = fixture.AddElement("Button", canvas.Transform, Vector2.Zero, new Vector2(width, height)).Entity.AddComponent<Image>();
        image.ImageType = ImageType.Sliced;
        var picture = new ShapeCanvas(PictureWidth, PictureHeight).Fill(Shape.RoundedRect(new Rect(0, 0, PictureWidth, PictureHeight)), Color.White).ToSprite("button");
        image.Sprite = new Sprite("button", picture.Texture, border: new Vector4(60, 60, 60, 60));

        fixture.Frame();

        var quads = fixture.Device.DrawsOn("screen").ToArray();
        Assert.True(cells == quads.Length, $"{size}: {quads.Length} cells");
        // Counts every quad of corner size, so a new table row must not give the middle that size
        // too: 180 × 180 would yield nine matches.
        Assert.True(4 == quads.Count(q => q.PixelBounds.Size == new Vector2(corner, corner)), $"{size}: corners are not {corner} square");
        var scale = corner / 60f;
        foreach (var quad in quads)
        {
            var (texels, uvCentre) = Texels(quad);
            var pixels = quad.PixelBounds.Size;
            // A 20-pixel middle at scale 1 may show at most 20 of its 240 texels, so it has to be
            // cropped rather than squeezed.
            Assert.True(texels.X <= (pixels.X / scale) + 0.01f && texels.Y <= (pixels.Y / scale) + 0.01f, $"{size}: {texels} texels squeezed into {pixels} pixels");
            var middleColumn = MathF.Abs(quad.PixelBounds.Center.X - 540f) < 0.01f;
            if (middleColumn)
            {
                // The centre of the picture's middle, not a slice off one side.
                Assert.Equal(PictureWidth / 2f, uvCentre.X * PictureWidth, 2);
            }
        }
    }

    /// <summary>
    /// Scaling by the picture size holds only while the texture coordinates 0 to 1 span exactly
    /// this picture.
    /// </summary>
    private static (Vector2 Texels, Vector2 Centre) Texels(DrawCommand quad)
    {
        var min = new Vector2(quad.Vertices.Min(v => v.Uv.X), quad.Vertices.Min(v => v.Uv.Y));
        var max = new Vector2(quad.Vertices.Max(v => v.Uv.X), quad.Vertices.Max(v => v.Uv.Y));
        return ((max - min) * new Vector2(PictureWidth, PictureHeight), (min + max) / 2f);
    }
}
