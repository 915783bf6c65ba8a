/*
 * Runs the engine for 60 frames in a real window, saves a screenshot and probes it at a few
 * points. The window runs on a thread of its own, which hands back its exit code, its exception
 * and its log through captured locals that are judged after the join. Screen turns design
 * coordinates into pixels, and AssertRegion tests the colours around such a pixel.
 */
namespace PinPup.Engine.Tests.Overlay;

using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Overlay;
using PinPup.Engine.Raylib;
using PinPup.Engine.Rendering;
using PinPup.Engine.Sdk.Overlay;
using PinPup.Engine.Tests.Window;
using PinPup.Engine.UI;

/// <summary>Opens the real window with the overlay's advertisement up and checks the picture it made.</summary>
public sealed class OverlayWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    [WindowFact]
    public void The_advertisement_fills_the_window_with_its_card()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "window-test");
        Directory.CreateDirectory(folder);
        var screenshot = Path.Combine(folder, "overlay-advertisement.png");
        // Without this, a run that saved no picture would be judged by the one an earlier run left
        // behind. Deleting a file that does not exist does nothing.
        File.Delete(screenshot);
        var log = new MemoryLogSink();
        Exception? error = null;
        // Starts as a failure, so the check for 0 passes only if Run returned it.
        var exitCode = -1;

        using (XDisplay.Open())
        {
            // The window and its GL context belong to one thread from start to end.
            var thread = new Thread(() =>
            {
                // An exception that escapes a thread ends the whole test process, so it is kept
                // for the test thread to report.
                try
                {
                    var runtime = new Runtime(new RuntimeOptions { Log = new Log(log), Seed = 3 });
                    UiSystem.Install(runtime);
                    var overlay = new EngineOverlay(runtime, new RaylibClipboard(runtime.Log).SetText);
                    runtime.AddFrameHook(FramePhase.EarlyUpdate, () =>
                    {
                        // The hook runs in every frame, and this guard shows the advertisement
                        // once, in the first.
                        if (runtime.Time.FrameCount == 1)
                        {
                            overlay.ShowAdvertisement(AdvertisementKind.RewardedVideo, 15f, _ => { });

                            // The window is open by now, so this reaches the system clipboard and must not fail.
                            overlay.SetClipboardText("https://example.com/share");
                        }
                    });

                    exitCode = new RaylibHost(runtime, new RaylibHostOptions
                    {
                        WindowWidth = Width,
                        WindowHeight = Height,
                        MaxFrames = 60,
                        ScreenshotPath = screenshot,
                        RealTimePacing = false,
                    }).Run();
                }
                catch (Exception e)
                {
                    error = e;
                }
            });
            thread.Start();
            Assert.True(thread.Join(TimeSpan.FromMinutes(3)), "The window did not finish 60 frames within three minutes.");
        }

        // Checked before the exit code, which would still be -1 after an exception and would hide
        // the cause.
        Assert.True(error is null, $"The window thread failed: {error}");
        Assert.Equal(0, exitCode);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Error);
        var image = PixelImage.Decode(File.ReadAllBytes(screenshot));

        AssertRegion(image, Screen(60f, 1300f), "violet backdrop", c => c.B > c.G + 0.15f && c.R > c.G);
        AssertRegion(image, Screen(110f, 760f), "white card", c => c.R > 0.95f && c.G > 0.95f && c.B > 0.95f);
        AssertRegion(image, Screen(280f, 470f), "green call to action", c => c.G > c.R + 0.2f && c.G > c.B + 0.2f);
        AssertRegion(image, Screen(300f, 1294f), "green jelly on the board", c => c.G > c.R + 0.2f && c.G > c.B + 0.2f);
    }

    /// <summary>
    /// Maps a 1080 by 1920 layout with Y upwards to window pixels with Y downwards. For example,
    /// (60, 1300) becomes about (30, 310), as (1920 - 1300) / 1920 * 960 = 310.
    /// </summary>
    private static (int X, int Y) Screen(float x, float y) => ((int)(x / 1080f * Width), (int)((1920f - y) / 1920f * Height));

    private static void AssertRegion(PixelImage image, (int X, int Y) at, string what, Func<Color, bool> expected)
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

        // The block is 5 by 5 pixels, so 20 of 25 must match and up to five may differ, for
        // instance at a soft edge. The message gives the centre pixel only.
        Assert.True(matching >= 20, $"The {what} at pixel {at} is {image.GetPixel(at.X, at.Y)}.");
    }
}
