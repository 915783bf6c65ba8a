/*
 * Checks when tweens start, finish and repeat, and what value they leave behind. The tests step a
 * MotionWorld frame by frame, at counts that fit about sixty frames to a second, and often compare
 * a tween with a delayed FrameMarker call of the same length. Start supplies the landing theory
 * with one tween of each kind, together with a way to read its result and the value expected. The
 * remaining tests take delay, time scale, ping-pong, loops, whole numbers and start values one at
 * a time.
 */
namespace PinPup.Engine.Tests.Tweening;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Tweening;
using PinPup.TestSupport;

public class TweenTimingTests
{
    /// <summary>
    /// Each name selects an arm of the switch in Start. "color" has no arm of its own and falls to
    /// the default one, as would any name that Start doesn't know.
    /// </summary>
    public static TheoryData<string> Kinds() => new() { "moveLocalX", "moveWorld", "moveLocal2d", "scale", "rotateZ", "float", "int", "color" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_tween_lands_exactly_on_its_target_in_the_frame_its_time_is_up(string kind)
    {
        var world = new MotionWorld();
        var parent = world.Create("Parent");
        parent.Transform.LocalPosition = new Vector3(0.3f, -1.7f, 0f);
        parent.Transform.LocalScale = new Vector3(1.3f, 0.7f, 1f);
        // A world move gets no parent, because converting through a scaled one costs rounding and
        // this test demands exact equality. The test below covers that case with a tolerance.
        var target = world.Create("Target", kind == "moveWorld" ? null : parent);
        var clock = world.Create("Clock").AddComponent<FrameMarker>();
        // The clock marks the frame in which one second is up, the length of every tween that
        // Start makes.
        clock.Invoke(nameof(FrameMarker.Mark), 1f);
        object? last = null;
        var (tween, read, expected) = Start(world.Tweens, target, kind, v => last = v);

        while (clock.Calls == 0)
        {
            // Checked before each step, so a tween that ends even one frame ahead of the clock
            // fails here, and one that ends late fails after the loop.
            Assert.True(tween.IsActive, "the tween runs until its second is up");
            world.Frames(1);
        }

        Assert.True(tween.IsComplete);
        // Kinds that write to a transform are read back from it. For the value kinds read() gives
        // null, and the last value passed to the callback is compared instead.
        Assert.Equal(expected, read() ?? last);
    }

    [Fact]
    public void A_world_move_under_a_scaled_parent_ends_on_the_target_within_rounding()
    {
        var world = new MotionWorld();
        var parent = world.Create("Level");
        parent.Transform.LocalPosition = new Vector3(0.3f, -1.7f, 0f);
        parent.Transform.LocalScale = new Vector3(1.3f, 0.7f, 1f);
        var ball = world.Create("Ball", parent);
        // In the parent's space the X target is (3.3 - 0.3) / 1.3, about 2.3077, which has no
        // exact float, so the way back to world space may miss by a rounding error.
        world.Tweens.Move(ball, new Vector3(3.3f, -0.425f, 1.111f), 0.5f);

        world.Frames(31);

        Assert.True(Vector3.Distance(new Vector3(3.3f, -0.425f, 1.111f), ball.Transform.Position) < 1e-5f);
    }

    [Fact]
    public void A_tween_finishes_in_the_same_frame_as_a_delayed_call_of_the_same_seconds()
    {
        var world = new MotionWorld();
        var marker = world.Create().AddComponent<FrameMarker>();
        long tweenFrame = 0;
        // The delay of 1.5 and the duration of 1.25 make 2.75 seconds, the time given to Invoke
        // below. Adding them up must not cost or gain a frame.
        world.Tweens.MoveLocalX(marker.Entity, 5f, 1.25f).SetDelay(1.5f).OnComplete(() => tweenFrame = world.Runtime.Time.FrameCount);
        marker.Invoke(nameof(FrameMarker.Mark), 2.75f);

        world.Frames(200);

        // Rules out a callback that never ran, which would leave the frame at 0.
        Assert.True(tweenFrame > 0);
        Assert.Equal(marker.MarkedFrame, tweenFrame);
    }

    [Fact]
    public void A_delayed_tween_leaves_its_value_alone_and_starts_from_where_it_is_when_the_delay_ends()
    {
        var world = new MotionWorld();
        var puppy = world.Create("Puppy");
        var tween = world.Tweens.MoveLocal(puppy, new Vector2(0f, 2f), 0.25f).SetDelay(1.5f);

        // Sixty frames are about one second, still inside the delay of 1.5.
        world.Frames(60);
        Assert.Equal(Vector3.Zero, puppy.Transform.LocalPosition);
        // Moves the entity during the delay. The tween must take its start from here, and its
        // two-dimensional target must leave Z at 7.
        puppy.Transform.LocalPosition = new Vector3(4f, 0f, 7f);
        // Brings the total to 106 frames, just past the 105 that 1.75 seconds take.
        world.Frames(46);

        Assert.Equal(new Vector2(4f, 0f), tween.StartValue);
        Assert.Equal(new Vector3(0f, 2f, 7f), puppy.Transform.LocalPosition);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_tweens_but_not_unscaled_ones()
    {
        var world = new MotionWorld();
        var scaled = world.Create("Scaled");
        var unscaled = world.Create("Unscaled");
        world.Tweens.MoveLocalX(scaled, 1f, 0.5f);
        world.Tweens.MoveLocalX(unscaled, 1f, 0.5f).SetUnscaledTime();
        world.Frames(10);
        // Both tweens are part of the way through at this point; only the one on game time may
        // stay here.
        var frozenAt = scaled.Transform.LocalPosition.X;

        world.Runtime.Time.TimeScale = 0f;
        world.Frames(60);

        Assert.Equal(frozenAt, scaled.Transform.LocalPosition.X);
        Assert.Equal(1f, unscaled.Transform.LocalPosition.X);
        world.Runtime.Time.TimeScale = 1f;
        // The frozen tween picks up where it stopped: with the first 10 frames it has had 40, and
        // it needs about 30.
        world.Frames(30);
        Assert.Equal(1f, scaled.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_counted_ping_pong_goes_there_and_back_and_rests_exactly_on_its_start()
    {
        var world = new MotionWorld();
        var button = world.Create("Button");
        button.Transform.LocalScale = new Vector3(1f, 1f, 1f);
        var completed = 0;
        // One cycle is there and back, 0.5 seconds each way, so two cycles take two seconds and
        // the callback runs once at the very end, not once per cycle.
        var tween = world.Tweens.Scale(button, new Vector2(1.05f, 1.05f), 0.5f).SetPingPong(2).OnComplete(() => completed++);

        world.Frames(30);
        // After half a second the scale is at its turning point; the range allows for a frame that
        // falls just beside it.
        Assert.InRange(button.Transform.LocalScale.X, 1.049f, 1.05f);
        world.Frames(31);
        Assert.True(tween.IsActive, "two cycles take two seconds");
        world.Frames(61);

        Assert.True(tween.IsComplete);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_ping_pong_for_ever_keeps_swaying_and_never_completes()
    {
        var world = new MotionWorld();
        var panel = world.Create("Panel");
        // Without a count the tween has no end. The 600 frames hold about ten cycles of one
        // second.
        var tween = world.Tweens.MoveX(panel, 3f, 0.5f).SetPingPong();
        var xs = new List<float>();
        for (var i = 0; i < 600; i++)
        {
            world.Frames(1);
            xs.Add(panel.Transform.Position.X);
        }

        Assert.True(tween.IsActive);
        // Frames need not fall exactly on a turning point, so the extremes get a small margin
        // inwards but none outwards.
        Assert.InRange(xs.Min(), 0f, 0.01f);
        Assert.InRange(xs.Max(), 2.99f, 3f);
    }

    [Fact]
    public void Restart_loops_run_from_the_start_each_time_and_end_on_the_target()
    {
        var world = new MotionWorld();
        var values = new List<float>();
        var tween = world.Tweens.Value(null, 0f, 10f, 0.5f, values.Add).SetLoops(3);

        // Three runs of 0.5 seconds take 90 frames; one more allows for rounding.
        world.Frames(91);

        Assert.True(tween.IsComplete);
        Assert.Equal(10f, values[^1]);
        // Pairs each value with the next and counts the drops. Three runs have two restarts
        // between them, and the value may fall nowhere else.
        Assert.Equal(2, values.Zip(values.Skip(1)).Count(p => p.Second < p.First));
    }

    [Fact]
    public void Whole_number_tweens_count_up_and_end_exactly_on_the_target()
    {
        var world = new MotionWorld();
        var texts = new List<int>();
        // The whole-number arguments make this a tween of int. It ends after 3.5 seconds, about
        // 210 of the 300 frames.
        world.Tweens.Value(null, 0, 37, 2f, texts.Add).SetDelay(1.5f);

        world.Frames(300);

        Assert.Equal(0, texts[0]);
        Assert.Equal(37, texts[^1]);
        // Equal to its own sorted copy, so the count never steps back; repeated numbers are
        // allowed.
        Assert.Equal(texts.OrderBy(x => x), texts);
    }

    [Fact]
    public void Tweens_on_one_entity_run_side_by_side()
    {
        var world = new MotionWorld();
        var toast = world.Create("Toast");
        world.Tweens.MoveLocalX(toast, 2f, 0.5f);
        world.Tweens.MoveLocalY(toast, -3f, 1f).SetEase(Ease.OutBack);
        // This form reads its start through the getter, here a scale of 1, and writes through the
        // setter.
        world.Tweens.Value(toast, () => toast.Transform.LocalScale.X, v => toast.Transform.LocalScale = new Vector3(v, v, 1f), 0.5f, 0.25f);

        world.Frames(60);

        Assert.Equal(new Vector3(2f, -3f, 0f), toast.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), toast.Transform.LocalScale);
    }

    [Fact]
    public void From_starts_a_tween_at_the_value_given()
    {
        var world = new MotionWorld();
        var label = world.Create("Label");
        label.Transform.Position = new Vector3(5f, 1f, 0f);
        var seen = new List<float>();
        // The label already stands on its target, so only From gives the tween any distance to
        // cover.
        world.Tweens.MoveX(label, 5f, 0.25f).From(-2f).OnComplete(() => { });
        world.Frames(1);
        seen.Add(label.Transform.Position.X);
        world.Frames(20);

        // At an even pace one of about 15 frames covers 7 / 15, or 0.47, which puts the label near
        // -1.53, close to the given start.
        Assert.InRange(seen[0], -2f, -1f);
        Assert.Equal(5f, label.Transform.Position.X);
    }

    /// <summary>
    /// Starts a one-second tween of the given kind and returns it with a reader and the expected
    /// end value. OutBack overshoots, so landing exactly means settling back on the target.
    /// Expected values must have the type that the reader or callback yields, since they are
    /// compared as objects: the two-dimensional move therefore expects a Vector3 with Z at 0, and
    /// the scale one with Z at 1. The rotation expects -80 and not 280, so the angle must read back
    /// as it was written.
    /// </summary>
    private static (Tween Tween, Func<object?> Read, object Expected) Start(TweenSystem tweens, Entity target, string kind, Action<object> onUpdate) => kind switch
    {
        "moveLocalX" => (tweens.MoveLocalX(target, 1.46f, 1f).SetEase(Ease.OutBack), () => target.Transform.LocalPosition.X, 1.46f),
        "moveWorld" => (tweens.Move(target, new Vector3(3.3f, -0.425f, 1.111f), 1f).SetEase(Ease.OutBack), () => target.Transform.Position, new Vector3(3.3f, -0.425f, 1.111f)),
        "moveLocal2d" => (tweens.MoveLocal(target, new Vector2(-0.7f, 0.2f), 1f).SetEase(Ease.OutBack), () => target.Transform.LocalPosition, new Vector3(-0.7f, 0.2f, 0f)),
        "scale" => (tweens.Scale(target, new Vector2(0.6f, 0.6f), 1f).SetEase(Ease.OutBack), () => target.Transform.LocalScale, new Vector3(0.6f, 0.6f, 1f)),
        "rotateZ" => (tweens.RotateZ(target, -80f, 1f).SetEase(Ease.OutBack), () => target.Transform.LocalEulerAngles.Z, -80f),
        "float" => (tweens.Value(target, 0.1f, 0.7f, 1f, v => onUpdate(v)).SetEase(Ease.OutBack), () => null, 0.7f),
        "int" => (tweens.Value(target, 3, 130, 1f, v => onUpdate(v)).SetEase(Ease.OutBack), () => null, 130),
        _ => (tweens.Value(target, Color.Red, new Color(0.2f, 0.4f, 0.6f, 0.5f), 1f, v => onUpdate(v)).SetEase(Ease.OutBack), () => null, new Color(0.2f, 0.4f, 0.6f, 0.5f)),
    };
}
