namespace PinPup.Game.Tests.Rig;

using PinPup.Engine;
using PinPup.Engine.Animation.Rig;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Raylib;
using PinPup.Engine.Rendering;
using PinPup.Game.Gameplay.Rig;
using PinPup.TestSupport;
using static PinPup.TestSupport.WindowPicture;

/// <summary>
/// Opens the real window on the art preview and keeps its picture (window-test/art-preview.png beside the test
/// binaries) for people to look at. Each character plays the clip its name ends with, "Golden (walk)".
/// </summary>
[Collection(ArtWindowCollection.Name)]
public sealed class ArtPreviewWindowTests
{
    private const int Width = WindowPicture.Width;
    private const int Height = WindowPicture.Height;

    /// <summary>Of the 25 pixels of each checked patch; the drawn art has soft edges.</summary>
    private const int MinMatching = 18;

    [WindowFact]
    public void The_art_preview_draws_the_level_art_the_pages_and_the_characters_without_a_complaint()
    {
        var screenshot = FreshPicturePath("art-preview.png");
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
        AssertRegion(image, World(-3.58f, 6.0f), "red roof", c => c.R > 0.75f && c.R > c.G + 0.3f && c.R > c.B + 0.3f, MinMatching);
        AssertRegion(image, Screen(45f, 1920f - 74f), "level badge", c => c.B > 0.7f && c.R > 0.45f && c.G < 0.6f, MinMatching);
        AssertRegion(image, Screen(120f, 250f), "green button", c => c.G > c.R + 0.2f && c.G > c.B + 0.2f, MinMatching);
    }

    private static Exception? RunWindow(MemoryLogSink log, string screenshot) =>
        WindowPicture.RunOnWindowThread(() =>
        {
            // The preview's characters are the game's.
            var runtime = new Runtime(new RuntimeOptions { Log = new Log(log), Seed = 3, ComponentAssemblies = new[] { typeof(CharacterRig).Assembly } });
            EngineSystems.InstallAll(runtime);
            runtime.Scenes.LoadBuildList();
            if (!runtime.Scenes.LoadSceneNow("ArtPreview"))
            {
                throw new InvalidOperationException("The art preview did not load.");
            }

            foreach (var rig in runtime.FindObjectsOfType<CharacterRig>())
            {
                var name = rig.Entity.Name;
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
        });
}
