/*
 * Checks ImageUtils.ClampSize, which scales a texture into size limits and tells whether it
 * resized it. FakeTexture keeps only a size and can be made to refuse.
 */
namespace PinPup.Game.Tests.Foundation;

using PinPup.Game.Foundation;

public sealed class ImageUtilsTests
{
    /// <summary>
    /// 1024 x 512 is halved to meet the maximum of 512, and 1 x 1 is doubled to meet the minimum of
    /// 2. 256 x 128 already fits, so the result is false and the size stays.
    /// </summary>
    [Theory]
    [InlineData(1024, 512, 2, 512, true, 512, 256)]
    [InlineData(1, 1, 2, 512, true, 2, 2)]
    [InlineData(256, 128, 2, 512, false, 256, 128)]
    [InlineData(1, 1, 0, 0, true, 2, 2)] // both limits are at least 2
    public void ClampSize_scales_into_the_limits_keeping_the_aspect(int width, int height, int min, int max, bool expected, int newWidth, int newHeight)
    {
        var texture = new FakeTexture(width, height);

        Assert.Equal(expected, ImageUtils.ClampSize(texture, min, max));
        Assert.Equal((newWidth, newHeight), (texture.Width, texture.Height));
    }

    [Fact]
    public void ClampSize_of_nothing_or_a_failing_resize_is_false()
    {
        Assert.False(ImageUtils.ClampSize(null));
        Assert.False(ImageUtils.ClampSize(new FakeTexture(2000, 10) { Fails = true }));
    }

    private sealed class FakeTexture : IResizableTexture
    {
        public FakeTexture(int width, int height)
        {
            Width = width;
            Height = height;
        }

        public int Width { get; private set; }

        public int Height { get; private set; }

        public bool Fails { get; init; }

        public bool Resize(int width, int height)
        {
            // Throws before touching the size, so a refused resize leaves the old dimensions.
            if (Fails)
            {
                throw new InvalidOperationException("resize refused");
            }

            Width = width;
            Height = height;
            return true;
        }
    }
}
