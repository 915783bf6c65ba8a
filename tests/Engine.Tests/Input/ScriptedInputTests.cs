/*
 * Runs ScriptedInput scripts through a MotionWorld and checks what InputSnapshot.Record reports
 * for each frame. A script is built first and handed to the world, which plays it as its frames
 * run. Frames count from 1, so the snapshot at index n belongs to frame n + 1.
 */
namespace PinPup.Engine.Tests.Input;

using System.Numerics;
using PinPup.Engine.Input;
using PinPup.Engine.Tests.Tweening;
using PinPup.TestSupport;

public class ScriptedInputTests
{
    [Fact]
    public void A_held_press_reads_down_on_its_first_frame_held_through_and_up_on_the_release_frame()
    {
        var script = new ScriptedInput().Press(3, new Vector2(100, 200)).Release(6);
        var world = new MotionWorld(script);

        var frames = InputSnapshot.Record(world.Runtime, 8);

        Assert.Equal(new[] { 3L }, frames.Where(f => f.Down).Select(f => f.Frame));
        Assert.Equal(new[] { 3L, 4L, 5L }, frames.Where(f => f.Held).Select(f => f.Frame));
        Assert.Equal(new[] { 6L }, frames.Where(f => f.Up).Select(f => f.Frame));
        // Skip(2) drops frames 1 and 2, before the press. The pointer must stay at the pressed
        // point after the release too.
        Assert.All(frames.Skip(2), f => Assert.Equal(new Vector2(100, 200), f.Pointer));
    }

    [Fact]
    public void A_tap_is_down_held_and_up_in_one_frame()
    {
        var world = new MotionWorld(new ScriptedInput().Tap(2, new Vector2(5, 5)));

        var tap = InputSnapshot.Record(world.Runtime, 3)[1];

        Assert.True(tap.Down && tap.Held && tap.Up);
    }

    [Fact]
    public void Keys_text_wheel_and_axes_play_at_their_frames()
    {
        // HoldKey(2, 2) covers frames 2 and 3. An axis keeps its value until the next entry: 0.5
        // on frames 2 and 3, then 0 from frame 4.
        var script = new ScriptedInput()
            .HoldKey(2, 2, Key.Escape)
            .Type(3, "GIFT")
            .Scroll(3, -1f)
            .Axis(2, "Horizontal", 0.5f)
            .Axis(4, "Horizontal", 0f);
        var world = new MotionWorld(script);

        var frames = InputSnapshot.Record(world.Runtime, 5);

        Assert.Equal(new[] { false, true, false, false, false }, frames.Select(f => f.EscapeDown));
        Assert.Equal(new[] { false, true, true, false, false }, frames.Select(f => f.EscapeHeld));
        Assert.Equal("GIFT", frames[2].Text);
        Assert.Equal(string.Empty, frames[3].Text);
        Assert.Equal(-1f, frames[2].Scroll);
        Assert.Equal(new[] { 0f, 0.5f, 0.5f, 0f, 0f }, frames.Select(f => f.Horizontal));
    }

    [Fact]
    public void World_points_go_through_the_camera_when_they_play()
    {
        // The "camera" pans 10 screen units a frame; the press must use the pan of its own frame.
        MotionWorld? world = null;
        // The lambda reads world, which is still null here, so it may only run once the press
        // plays.
        var script = new ScriptedInput(p => (p * 100f) + new Vector2(world!.Runtime.Time.FrameCount * 10f, 0f))
            .PressWorld(4, new Vector2(1, 2));
        world = new MotionWorld(script);

        var frames = InputSnapshot.Record(world.Runtime, 4);

        // (1, 2) * 100 gives (100, 200), and the pan at frame 4 adds 40 to X.
        Assert.Equal(new Vector2(140, 200), frames[3].Pointer);
    }

    [Fact]
    public void A_world_point_without_a_camera_is_refused_when_scripted()
    {
        Assert.Throws<InvalidOperationException>(() => new ScriptedInput().PressWorld(1, Vector2.One));
    }
}
