namespace PinPup.Game.Tests.Interaction;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.Game.Interaction;

/// <summary>
/// The pointer's shared state is made once per running game. The first time in a world that the pointer passes
/// over objects and leaves them (the first frames of a level for a player who starts there) must grow none of it.
/// </summary>
public class FirstHoverAllocationTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_first_hover_in_a_world_over_objects_and_off_them_allocates_nothing(int boxesUnderThePointer)
    {
        // One world played first, so that what the process makes once (compiled code, shared comparers) is made.
        var (first, firstWatch) = Hovering(boxesUnderThePointer);
        using (first)
        {
            first.Tick(4);
            Assert.True(firstWatch.Seen);
        }

        // A fresh world for each run, made just before its run (a world made later would take over the thread's
        // current runtime, and switching back is the harness's garbage); the quietest run counts, as a busy test
        // host now and then charges a stray allocation to one run.
        var quietest = long.MaxValue;
        for (var run = 0; run < 3; run++)
        {
            var (world, watch) = Hovering(boxesUnderThePointer);
            using (world)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                world.Tick(4);
                quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
                Assert.Equal((true, false), (watch.Seen, watch.Now));
            }
        }

        Assert.Equal(0, quietest);
    }

    /// <summary>
    /// A world whose pointer rests away from a stack of boxes, settled past its first frames, and will move onto
    /// them and off again in the next four; with a watch on the boxes.
    /// </summary>
    private static (PointerWorld World, HoverWatch Watch) Hovering(int boxes)
    {
        var world = new PointerWorld();
        var watch = world.World.Create("Watch").AddComponent<HoverWatch>();
        for (var i = 0; i < boxes; i++)
        {
            // Boxes of their own, with no receivers: the harness's log makes a line (garbage) for each message,
            // and a receiver's first message in a world is the message path's business, not the pointer's.
            var box = world.World.Create(((char)('A' + i)).ToString());
            box.AddComponent<BoxCollider>().Size = new Vector2(1f + i);
            watch.Boxes.Add(box);
        }

        world.MoveTo(3.5f, 3.5f).Tick(3);

        // The pass's input is scripted now: the script's own list is not the pointer's garbage.
        var frame = world.NextFrame;
        world.Input.MoveTo(frame, world.Screen(0f, 0f));
        world.Input.MoveTo(frame + 2, world.Screen(3.5f, 3.5f));
        return (world, watch);
    }

    /// <summary>Whether the pointer hovers any of the boxes now, and whether it ever did, read each frame in play.</summary>
    private sealed class HoverWatch : Component
    {
        public List<Entity> Boxes { get; } = new(4);

        public bool Seen { get; private set; }

        public bool Now { get; private set; }

        protected override void LateUpdate()
        {
            Now = false;
            foreach (var box in Boxes)
            {
                Now |= OrvelUICamera.IsHighlighted(box);
            }

            Seen |= Now;
        }
    }
}
