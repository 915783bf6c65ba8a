namespace PinPup.Game.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Game.Physics;
using PinPup.TestSupport;

/// <summary>
/// Each node of a rope walks the rest of its rope, one object a frame, turning their collisions off; the walk runs
/// again in play when a node comes back or its rope changes. A walk run again keeps its lists and makes no garbage
/// beyond the task that runs it.
/// </summary>
public class RopeCollisionWalkAllocationTests
{
    // The task, its stack and its routine (about 340 bytes): all a walk may make once its lists have room. New
    // lists for every walk came to over a kilobyte a walk on this rope.
    private const long TaskBytesPerWalk = 400;

    [Fact]
    public void Walks_run_again_over_a_settled_rope_make_no_garbage_beyond_their_tasks_and_leave_it_whole()
    {
        using var rig = new RopeRig();
        var hook = rig.Hook("Hook", new Vector2(0f, 3f));
        var load = rig.Load("Load", new Vector2(0f, 0f));
        var rope = rig.Rope(hook, load);
        rig.Seconds(2f);
        var nodes = rope.Nodes.Where(n => n.IsAlive()).Select(n => n!.GetComponent<Node2D>()!).ToArray();
        Assert.True(nodes.Length >= 8, $"a rope of {nodes.Length} nodes");

        // The first walks over again fill the lists; the quietest of the later rounds counts.
        WalkAll(rig, nodes, rope);
        var allocated = Garbage.QuietestOf(3, _ => WalkAll(rig, nodes, rope));

        Assert.False(rope.IsRopeBroken());
        Assert.InRange(allocated / nodes.Length, 0, TaskBytesPerWalk);
    }

    private static void WalkAll(RopeRig rig, Node2D[] nodes, Rope2D rope)
    {
        foreach (var node in nodes)
        {
            node.ApplyIgnoreRopeCollision(true);
        }

        // One object a frame: the rope's nodes and its two ends.
        rig.World.Tick(rope.Nodes.Count + 3);
    }
}
