/*
 * Checks the CameraFade overlay: how its alpha moves, when callbacks and the finish event come,
 * when the overlay is removed, and how it carries a scene change. Fades are started through static
 * calls, then the world is stepped with Tick, so every duration is tested as a number of frames.
 * The overlay is read back through CameraFade.Instance while InstanceExists still reports it.
 */
namespace PinPup.Game.Tests.Timing;

using PinPup.Engine.Rendering;
using PinPup.Game.Tests.Foundation;
using PinPup.Game.Timing;
using Color = PinPup.Engine.Mathematics.Color;

/// <summary>The overlay over 0.1 s fades (six 1/60 s frames), drawn through a headless device.</summary>
public sealed class CameraFadeTests
{
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0f, true)]
    [InlineData(-1f, true)]
    public void A_fade_of_no_length_ends_at_once_on_its_colour_with_its_callback_and_keeps_the_overlay(float length, bool withCallback)
    {
        using var world = new FrameworkWorld();
        var calls = 0;
        var finished = 0;
        CameraFade.OnFinishFade += () => finished++;

        if (withCallback)
        {
            CameraFade.StartAlphaFade(Color.Black, false, length, 0f, () => calls++);
        }
        else
        {
            CameraFade.StartAlphaFade(Color.Black, false, length);
        }

        Assert.False(CameraFade.IsFading());
        // The callback has already run when StartAlphaFade returns; the same count after five more
        // frames shows that it is not repeated.
        Assert.Equal(withCallback ? 1 : 0, calls);
        world.Tick(5);
        Assert.True(CameraFade.InstanceExists());
        Assert.Equal(Color.Black, CameraFade.Instance.CurrentScreenOverlayColor);
        Assert.Equal(withCallback ? 1 : 0, calls);
        // A fade of no length never raises OnFinishFade, unlike the timed cover below, so code
        // waiting on that event cannot rely on it here.
        Assert.Equal(0, finished);

        // A reveal of no length clears the screen rather than leaving it covered.
        CameraFade.StartAlphaFade(Color.Black, true, length);
        Assert.Equal(0f, CameraFade.Instance.CurrentScreenOverlayColor.A);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cover_advances_each_frame_ends_exactly_on_its_colour_and_then_the_overlay_goes(bool withCallback)
    {
        using var world = new FrameworkWorld();
        RenderWorld.Of(world.Runtime).AttachDevice(new HeadlessGraphicsDevice());
        // With scaled time stopped, the fade can only advance on unscaled time.
        world.Runtime.Time.TimeScale = 0f;
        var calls = 0;
        var finished = 0;
        CameraFade.OnFinishFade += () => finished++;
        var red = new Color(1f, 0f, 0f, 1f);
        if (withCallback)
        {
            CameraFade.StartAlphaFade(red, false, 0.1f, 0f, () => calls++);
        }
        else
        {
            CameraFade.StartAlphaFade(red, false, 0.1f);
        }

        Assert.True(CameraFade.IsFading());
        world.Tick(3);
        // Three frames are 0.05 s, half of 0.1 s, hence alpha 0.5; the last argument compares to
        // three decimals to absorb float error.
        Assert.Equal(0.5f, CameraFade.Instance.CurrentScreenOverlayColor.A, 3);
        // Depth -1000 picks out the overlay's draw command. Its rectangle starts at -10 and is 10
        // wider than the screen, so its right edge falls exactly at the screen width; the two
        // numbers belong together.
        var drawn = Assert.Single(Gui.Of(world.Runtime).Commands, c => c.Depth == -1000);
        Assert.Equal(-10f, drawn.Rect.X);
        Assert.Equal(Gui.Of(world.Runtime).ScreenWidth + 10f, drawn.Rect.Width);

        // Seven frames have now run, one more than the fade needs, and removal of the overlay is
        // required one frame later.
        world.Tick(4);
        Assert.Equal(withCallback ? 1 : 0, calls);
        Assert.Equal(1, finished);
        world.Tick();
        Assert.False(CameraFade.InstanceExists());
        Assert.False(CameraFade.IsFading());
    }

    [Fact]
    public void A_delayed_reveal_shows_its_colour_for_the_delay_and_then_fades()
    {
        using var world = new FrameworkWorld();
        CameraFade.StartAlphaFade(Color.Black, true, 0.1f, 0.2f);

        // Ten frames are about 0.167 s, still inside the 0.2 s delay, which does not count as
        // fading. Twenty are about 0.333 s, past the 0.3 s of delay and fade together.
        world.Tick(10);
        Assert.Equal(1f, CameraFade.Instance.CurrentScreenOverlayColor.A);
        Assert.False(CameraFade.IsFading());
        world.Tick(10);
        Assert.False(CameraFade.InstanceExists());
    }

    [Fact]
    public void A_second_scene_fade_is_ignored_while_the_first_covers_and_the_reveal_does_not_load_again()
    {
        using var world = new FrameworkWorld();
        var loads = 0;
        world.Runtime.Scenes.SceneLoaded += _ => loads++;

        CameraFade.LoadSceneWithFadePingPong(Color.Black, 0.1f, "Second");
        world.Tick(2);
        // Two frames in, the first fade is still covering the screen. The 40 frames after that
        // leave time for cover, load and reveal, so a second load from either cause would show in
        // the count.
        CameraFade.LoadSceneWithFadePingPong(Color.Black, 0.1f, "First");
        world.Tick(40);

        Assert.Equal(1, loads);
        Assert.Equal("Second", world.Runtime.Scenes.ActiveScene.Name);
        Assert.False(CameraFade.InstanceExists());
    }
}
