/*
 * Draws the ArtPreview scene in a real window for 120 frames, then reads the saved screenshot back
 * and checks three spots by colour. The test clears the old picture and opens the display;
 * RunWindow builds the runtime, starts the clips and runs the host on a thread of its own, handing
 * an exception back as a value. World and Screen turn scene positions into picture pixels for
 * AssertRegion.
 */
namespace PinPup.Engine.Tests.Art;

using PinPup.Engine.Animation.Rig;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Raylib;
using PinPup.Engine.Rendering;
using PinPup.Engine.Tests.Window;

/// <summary>
/// Opens the real window on the art preview and keeps its picture (window-test/art-preview.png beside the test
/// binaries) for people to look at. Each character plays the clip its name ends with, "Golden (walk)".
/// </summary>
[Collection(ArtWindowCollection.Name)]
public sealed class ArtPreviewWindowTests
{
    /// <summary>
    /// Half of the 1080 by 1920 page and in proportion to the 10.8 by 19.2 world view, so both
    /// mappings below scale evenly: one world unit is 50 pixels.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;

    [WindowFact]
    public void The_art_preview_draws_the_level_art_the_pages_and_the_characters_without_a_complaint()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "window-test");
        Directory.CreateDirectory(folder);
        var screenshot = Path.Combine(folder, "art-preview.png");
        // With the old picture gone, File.Exists below proves that this run saved one.
        File.Delete(screenshot);
        var log = new MemoryLogSink();

        using (XDisplay.Open())
        {
            var error = RunWindow(log, screenshot);
            Assert.True(error is null, $"The window thread failed: {error}\n{Dump(log)}");
        }

        Assert.True(File.Exists(screenshot), $"No screenshot was saved.\n{Dump(log)}");
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
        var image = PixelImage.Decode(File.ReadAllBytes(screenshot));
        Assert.Equal((Width, Height), (image.Width, image.Height));

        // The red roof of the first dog house, the purple level badge and the green button.
        AssertRegion(image, World(-3.58f, 6.0f), "red roof", c => c.R > 0.75f && c.R > c.G + 0.3f && c.R > c.B + 0.3f);
        AssertRegion(image, Screen(45f, 1920f - 74f), "level badge", c => c.B > 0.7f && c.R > 0.45f && c.G < 0.6f);
        AssertRegion(image, Screen(120f, 250f), "green button", c => c.G > c.R + 0.2f && c.G > c.B + 0.2f);
    }

    /// <summary>
    /// An exception left uncaught on the window thread would end the test process, so it is caught
    /// there and returned for the test thread to assert on.
    /// </summary>
    private static Exception? RunWindow(MemoryLogSink log, string screenshot)
    {
        Exception? error = null;

        // The window and its GL context belong to one thread from start to end.
        var thread = new Thread(() =>
        {
            try
            {
                var runtime = new Runtime(new RuntimeOptions { Log = new Log(log), Seed = 3 });
                EngineSystems.InstallAll(runtime);
                runtime.Scenes.LoadBuildList();
                if (!runtime.Scenes.LoadSceneNow("ArtPreview"))
                {
                    throw new InvalidOperationException("The art preview did not load.");
                }

                foreach (var rig in runtime.FindObjectsOfType<CharacterRig>())
                {
                    var name = rig.Entity.Name;
                    // In "Golden (walk)" the last '(' is at index 7, so the range from 8 up to the
                    // closing bracket gives "walk". Rigs whose names don't end in ')' are left as
                    // they are.
                    var open = name.LastIndexOf('(');
                    if (open >= 0 && name.EndsWith(')'))
                    {
                        Assert.True(rig.Player.Play(name[(open + 1)..^1], loop: true), name);
                    }
                }

                var exitCode = new RaylibHost(runtime, new RaylibHostOptions
                {
                    WindowWidth = Width,
                    WindowHeight = Height,
                    MaxFrames = 120,
                    ScreenshotPath = screenshot,
                    RealTimePacing = false,
                }).Run();
                Assert.Equal(0, exitCode);
            }
            catch (Exception e)
            {
                error = e;
            }
        });
        thread.Start();
        // When Join returns true the thread has ended, so its write to error is visible here.
        if (!thread.Join(TimeSpan.FromMinutes(3)))
        {
            throw new TimeoutException("The window did not finish 120 frames within three minutes.");
        }

        return error;
    }

    /// <summary>
    /// The view is centred on the origin with y up, while picture rows count down: (-3.58, 6) lands
    /// near pixel (91, 180).
    /// </summary>
    private static (int X, int Y) World(float x, float y) =>
        ((int)((x + 5.4f) / 10.8f * Width), (int)((9.6f - y) / 19.2f * Height));

    /// <summary>
    /// Page positions count y up from the bottom, so (120, 250) lands near pixel (60, 835).
    /// </summary>
    private static (int X, int Y) Screen(float x, float y) => ((int)(x / 1080f * Width), (int)((1920f - y) / 1920f * Height));

    /// <summary>
    /// Looks at the 5 by 5 pixels around the spot and lets up to 7 of the 25 differ, so a smoothed
    /// edge or highlight needn't fail it. The spot should lie at least two pixels inside the
    /// picture.
    /// </summary>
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

        Assert.True(matching >= 18, $"The {what} at pixel {at} is {image.GetPixel(at.X, at.Y)}.");
    }

    private static string Dump(MemoryLogSink log) => string.Join('\n', log.Lines.Select(l => $"{l.Level}: {l.Message}"));
}
