namespace PinPup.TestSupport;

using PinPup.Engine.Diagnostics;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;

/// <summary>Runs a real window on its own thread and reads points of the picture it saved.</summary>
public static class WindowPicture
{
    public const int Width = 540;
    public const int Height = 960;

    /// <summary>Runs <paramref name="body"/> on a thread of its own and returns what it threw, if anything.</summary>
    public static Exception? RunOnWindowThread(Action body)
    {
        Exception? error = null;

        // The window and its GL context belong to one thread from start to end.
        var thread = new Thread(() =>
        {
            try
            {
                body();
            }
            catch (Exception e)
            {
                error = e;
            }
        });
        thread.Start();
        if (!thread.Join(TimeSpan.FromMinutes(3)))
        {
            throw new TimeoutException("The window did not finish 120 frames within three minutes.");
        }

        return error;
    }

    /// <summary>The pixel of a world point, for the default camera.</summary>
    public static (int X, int Y) World(float x, float y) =>
        ((int)((x + 5.4f) / 10.8f * Width), (int)((9.6f - y) / 19.2f * Height));

    /// <summary>The pixel of a point on the 1080 × 1920 reference screen.</summary>
    public static (int X, int Y) Screen(float x, float y) => ((int)(x / 1080f * Width), (int)((1920f - y) / 1920f * Height));

    /// <summary>At least <paramref name="minMatching"/> pixels of the 5 × 5 patch at <paramref name="at"/> match, so one stray pixel does not decide.</summary>
    public static void AssertRegion(PixelImage image, (int X, int Y) at, string what, Func<Color, bool> expected, int minMatching)
    {
        var matching = 0;
        for (var dy = -2; dy <= 2; dy++)
        {
            for (var dx = -2; dx <= 2; dx++)
            {
                if (expected(image.GetPixel(at.X + dx, at.Y + dy)))
                {
                    matching++;
                }
            }
        }

        Assert.True(matching >= minMatching, $"The {what} at pixel {at} is {image.GetPixel(at.X, at.Y)}.");
    }

    /// <summary>A path in the "window-test" folder beside the test binaries, with any picture of an earlier run removed.</summary>
    public static string FreshPicturePath(string fileName)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "window-test");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, fileName);
        File.Delete(path);
        return path;
    }

    public static string Dump(MemoryLogSink log) => string.Join('\n', log.Lines.Select(l => $"{l.Level}: {l.Message}"));
}
