/*
 * Checks how a Rope2D is built, rebuilt, hidden and registered. Ropes are set up through RopeRig
 * or by hand, and the first tick then creates the nodes under a chunk, attaches the ends and adds
 * the rope to Rope2D.AllRopesInScene. The tests read the result from the node and chunk lists, the
 * bodies, the line renderer and the physics ignore pairs. That registry is reached through the
 * type and not through a rig, so tests look for their own rope in it instead of counting entries.
 */
namespace PinPup.Game.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.Engine.Rendering;
using PinPup.Game.Physics;

public class RopeBuildTests
{
    /// <summary>
    /// With stable ends the count fits the distance divided by the spacing, rounded up, less one: 1
    /// / 0.3 = 3.33 gives 3 and 3 / 0.25 = 12 gives 11. 12 / 0.05 = 240 is held at 100, and an end
    /// distance shorter than one spacing still gets 1. Without stable ends the first rope has one
    /// inner node fewer.
    /// </summary>
    public static TheoryData<float, float, bool, int> Counts => new()
    {
        // end distance, node spacing, stable end nodes, inner nodes
        { 1f, 0.3f, true, 3 },
        { 1f, 0.3f, false, 2 },
        { 3f, 0.25f, true, 11 },
        { 12f, 0.05f, true, 100 },
        { 0.1f, 0.3f, true, 1 },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void A_default_rope_counts_its_nodes_from_the_end_distance_and_lays_them_on_the_line(float distance, float spacing, bool stable, int inner)
    {
        using var rig = new RopeRig();
        var a = rig.Hook("A", new Vector2(0f, 2f));
        var b = rig.Hook("B", new Vector2(distance, 2f));
        var holder = rig.World.Create("Rope");
        // The holder stays inactive until the ends and sizes are set, so the rope comes to life
        // with its settings complete.
        holder.SetActive(false);
        var rope = holder.AddComponent<Rope2D>();
        rope.ObjectA = a;
        rope.ObjectB = b;
        rope.NodeSpriteGlobalSize = new Vector2(spacing, 0.08f);
        rope.StableFirstAndLastNodes = stable;
        Assert.Equal(0, rope.AmountOfNodes);
        holder.SetActive(true);
        rig.World.Tick();

        Assert.Equal(inner, rope.AmountOfNodes);
        // The first and last nodes are not part of AmountOfNodes, which explains the two extra
        // entries.
        Assert.Equal(inner + 2, rope.Nodes.Count);
        // The node distance is the spacing asked for, even where the end distance is not a
        // multiple of it, as with 1 and 0.3.
        Assert.Equal(spacing, rope.GetNodeDistance(false), 4);
        Assert.Equal("Chunk1", Assert.Single(rope.Chunks).Name);
        Assert.Equal("First", rope.Nodes[0]!.Name);
        // Names count from one and the list from zero, so index 1 holds Node2.
        Assert.Equal("Node2", rope.Nodes[1]!.Name);
        Assert.Equal("Last", rope.Nodes[^1]!.Name);
        Assert.All(rope.Nodes, node =>
        {
            Assert.NotNull(node!.GetComponent<Node2D>());
            Assert.NotNull(node.GetComponent<CircleCollider>());
            Assert.Equal(2f, node.Transform.Position.Y, 3);
            // The margin of 0.001 allows for rounding at the two ends; nodes may not lie beyond
            // them.
            Assert.InRange(node.Transform.Position.X, -0.001f, distance + 0.001f);
            Assert.Same(rope.Chunks[0].Transform, node.Transform.Parent);
        });
        Assert.Contains(rope, Rope2D.AllRopesInScene);
    }

    [Fact]
    public void A_rope_with_an_absent_end_builds_nothing_and_a_disabled_rope_leaves_the_registry()
    {
        using var rig = new RopeRig();
        var a = rig.Hook("A", Vector2.Zero);
        var lonely = rig.Rope(a, null);
        rig.World.Tick();
        Assert.Empty(lonely.Nodes);
        Assert.Empty(lonely.Chunks);

        var rope = rig.Rope(a, rig.Hook("B", new Vector2(1f, 0f)));
        rig.World.Tick();
        Assert.Contains(rope, Rope2D.AllRopesInScene);
        // The next line checks without a tick between, so disabling must take the rope out of the
        // registry at once.
        rope.Enabled = false;
        Assert.DoesNotContain(rope, Rope2D.AllRopesInScene);
    }

    [Fact]
    public void Ends_on_a_child_of_a_body_attach_the_body_and_an_end_without_one_gets_a_body()
    {
        using var rig = new RopeRig();
        var ceiling = rig.Hook("Ceiling", new Vector2(0f, 3f));
        // This hook point is a child of the ceiling and has no body of its own, so the rope has to
        // go up to the parent to find one.
        var hook = rig.World.Create("HookPoint", ceiling);
        hook.Transform.Position = new Vector3(0.5f, 3f, 0f);
        var bare = rig.World.Create("Bare");
        bare.Transform.Position = new Vector3(0.5f, 2f, 0f);
        var rope = rig.Rope(hook, bare);
        rig.World.Tick();

        Assert.Same(ceiling, rope.GetAttachedObjectA());
        // The bare end has no body above it either, so the build adds one to the object itself.
        Assert.NotNull(bare.GetComponent<Body2D>());
        Assert.Same(bare, rope.GetAttachedObjectB());
        Assert.Equal(new[] { ceiling, bare }, rope.GetPluggedObjectsInRope());
        Assert.Contains(rope, ceiling.GetComponent<RopesAttached>()!.PluggedRopes);
        Assert.Contains(rope, bare.GetComponent<RopesAttached>()!.PluggedRopes);
        // The record of plugged ropes sits on the object whose body is attached, not on the child
        // named as the rope's end.
        Assert.Null(hook.GetComponent<RopesAttached>());
    }

    [Fact]
    public void Changing_the_node_mass_in_play_rebuilds_the_rope_next_frame_destroyed_before_created()
    {
        using var rig = new RopeRig();
        var rope = rig.Rope(rig.Hook("A", Vector2.Zero), rig.Hook("B", new Vector2(1f, 0f)));
        rig.World.Tick();
        // The handlers are added after the first build, so the list holds just the events of the
        // rebuild.
        var events = new List<string>();
        rope.OnRopeDestroyed += _ => events.Add("destroyed");
        rope.OnRopeCreated += _ => events.Add("created");
        var oldFirst = rope.Nodes[0];

        rope.NodeMass = 2f;
        rig.World.Tick();

        Assert.Equal(new[] { "destroyed", "created" }, events);
        // A different first node shows that the nodes were made anew, not merely given the new
        // mass.
        Assert.NotSame(oldFirst, rope.Nodes[0]);
        Assert.All(rope.Nodes, node => Assert.Equal(2f, node!.GetComponent<Body2D>()!.Mass, 3));
    }

    [Fact]
    public void A_refused_sorting_layer_falls_back_to_the_default_and_lines_follow_their_nodes()
    {
        using var rig = new RopeRig();
        // The layers are defined before the rope is given a name from them, since a name that is
        // not defined is replaced by the default.
        RenderWorld.Install(rig.Runtime).SortingLayers.Define("Default", "Ropes");
        var rope = rig.Rope(rig.Hook("A", Vector2.Zero), rig.Hook("B", new Vector2(1f, 0f)));
        rope.RopeSortingLayerName = "Ropes";
        rig.World.Tick();
        var line = rope.Chunks[0].GetComponent<LineRenderer>()!;
        Assert.Equal("Ropes", line.SortingLayerName);
        Assert.Equal(rope.Nodes.Count, line.PositionCount);
        // The line starts at the first node, on hook A at the origin, and ends at the last one, on
        // hook B at x = 1.
        Assert.Equal(Vector2.Zero, new Vector2(line.GetPosition(0).X, line.GetPosition(0).Y));
        Assert.Equal(1f, line.GetPosition(line.PositionCount - 1).X, 3);
        // RopeRig turns line rendering on by default, and with the line drawn the nodes' own
        // sprites are off.
        Assert.All(rope.Nodes, node => Assert.False(node!.GetComponent<SpriteRenderer>()!.Enabled));

        rope.RopeSortingLayerName = "Nowhere";
        Assert.Equal("Default", rope.RopeSortingLayerName);
        // The line renderer made earlier has changed too, with no tick in between, so the setter
        // reaches a rope that is already built.
        Assert.Equal("Default", line.SortingLayerName);
    }

    [Fact]
    public void The_nodes_do_not_collide_with_each_other_or_the_ends_once_the_spread_out_task_has_run()
    {
        using var rig = new RopeRig();
        var load = rig.Load("Load", new Vector2(1f, 0f));
        var rope = rig.Rope(rig.Hook("A", Vector2.Zero), load);
        rig.World.Tick(rope.AmountOfNodes + 6);

        var loadCollider = load.GetComponent<Collider>()!;
        foreach (var node in rope.Nodes)
        {
            var mine = node!.GetComponent<Collider>()!;
            // Ignoring the load as well matters because the last node lies right on it and would
            // otherwise push against it.
            Assert.True(rig.Runtime.Physics.GetIgnoreCollision(mine, loadCollider));
            foreach (var other in rope.Nodes)
            {
                if (other != node)
                {
                    // Each pair comes up in both orders, so the answer must not depend on which
                    // collider is named first.
                    Assert.True(rig.Runtime.Physics.GetIgnoreCollision(mine, other!.GetComponent<Collider>()!));
                }
            }
        }
    }

    [Fact]
    public void A_rope_hidden_with_its_level_part_and_shown_again_is_registered_again_and_still_holds_its_load()
    {
        using var rig = new RopeRig();
        var ropeParent = rig.World.Create("Ropes");
        var hook = rig.Hook("Hook", new Vector2(0f, 3f));
        var load = rig.Load("Load", new Vector2(0f, 1.5f));
        var rope = rig.Rope(hook, load);
        // The rope keeps its place in the world as it moves under the parent. Hook and load stay
        // outside, so hiding the parent hides the rope alone.
        rope.Transform.SetParent(ropeParent.Transform, true);
        rig.Seconds(1f);
        var hanging = load.Transform.Position.Y;

        ropeParent.SetActive(false);
        Assert.DoesNotContain(rope, Rope2D.AllRopesInScene);
        Assert.Null(rope.TensionHelper);

        // No frame passes while the rope is hidden, so the load has no time to fall before the
        // rope holds it again.
        ropeParent.SetActive(true);
        rig.Seconds(1f);
        Assert.Contains(rope, Rope2D.AllRopesInScene);
        Assert.False(rope.IsRopeBroken());
        // The heights are compared to one decimal place, which lets the load still sway slightly.
        Assert.Equal(hanging, load.Transform.Position.Y, 1);
    }
}
