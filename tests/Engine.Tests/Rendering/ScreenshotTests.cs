/*
 * Asks the render world for a screenshot, runs a frame, and checks the file that frame leaves
 * behind. Requests are only noted when made, so a frame must follow each one. Files go to a
 * temporary folder that is deleted when the test ends.
 */
namespace PinPup.Engine.Tests.Rendering;

using System.Numerics;
using PinPup.Engine.Rendering;

public sealed class ScreenshotTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_screenshot_is_the_frame_at_its_size_or_drawn_again_larger(int superSize)
    {
        using var folder = new TempContent();
        var fixture = new RenderFixture();
        fixture.Device.ScreenWidth = 270;
        fixture.Device.ScreenHeight = 480;
        fixture.AddCamera();
        fixture.AddSprite("Thing", Vector3.Zero);
        // Nothing here makes the "shots" folder, so the capture has to create it.
        var path = Path.Combine(folder.Root, "shots", "frame.png");

        fixture.World.CaptureScreenshot(path, superSize);
        fixture.Frame();

        var image = PixelImage.Decode(File.ReadAllBytes(path));
        Assert.Equal((270 * superSize, 480 * superSize), (image.Width, image.Height));
        Assert.All(Enumerable.Range(0, 50), i => Assert.Equal(1f, image.GetPixel(i, i).A));

        // At size 1 the screen's own frame is saved and nothing is drawn twice. At size 2 the
        // scene is drawn again to a 540 × 960 target, where the sprite covers twice the pixels
        // each way.
        var drawnLarger = fixture.Device.DrawsOn("screenshot").ToArray();
        if (superSize == 1)
        {
            Assert.Empty(drawnLarger);
        }
        else
        {
            var onScreen = Assert.Single(fixture.Device.DrawsOn("screen"));
            var larger = Assert.Single(drawnLarger);
            Assert.True(Vector2.Distance(onScreen.PixelBounds.Size * 2f, larger.PixelBounds.Size) < 0.01f);
        }

        // Only one screenshot per request.
        File.Delete(path);
        fixture.Frame();
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void Without_a_backend_a_screenshot_is_refused_with_a_message()
    {
        using var folder = new TempContent();
        var fixture = new RenderFixture();
        // Takes away the device the fixture attached.
        fixture.World.AttachDevice(null);
        var path = Path.Combine(folder.Root, "frame.png");

        fixture.World.CaptureScreenshot(path);
        fixture.Frame();

        Assert.False(File.Exists(path));
        Assert.True(fixture.Log.Contains("not taken"));
    }
}
