namespace PinPup.Game.Tests.Physics;

using System.Numerics;
using PinPup.Game.Physics;
using PinPup.TestSupport;

/// <summary>A rope at rest is checked for tension and breaks on every frame; those checks must make no garbage.</summary>
public class RopeSteadyFrameAllocationTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Frames_of_a_settled_hanging_rope_allocate_nothing_and_leave_it_whole(bool canBreak)
    {
        using var rig = new RopeRig();
        var hook = rig.Hook("Hook", new Vector2(0f, 2f));
        var load = rig.Load("Load", new Vector2(0f, 0.5f));
        var rope = rig.Rope(hook, load);
        rope.RopeCanBreak = canBreak;
        rig.Seconds(3f);

        var allocated = Garbage.QuietestOf(3, _ => rig.World.Tick(60));

        Assert.False(rope.IsRopeBroken());
        Assert.NotEmpty(rope.Nodes);
        Assert.Equal(0, allocated);
    }
}
