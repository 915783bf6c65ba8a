namespace PinPup.Engine.Tests.Rendering;

using PinPup.Engine.Rendering;

/// <summary>The smaller levels of a picture, made before its upload: their sizes, their layout and their pixels.</summary>
public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(2, 2, 2, 16 + 4)]
    [InlineData(5, 3, 3, (15 + 2 + 1) * 4)]
    [InlineData(1, 6, 3, (6 + 3 + 1) * 4)]
    [InlineData(540, 960, 10, -1)]
    public void Each_level_halves_the_one_before_rounding_down_to_one_pixel(int width, int height, int levels, int bytes)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        var expected = 0;
        for (var level = 0; level < levels; level++)
        {
            expected += Math.Max(1, width >> level) * Math.Max(1, height >> level) * 4;
        }

        Assert.Equal(bytes < 0 ? expected : bytes, MipChain.ByteCount(width, height));
        Assert.Equal(expected / 2, MipChain.ByteCount(width, height, channels: 2));
    }

    [Fact]
    public void A_level_s_pixel_is_the_rounded_mean_of_the_pixels_under_it_and_an_odd_edge_is_left_out()
    {
        // 3 × 2, one channel per value below, four alike per pixel: the third column has no partner and is dropped.
        byte[] values = { 0, 255, 77, 1, 2, 99 };
        var pixels = values.SelectMany(v => new[] { v, v, v, v }).ToArray();
        var chain = new byte[MipChain.ByteCount(3, 2)];
        MipChain.Fill(pixels, 3, 2, chain);

        Assert.Equal(pixels, chain[..24]);
        Assert.Equal(new byte[] { 65, 65, 65, 65 }, chain[24..28]); // (0 + 255 + 1 + 2 + 2) / 4 rounded down
    }

    [Fact]
    public void A_side_of_one_pixel_repeats_that_pixel_and_every_channel_is_averaged_on_its_own()
    {
        // 1 × 4 grey and alpha: each level averages two rows of one column.
        byte[] pixels = { 10, 200, 20, 100, 30, 0, 41, 50 };
        var chain = new byte[MipChain.ByteCount(1, 4, channels: 2)];
        MipChain.Fill(pixels, 1, 4, chain, channels: 2);

        Assert.Equal(new byte[] { 10, 200, 20, 100, 30, 0, 41, 50, 15, 150, 36, 25, 26, 88 }, chain);
    }

    [Fact]
    public void Pixels_or_a_chain_of_the_wrong_size_are_refused()
    {
        Assert.Throws<ArgumentException>(() => MipChain.Fill(new byte[15], 2, 2, new byte[MipChain.ByteCount(2, 2)]));
        Assert.Throws<ArgumentException>(() => MipChain.Fill(new byte[16], 2, 2, new byte[16]));
    }
}
