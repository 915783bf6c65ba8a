/*
 * Checks when a tween writes to its target and when it holds back. The tests count setter calls,
 * record written values or watch Transform.Version while a MotionWorld steps. Together they ask
 * for no needless writes, yet for a write whenever the target shows something else.
 */
namespace PinPup.Engine.Tests.Tweening;

using System.Numerics;
using PinPup.Engine.Tweening;
using PinPup.TestSupport;

public class TweenWriteTests
{
    [Fact]
    public void A_tween_writes_nothing_while_its_target_already_shows_its_value()
    {
        var world = new MotionWorld();
        var owner = world.Create();
        var shown = 2f;
        var writes = 0;
        // Start and end are both 2, so there is never anything new to write.
        world.Tweens.Value(owner, () => shown, v => { shown = v; writes++; }, 2f, 0.5f);

        world.Frames(10);
        Assert.Equal(0, writes);

        // Something else changes the value: the tween puts its own back.
        shown = 7f;
        world.Frames(1);
        Assert.Equal((2f, 1), (shown, writes));
    }

    [Fact]
    public void Of_two_tweens_on_one_value_the_later_still_wins_every_frame_even_when_its_value_holds()
    {
        var world = new MotionWorld();
        var owner = world.Create();
        var shown = -1;
        world.Tweens.Value(owner, 0, 250, 1f, v => shown = v);
        world.Frames(10);
        // Holds at 0 while the older tween keeps writing rising numbers to the same variable, so
        // it has to write again each frame to win.
        world.Tweens.Value(owner, 0, 0, 1f, v => shown = v);

        for (var i = 0; i < 50; i++)
        {
            world.Frames(1);
            // Frame 0 is exempt because the new tween may not have started yet.
            Assert.True(i == 0 || shown == 0, $"frame {i}: {shown}");
        }
    }

    [Fact]
    public void A_held_move_leaves_the_part_unmoved_after_its_first_frame()
    {
        var world = new MotionWorld();
        var part = world.Create("Part");
        part.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        world.Tweens.MoveLocal(part, new Vector3(1f, 2f, 0f), 1f);
        // Lets any write at the start happen before the version is taken.
        world.Frames(2);
        var version = part.Transform.Version;

        world.Frames(30);

        Assert.Equal(version, part.Transform.Version);
    }

    [Fact]
    public void A_value_written_earlier_is_written_again_when_the_tween_comes_back_to_it()
    {
        var world = new MotionWorld();
        var owner = world.Create();
        var part = world.Create("Part");
        var writes = new List<float>();
        world.Tweens.Value(owner, 0f, 1f, 0.1f, writes.Add).SetPingPong(1);
        world.Tweens.MoveLocalX(part, 1f, 0.1f).SetPingPong(1);

        world.Frames(30);

        Assert.True(writes.Max() > 0.5f, string.Join(", ", writes));
        Assert.Equal(0f, writes[^1]);
        Assert.Equal(0f, part.Transform.LocalPosition.X);
    }
}
