/*
 * Checks what makes a Rope2D break and what is left afterwards: stretching, bending at a node,
 * cutting, or losing an end. The tests put a rope between two ends with RopeRig, tick so that its
 * nodes exist, provoke the break, and compare the indexes reported by the rope's events with its
 * node and chunk lists. Each test owns its rig, so no world passes from one to the next.
 */
namespace PinPup.Game.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.Game.Physics;

public class RopeBreakingTests
{
    /// <summary>A rope whose slack length can be set without a build.</summary>
    public sealed class SlackRope : Rope2D
    {
        public void SetSlack(float p_length) => _nonTensionedRopeSize = p_length;
    }

    /// <summary>
    /// With a slack length of 2 the rows put the stretch limit at 3, which is 1.5 times the slack.
    /// A distance of 2.5 gives (2.5 - 2) / (3 - 2) = 0.5, while 1.5 and 3.5 are held at 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0.5f)]
    [InlineData(3.5f, 1f)]
    [InlineData(1.5f, 0f)]
    [InlineData(2f, 0f)]
    [InlineData(3f, 1f)]
    public void The_tension_delta_runs_from_the_slack_length_to_the_stretch_limit(float distance, float delta)
    {
        using var rig = new RopeRig();
        var a = rig.World.Create("A");
        var b = rig.World.Create("B");
        b.Transform.Position = new Vector3(distance, 0f, 0f);
        var rope = rig.World.Create("Rope").AddComponent<SlackRope>();
        // Switched off before any tick, so no build replaces the slack length set by hand; the
        // delta can still be asked for.
        rope.Enabled = false;
        rope.ObjectA = a;
        rope.ObjectB = b;
        rope.SetSlack(2f);

        Assert.Equal(delta, rope.GetTensionDelta(), 4);
        // At exactly the slack length the delta is 0 and the rope does not yet count as tensioned.
        Assert.Equal(delta > 0f, rope.IsRopeTensioned());
    }

    /// <summary>
    /// The hook is at (0, 3). A load at (0, 0) starts 3 units straight below it, one at (3, 3)
    /// starts level with it and swings down, and the heavy one at (-2.2, 2.2) starts about 2.34
    /// units away to the side.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 0f)]
    [InlineData(10f, 0f, 0f)]
    [InlineData(2f, 3f, 3f)]
    [InlineData(10f, 3f, 3f)]
    [InlineData(20f, -2.2f, 2.2f)]
    public void A_hanging_load_stretches_the_rope_less_than_its_limit_and_the_tension_joint_settles(float mass, float startX, float startY)
    {
        using var rig = new RopeRig();
        var hook = rig.Hook("Hook", new Vector2(0f, 3f));
        var load = rig.Load("Load", new Vector2(startX, startY), mass: mass);
        var rope = rig.Rope(hook, load);
        var breaks = 0;
        rope.OnRopeBreak += (_, _) => breaks++;
        rig.World.Tick();
        // Read after the first tick, because the rope is built in that frame and has no slack
        // length of its own before it.
        var slack = rope.GetNonTensionedRopeSize();

        var switches = 0;
        // A rope without a tension helper counts as having its joint off, here and in the loop, so
        // the helper appearing or going is counted as a switch only when its enabled state
        // differs.
        var wasOn = rope.TensionHelper?.Enabled ?? false;
        var longest = 0f;
        var lowest = float.MaxValue;
        for (var frame = 0; frame < 300; frame++)
        {
            rig.World.Tick();
            var on = rope.TensionHelper?.Enabled ?? false;
            if (on != wasOn)
            {
                switches++;
                wasOn = on;
            }

            longest = MathF.Max(longest, rope.GetCurrentRopeSize());
            lowest = MathF.Min(lowest, load.Transform.Position.Y);
        }

        Assert.Equal(0, breaks);
        Assert.False(rope.IsRopeBroken());
        Assert.True(longest < slack * rope.RopeMaxSizeMultiplier, $"stretched to {longest} of slack {slack}");
        // Going on and off again counts as two switches, so six leaves room for three such rounds
        // while a joint that flickers from frame to frame fails.
        Assert.True(switches <= 6, $"the tension joint switched {switches} times");
        // A load let go below the hook hangs there by about the slack length and is not hauled back up; a
        // swinging one is still swinging, at no more than that length from the hook.
        var hanging = Vector2.Distance(new Vector2(0f, 3f), new Vector2(load.Transform.Position.X, load.Transform.Position.Y));
        Assert.InRange(hanging, 0.85f * slack, 1.05f * slack);
        if (startX == 0f)
        {
            Assert.InRange(load.Transform.Position.X, -0.1f, 0.1f);
        }
    }

    [Fact]
    public void A_rope_pulled_past_its_limit_breaks_inside_its_one_chunk_and_splits_it()
    {
        using var rig = new RopeRig();
        var a = rig.Hook("A", Vector2.Zero);
        var b = rig.Hook("B", new Vector2(1f, 0f));
        // The test moves this end by its transform. A kinematic body goes where it is put and is
        // not pulled back by the rope's joints.
        b.GetComponent<Body2D>()!.BodyType = BodyType2D.Kinematic;
        var rope = rig.Rope(a, b);
        var broken = new List<int>();
        rope.OnRopeBreak += (_, index) => broken.Add(index);
        rig.World.Tick();
        var count = rope.Nodes.Count;

        // The break checks wait a little after the tension joint switches off at the build.
        b.Transform.Position = new Vector3(1.4f * rope.GetNonTensionedRopeSize(), 0f, 0f);
        rig.Seconds(0.5f);
        Assert.Empty(broken);

        b.Transform.Position = new Vector3(2f * rope.GetNonTensionedRopeSize(), 0f, 0f);
        rig.World.Tick(2);
        var index = Assert.Single(broken);
        Assert.InRange(index, 0, count - 1);
        // The broken node's entry becomes null and stays in the list, so the indexes of the other
        // nodes do not shift.
        Assert.Null(rope.Nodes[index]);
        Assert.True(rope.IsRopeBroken());
        // A break at the last node leaves nothing beyond it to form a second chunk. With ten
        // nodes, index 8 gives two chunks and index 9 gives one.
        Assert.Equal(index < count - 1 ? 2 : 1, rope.Chunks.Count);
        Assert.Null(rope.TensionHelper);
    }

    /// <summary>
    /// The two rows bracket the break angle: it lies above 60 degrees and below 150.
    /// </summary>
    [Theory]
    [InlineData(150f, true)]
    [InlineData(60f, false)]
    public void A_slack_rope_bent_past_its_break_angle_at_a_node_breaks_there(float bend, bool breaks)
    {
        using var rig = new RopeRig();
        var rope = rig.Rope(rig.Hook("A", Vector2.Zero), rig.Hook("B", new Vector2(2f, 0f)));
        // Without gravity the nodes stay on the straight line between the hooks, so the bend made
        // below is the one that is tested.
        rope.NodeGravityScale = 0f;
        var broken = new List<int>();
        rope.OnRopeBreak += (_, index) => broken.Add(index);
        rig.World.Tick(2);

        var middle = rope.Nodes.Count / 2;
        var node = rope.Nodes[middle]!;
        node.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 180f * bend) * node.Transform.Rotation;
        // The joints would turn a dynamic node back towards its neighbours; a kinematic one keeps
        // the angle it was given.
        node.GetComponent<Body2D>()!.BodyType = BodyType2D.Kinematic;
        rig.Seconds(0.3f);

        if (breaks)
        {
            // The node or one of the neighbours it is bent against breaks.
            Assert.InRange(Assert.Single(broken), middle - 1, middle + 1);
        }
        else
        {
            Assert.Empty(broken);
        }
    }

    /// <summary>
    /// The rows follow one rule: a cut succeeds when the rope is not broken and either the player
    /// may cut or the cut is forced. The last row shows that force does not get past a rope already
    /// broken.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool> CutRules => new()
    {
        // the player may cut, forced, already broken, cut
        { true, false, false, true },
        { false, false, false, false },
        { false, true, false, true },
        { true, false, true, false },
        { true, true, true, false },
    };

    [Theory]
    [MemberData(nameof(CutRules))]
    public void Only_a_whole_rope_is_cut_and_only_when_the_player_may_or_the_cut_is_forced(bool userCanCut, bool force, bool broken, bool expected)
    {
        using var rig = new RopeRig();
        var rope = rig.Rope(rig.Hook("A", Vector2.Zero), rig.Hook("B", new Vector2(2f, 0f)));
        rope.UserCanCutTheRope = userCanCut;
        rig.World.Tick();
        if (broken)
        {
            // Done before the handlers below are added, so this break is not counted; node 1 is
            // also not the node the cut aims at.
            rope.BreakNode(1);
        }

        var cuts = new List<int>();
        var breaks = 0;
        rope.OnRopeCut += (_, index) => cuts.Add(index);
        rope.OnRopeBreak += (_, _) => breaks++;
        var target = rope.Nodes[3]!;

        Assert.Equal(expected, rope.CutNode(target, force));
        Assert.Equal(expected ? new[] { 3 } : Array.Empty<int>(), cuts);
        Assert.Equal(expected ? 1 : 0, breaks);
        rig.World.Tick();
        // The node's removal is looked at after a further frame; a refused cut must leave it
        // alive.
        Assert.Equal(!expected, target.IsAlive());
    }

    [Fact]
    public void A_node_cut_by_the_player_breaks_its_rope_once_and_a_loose_node_just_goes()
    {
        using var rig = new RopeRig();
        var rope = rig.Rope(rig.Hook("A", Vector2.Zero), rig.Hook("B", new Vector2(2f, 0f)));
        rig.World.Tick();

        Assert.True(rope.Nodes[2]!.GetComponent<Node2D>()!.Cut());
        // The first cut has broken the rope, so a second one on another node of it is refused and
        // the chunk count stays at two.
        Assert.False(rope.Nodes[4]!.GetComponent<Node2D>()!.Cut());
        Assert.Equal(2, rope.Chunks.Count);

        // This node belongs to no rope, so its cut has nothing to break and simply removes its own
        // entity.
        var loose = rig.World.Create("Loose").AddComponent<Node2D>();
        Assert.True(loose.Cut());
        rig.World.Tick();
        Assert.False(loose.Entity.IsAlive());
    }

    [Fact]
    public void Removing_end_a_breaks_the_rope_at_its_first_node_on_the_next_frame()
    {
        using var rig = new RopeRig();
        var a = rig.Hook("A", Vector2.Zero);
        var rope = rig.Rope(a, rig.Hook("B", new Vector2(2f, 0f)));
        var broken = new List<int>();
        rope.OnRopeBreak += (_, index) => broken.Add(index);
        rig.World.Tick();

        rig.Runtime.DestroyImmediate(a);
        rig.World.Tick();
        Assert.Equal(new[] { 0 }, broken);
    }

    [Fact]
    public void A_broken_rope_that_destroys_itself_fades_and_is_gone_after_the_delay_and_fade_time()
    {
        using var rig = new RopeRig();
        var rope = rig.Rope(rig.Hook("A", Vector2.Zero), rig.Hook("B", new Vector2(2f, 0f)));
        rope.DestroyTime = 0.5f;
        var destroyed = 0;
        rope.OnRopeDestroyed += _ => destroyed++;
        rig.World.Tick();
        // Kept now, while the rope is alive, so that its entity can still be asked about once the
        // rope is gone.
        var holder = rope.Entity;
        rope.CutNode(rope.Nodes[3], false);

        // These are 48 frames and the next step adds 12. With a delay of 0.5 seconds, the fade
        // must therefore end more than 0.3 and at most 0.5 seconds after it.
        rig.Seconds(0.8f);
        Assert.True(holder.IsAlive(), "still fading");
        rig.Seconds(0.2f);
        Assert.False(holder.IsAlive());
        Assert.Equal(1, destroyed);
    }

    [Fact]
    public void A_broken_rope_with_the_nothing_action_keeps_its_pieces()
    {
        using var rig = new RopeRig();
        var rope = rig.Rope(rig.Hook("A", Vector2.Zero), rig.Hook("B", new Vector2(2f, 0f)));
        rope.RopeBreakAction = RopeBreakActionEnum.Nothing;
        rig.World.Tick();
        rope.CutNode(rope.Nodes[3], false);
        rig.Seconds(3f);

        Assert.True(rope.Entity.IsAlive());
        Assert.Equal(2, rope.Chunks.Count);
        // The cut node still has its place in the list, so the count is unchanged and exactly one
        // entry is no longer alive.
        Assert.Equal(rope.Nodes.Count - 1, rope.Nodes.Count(node => node.IsAlive()));
    }
}
