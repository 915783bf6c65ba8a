/*
 * Pins how a portrait screen of 1080 by 1920 units is fitted into a window and how window points
 * are turned back into those units.
 */
namespace PinPup.Engine.Tests.Window;

using System.Numerics;
using PinPup.Engine.Raylib;

public sealed class LetterboxTests
{
    /// <summary>
    /// At 1000 by 1000 the height limits the size: 1000 * 9 / 16 is 562.5, kept as 562, and the
    /// left bar is (1000 - 562) / 2 = 219.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1000, 1000, 219, 0, 562, 1000)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    public void The_portrait_screen_fills_as_much_of_the_window_as_its_shape_allows(int windowWidth, int windowHeight, int x, int y, int width, int height)
    {
        var letterbox = new Letterbox();
        letterbox.Fit(windowWidth, windowHeight);

        Assert.Equal((x, y, width, height), (letterbox.X, letterbox.Y, letterbox.Width, letterbox.Height));
    }

    [Fact]
    public void Window_points_map_to_virtual_screen_units_with_y_up_and_bars_outside()
    {
        var letterbox = new Letterbox();
        letterbox.Fit(540, 1200);

        // The picture is 540 wide here, so one pixel is two units. Window y 600 is 480 pixels
        // below the bar, thus 960 units from the top, and 1920 - 960 = 960.
        var (topLeft, inside) = letterbox.ToVirtual(new Vector2(0, 120));
        Assert.True(inside);
        Assert.Equal(new Vector2(0, 1920), topLeft);
        Assert.Equal(new Vector2(540, 960), letterbox.ToVirtual(new Vector2(270, 600)).Point);
        Assert.False(letterbox.ToVirtual(new Vector2(270, 60)).Inside);
        Assert.False(letterbox.ToVirtual(new Vector2(270, 1150)).Inside);
    }
}
