/*
 * Runs the real window for a fixed number of frames and then judges the saved pictures by colour.
 * RunWindow builds the runtime, loads the scene and runs the host on a separate window thread; two
 * PNG files come back through the disk, one from the host's own screenshot option and one from a
 * capture asked for in a frame hook. The test first rules out a failed run, then samples small
 * patches at known places, searches the title area, and compares the double-sized picture with the
 * normal one. The log sink is shared by both threads, and its dump goes into the failure messages
 * about the run.
 */
namespace PinPup.Engine.Tests.Window;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Raylib;
using PinPup.Engine.Rendering;
using PinPup.Engine.UI;
using PinPup.TestSupport;
using static PinPup.TestSupport.WindowPicture;

/// <summary>Opens the real window on the demo scene, runs it, and checks the picture it made.</summary>
public sealed class DemoWindowTests
{
    private const int Width = WindowPicture.Width;
    private const int Height = WindowPicture.Height;

    /// <summary>Of the 25 pixels of each checked patch.</summary>
    private const int MinMatching = 20;

    [WindowFact]
    public void The_demo_scene_draws_its_sky_liquids_page_and_text()
    {
        var screenshot = FreshPicturePath("demo.png");
        var large = FreshPicturePath("demo-2x.png");
        var log = new MemoryLogSink();

        // The display has to stay open for as long as the window thread runs, so the run and its
        // checks sit inside this scope.
        using (XDisplay.Open())
        {
            var (exitCode, error) = RunWindow(log, screenshot, large);
            // The exception is checked before the exit code, because a throw leaves the code at -1
            // and would otherwise be reported only as a window that did not open.
            Assert.True(error is null, $"The window thread failed: {error}\n{Dump(log)}");
            Assert.True(exitCode == 0, $"The window did not open.\n{Dump(log)}");
        }

        Assert.True(File.Exists(screenshot), $"No screenshot was saved.\n{Dump(log)}");
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Error);
        var image = PixelImage.Decode(File.ReadAllBytes(screenshot));
        Assert.Equal((Width, Height), (image.Width, image.Height));

        // Not blank: a painted scene has many colours.
        var colours = new HashSet<uint>();
        // A step of 4 in both directions reads one pixel in sixteen, which is plenty to tell a
        // painted scene from a flat one.
        for (var y = 0; y < image.Height; y += 4)
        {
            for (var x = 0; x < image.Width; x += 4)
            {
                var c = image.GetPixel(x, y);
                // The three bytes are packed into one number, so the set counts distinct colours:
                // red 1, green 2, blue 3 becomes 0x010203.
                colours.Add(((uint)c.RByte << 16) | ((uint)c.GByte << 8) | c.BByte);
            }
        }

        Assert.True(colours.Count > 500, $"Only {colours.Count} colours: the picture looks blank.");

        // The tests compare channels with each other instead of asking for exact colours, so
        // shading may shift a little. For the water below, (0.3, 0.6, 0.9) passes since 0.9 is
        // above both 0.6 and 0.7, while a paler (0.7, 0.8, 0.9) fails.
        AssertRegion(image, World(-4.6f, 1.0f), "sky", c => c.B > 0.8f && c.B > c.R + 0.15f, MinMatching);
        AssertRegion(image, World(-0.6f, -2.0f), "water", c => c.B > c.R + 0.3f && c.B > 0.7f, MinMatching);
        AssertRegion(image, World(2.75f, 2.0f), "lava", c => c.R > 0.85f && c.G is > 0.25f and < 0.75f && c.B < 0.35f, MinMatching);
        AssertRegion(image, World(-4.6f, -7.9f), "hill", c => c.G > c.R + 0.15f && c.G > c.B + 0.15f, MinMatching);
        AssertRegion(image, Screen(330f, 200f), "play button", c => c.G > c.R + 0.2f && c.G > c.B + 0.2f, MinMatching);
        AssertRegion(image, Screen(90f, 1840f), "top bar panel", c => c.R > 0.85f && c.G > 0.85f && c.B > 0.85f, MinMatching);

        // Text: the title's letters are near white inside a dark blue outline.
        var title = Pixels(image, World(-2.5f, 5.3f), World(2.5f, 6.6f));
        Assert.Contains(title, c => c.R > 0.95f && c.G > 0.95f && c.B > 0.95f);
        Assert.Contains(title, c => c.B > 0.4f && c.R < 0.3f && c.G < 0.45f);

        // The super-sized screenshot is the same picture drawn at twice the size.
        var twice = PixelImage.Decode(File.ReadAllBytes(large));
        Assert.Equal((Width * 2, Height * 2), (twice.Width, twice.Height));
        foreach (var at in new[] { World(-4.6f, 1.0f), World(-0.6f, -2.0f), Screen(330f, 200f) })
        {
            var small = image.GetPixel(at.X, at.Y);
            // Pixel x of the normal picture covers pixels 2x and 2x + 1 of the large one, and the
            // second of them is read: 100 maps to 201.
            var big = twice.GetPixel((at.X * 2) + 1, (at.Y * 2) + 1);
            // The limit is on the sum over the three channels: a difference of 0.04 in each gives
            // 0.12 and passes, 0.06 in each gives 0.18 and fails.
            Assert.True(Math.Abs(small.R - big.R) + Math.Abs(small.G - big.G) + Math.Abs(small.B - big.B) < 0.15f, $"{small} against {big} at {at}");
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that the caller can report it together with
    /// the log.
    /// </summary>
    private static (int ExitCode, Exception? Error) RunWindow(MemoryLogSink log, string screenshot, string large)
    {
        // Keeps this value unless the host's Run returns, so 0 can only come from a completed run.
        var exitCode = -1;
        var error = WindowPicture.RunOnWindowThread(() =>
        {
            var runtime = new Runtime(new RuntimeOptions { Log = new Log(log), Seed = 3 });
            UiSystem.Install(runtime);
            runtime.Scenes.LoadBuildList();
            if (!runtime.Scenes.LoadSceneNow("Demo"))
            {
                throw new InvalidOperationException("The demo scene did not load.");
            }

            runtime.AddFrameHook(FramePhase.EarlyUpdate, () =>
            {
                // The equality makes the request happen on one frame only. The number must not lie
                // beyond the frames that MaxFrames allows, or the large picture is never asked for
                // and reading it fails.
                if (runtime.Time.FrameCount == 120)
                {
                    RenderWorld.Of(runtime).CaptureScreenshot(large, superSize: 2);
                }
            });

            exitCode = new RaylibHost(runtime, new RaylibHostOptions
            {
                WindowWidth = Width,
                WindowHeight = Height,
                MaxFrames = 120,
                ScreenshotPath = screenshot,
                RealTimePacing = false,
            }).Run();
        });

        return (exitCode, error);
    }

    /// <summary>
    /// Collects the pixels of a rectangle, both corners included. The corners may come in either
    /// order, which matters because a higher world point has a smaller image y. Both must lie
    /// inside the image.
    /// </summary>
    private static List<Color> Pixels(PixelImage image, (int X, int Y) a, (int X, int Y) b)
    {
        var result = new List<Color>();
        for (var y = Math.Min(a.Y, b.Y); y <= Math.Max(a.Y, b.Y); y++)
        {
            for (var x = Math.Min(a.X, b.X); x <= Math.Max(a.X, b.X); x++)
            {
                result.Add(image.GetPixel(x, y));
            }
        }

        return result;
    }
}
