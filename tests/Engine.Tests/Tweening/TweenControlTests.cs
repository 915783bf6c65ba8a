/*
 * Covers how running tweens are stopped, how they report completion and how they are reached. Each
 * test builds its own MotionWorld, starts tweens through world.Tweens and steps time with Frames,
 * whose counts fit about sixty frames to a second. FrameMarker serves as the receiver of calls by
 * name and, through a delayed Invoke, as an independent clock to compare with.
 */
namespace PinPup.Engine.Tests.Tweening;

using System.Numerics;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Tweening;
using PinPup.TestSupport;

public class TweenControlTests
{
    [Fact]
    public void Cancelling_by_target_stops_only_that_entitys_tweens_without_completing_them()
    {
        var world = new MotionWorld();
        var gate = world.Create("Gate");
        var door = world.Create("Door");
        var completions = 0;
        world.Tweens.MoveLocalX(gate, 4f, 1f).OnComplete(() => completions++);
        world.Tweens.ScaleY(gate, 2f, 1f).OnComplete(() => completions++);
        world.Tweens.MoveLocalX(door, 4f, 1f);
        world.Frames(30);
        // Taken before the cancel, so a cancel that jumped to the end value would show up as well
        // as one that let the motion go on.
        var stoppedAt = gate.Transform.LocalPosition;

        // The result is the number of tweens stopped, here the move and the scale; the door's
        // tween is not counted.
        Assert.Equal(2, world.Tweens.Cancel(gate));
        world.Frames(60);

        Assert.Equal(stoppedAt, gate.Transform.LocalPosition);
        Assert.Equal(0, completions);
        Assert.False(world.Tweens.IsTweening(gate));
        Assert.Equal(4f, door.Transform.LocalPosition.X);
    }

    [Fact]
    public void Cancelling_by_id_stops_that_tween_alone()
    {
        var world = new MotionWorld();
        var thing = world.Create();
        var x = world.Tweens.MoveLocalX(thing, 1f, 1f);
        world.Tweens.MoveLocalY(thing, 1f, 1f);

        Assert.True(world.Tweens.Cancel(x.Id));
        // A second cancel of the same id finds nothing to stop and returns false.
        Assert.False(world.Tweens.Cancel(x.Id));
        world.Frames(61);

        Assert.Equal(new Vector3(0f, 1f, 0f), thing.Transform.LocalPosition);
    }

    [Fact]
    public void A_tween_of_a_destroyed_entity_stops_quietly()
    {
        var world = new MotionWorld();
        var fireBall = world.Create("FireBall");
        var completed = false;
        // Both kinds of completion are attached: the flag watches the callback, and the empty
        // problem list below watches for trouble from the named call.
        world.Tweens.MoveLocalX(fireBall, 9f, 1f).OnComplete(() => completed = true).OnComplete("Explode");
        world.Frames(10);

        world.Runtime.Destroy(fireBall);
        // With the first 10 frames this goes well past the tween's one second, when completion
        // would have been due.
        world.Frames(80);

        Assert.False(completed);
        Assert.Empty(world.Problems);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void Completion_by_name_reaches_the_method_on_the_target_once()
    {
        var world = new MotionWorld();
        var puppy = world.Create("Puppy");
        var marker = puppy.AddComponent<FrameMarker>();
        var clock = world.Create("Clock").AddComponent<FrameMarker>();
        world.Tweens.Scale(puppy, new Vector2(0.6f, 0.6f), 0.25f).SetDelay(1.5f).OnComplete(nameof(FrameMarker.Mark));
        // The delay of 1.5 and the duration of 0.25 add up to 1.75 seconds, so both markers must
        // note the same frame.
        clock.Invoke(nameof(FrameMarker.Mark), 1.75f);

        world.Frames(200);

        Assert.Equal(1, marker.Calls);
        Assert.Equal(clock.MarkedFrame, marker.MarkedFrame);
    }

    [Fact]
    public void Completion_by_name_on_a_given_component_calls_it_and_a_missing_method_is_reported()
    {
        var world = new MotionWorld();
        var receiver = world.Create("Controller").AddComponent<FrameMarker>();
        var subject = world.Create("Subject");
        // The subject has no FrameMarker, so the call can only arrive through the component passed
        // in.
        world.Tweens.MoveLocalY(subject, 1f, 0.1f).OnComplete(receiver, nameof(FrameMarker.Mark));
        world.Tweens.MoveLocalX(subject, 1f, 0.1f).OnComplete(receiver, "NoSuchMethod");

        world.Frames(10);

        Assert.Equal(1, receiver.Calls);
        Assert.Contains(world.LogSink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("NoSuchMethod", StringComparison.Ordinal));
    }

    [Fact]
    public void A_throwing_update_callback_stops_its_tween_and_is_logged_while_others_carry_on()
    {
        var world = new MotionWorld();
        var calls = 0;
        // A null owner ties the tween to no entity. The callback throws each time it runs, so a
        // count of one proves that the tween was dropped after the first failure.
        var bad = world.Tweens.Value(null, 0f, 1f, 1f, _ =>
        {
            calls++;
            throw new InvalidOperationException("label gone");
        });
        var good = world.Tweens.Value(null, 0f, 1f, 0.5f, _ => { });

        // Long enough for the half-second tween to finish but not the one-second one, so the
        // latter can only have ended by being cancelled.
        world.Frames(40);

        Assert.Equal(1, calls);
        Assert.True(bad.IsCancelled);
        Assert.True(good.IsComplete);
        Assert.Contains(world.LogSink.Lines, l => l.Message.Contains("label gone", StringComparison.Ordinal));
    }

    [Fact]
    public void A_tween_made_in_a_completion_callback_starts_on_the_next_frame()
    {
        var world = new MotionWorld();
        var thing = world.Create();
        Tween<float>? second = null;
        world.Tweens.MoveLocalX(thing, 1f, 0.5f).OnComplete(() => second = world.Tweens.MoveLocalY(thing, 1f, 0.5f));

        // Stepping one frame at a time stops right after the frame in which the callback made the
        // second tween, where Y must still be 0.
        while (second is null)
        {
            world.Frames(1);
        }

        Assert.Equal(0f, thing.Transform.LocalPosition.Y);
        world.Frames(32);

        Assert.Equal(new Vector3(1f, 1f, 0f), thing.Transform.LocalPosition);
    }

    [Fact]
    public void Tweens_are_reached_from_a_component_and_installed_once()
    {
        var world = new MotionWorld();
        var component = world.Create().AddComponent<FrameMarker>();

        Assert.Same(world.Tweens, component.Tweens());
        // Installing again on the same runtime hands back the existing system.
        Assert.Same(world.Tweens, TweenSystem.Install(world.Runtime));
    }
}
