namespace PinPup.Game.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Mathematics;
using PinPup.Game.Physics;

/// <summary>A cutter's path across the straight line between a rope's ends, as both cutters test it.</summary>
public sealed class TensionedRopeCrossingTests
{
    [Theory]
    [InlineData(true, true, 1.05f, true)]
    [InlineData(true, true, -0.4f, true)]
    [InlineData(false, true, 1.05f, false)]
    [InlineData(true, false, 1.05f, false)]
    [InlineData(true, true, 2.5f, false)]
    public void Crossing_the_line_of_a_tensioned_cuttable_rope_cuts_the_node_nearest_the_crossing(bool tensioned, bool cuttable, float x, bool cuts)
    {
        using var rig = new RopeRig();
        var rope = rig.Rope<RopeBreakingTests.SlackRope>(rig.Hook("A", new Vector2(-2f, 0f)), rig.Hook("B", new Vector2(2f, 0f)), 0.3f);
        rope.NodeGravityScale = 0f;
        rope.UserCanCutTheRope = cuttable;
        rig.World.Tick(5);

        // Pretending the rope is shorter than the gap makes it tensioned without pulling on anything.
        rope.SetSlack(tensioned ? 3f : 10f);
        var cut = new List<int>();
        rope.OnRopeCut += (_, node) => cut.Add(node);
        var expected = rope.Nodes
            .Select((n, i) => (Index: i, Distance: MathF.Abs(n!.Transform.Position.X - x)))
            .MinBy(p => p.Distance).Index;

        RopeCutting.CheckCollisionWithTensionedRopes(new Vector2(x, 1f), new Vector2(x, -1f));

        Assert.Equal(cuts ? new[] { expected } : Array.Empty<int>(), cut);
        Assert.Equal(cuts, rope.IsRopeBroken());
    }
}
