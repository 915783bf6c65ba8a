namespace PinPup.Engine.Tests.Tweening;

using System.Numerics;
using PinPup.Engine.Tweening;
using PinPup.TestSupport;

public class TweenWriteTests
{
    [Fact]
    public void A_tween_whose_value_holds_writes_it_once_and_then_nothing_until_it_changes()
    {
        var world = new MotionWorld();
        var owner = world.Create();
        var writes = new List<float>();
        world.Tweens.Value(owner, 2f, 2f, 0.5f, writes.Add);
        var moving = new List<float>();
        world.Tweens.Value(owner, 0f, 1f, 0.5f, moving.Add).SetDelay(0.25f);

        world.Frames(60);

        Assert.Equal(new[] { 2f }, writes);

        // While it waits for its delay a tween writes nothing; then every frame has a new value, and each is written.
        Assert.Equal(moving.Distinct().Count(), moving.Count);
        Assert.Equal(1f, moving[^1]);
    }

    [Fact]
    public void A_held_move_leaves_the_part_unmoved_after_its_first_frame()
    {
        var world = new MotionWorld();
        var part = world.Create("Part");
        part.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        world.Tweens.MoveLocal(part, new Vector3(1f, 2f, 0f), 1f);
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
