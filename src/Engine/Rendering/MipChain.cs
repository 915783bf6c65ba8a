namespace PinPup.Engine.Rendering;

/// <summary>
/// The smaller copies of a picture that smooth downscaling samples from, made on the processor: each
/// level half the one before (rounded down, never below 1), each pixel the rounded mean of the 2 × 2 pixels
/// under it (a side of 1 repeats its one pixel), down to 1 × 1. Made here rather than by the graphics driver,
/// which on a software renderer spends hundreds of milliseconds on the first frame making them.
/// </summary>
internal static class MipChain
{
    /// <summary>How many levels a <paramref name="width"/> × <paramref name="height"/> picture has, itself included.</summary>
    public static int LevelCount(int width, int height)
    {
        var levels = 1;
        for (var side = Math.Max(width, height); side > 1; side /= 2)
        {
            levels++;
        }

        return levels;
    }

    /// <summary>How many bytes the whole chain of a <paramref name="width"/> × <paramref name="height"/> picture takes.</summary>
    public static int ByteCount(int width, int height, int channels = 4)
    {
        var bytes = 0;
        var levels = LevelCount(width, height);
        for (var level = 0; level < levels; level++)
        {
            bytes += Math.Max(1, width >> level) * Math.Max(1, height >> level) * channels;
        }

        return bytes;
    }

    /// <summary>
    /// Writes the picture and every smaller level after it into <paramref name="chain"/>, one after another
    /// (the layout a texture upload with mipmaps reads), which must hold <see cref="ByteCount"/> bytes. Each pixel
    /// is <paramref name="channels"/> bytes (4 for RGBA, 2 for grey and alpha), every channel averaged alike.
    /// </summary>
    public static void Fill(ReadOnlySpan<byte> pixels, int width, int height, Span<byte> chain, int channels = 4)
    {
        if (pixels.Length != width * height * channels)
        {
            throw new ArgumentException($"{width}×{height} at {channels} bytes a pixel needs {width * height * channels} bytes, not {pixels.Length}.", nameof(pixels));
        }

        var needed = ByteCount(width, height, channels);
        if (chain.Length < needed)
        {
            throw new ArgumentException($"The chain of a {width}×{height} picture needs {needed} bytes, not {chain.Length}.", nameof(chain));
        }

        pixels.CopyTo(chain);
        var source = 0;
        var (w, h) = (width, height);
        var levels = LevelCount(width, height);
        for (var level = 1; level < levels; level++)
        {
            var target = source + (w * h * channels);
            var (nw, nh) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
            Halve(chain.Slice(source, w * h * channels), w, h, chain.Slice(target, nw * nh * channels), nw, nh, channels);
            (source, w, h) = (target, nw, nh);
        }
    }

    private static void Halve(ReadOnlySpan<byte> from, int w, int h, Span<byte> to, int nw, int nh, int channels)
    {
        var rowBytes = w * channels;
        var dx = w > 1 ? channels : 0;
        for (var y = 0; y < nh; y++)
        {
            var top = from.Slice(Math.Min(2 * y, h - 1) * rowBytes, rowBytes);
            var bottom = from.Slice(Math.Min((2 * y) + 1, h - 1) * rowBytes, rowBytes);
            var row = to.Slice(y * nw * channels, nw * channels);
            for (var x = 0; x < nw; x++)
            {
                var left = 2 * x * channels;
                var right = left + dx;
                var at = x * channels;
                for (var c = 0; c < channels; c++)
                {
                    row[at + c] = (byte)((top[left + c] + top[right + c] + bottom[left + c] + bottom[right + c] + 2) >> 2);
                }
            }
        }
    }
}
