/*
 * Tests tacks, the fixing points under a board, together with the inventory that indexes them and
 * the rope that ties to them. A board with two tacks is built in a rope rig, and ticks let the
 * inventory and the rope react to what a test has set.
 */
namespace PinPup.Game.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.Game.Physics;

public class TackTests
{
    /// <summary>
    /// Places the tacks 0.4 to either side of the board's centre, as its children. The left one is
    /// created first and takes index 0, the right one index 1.
    /// </summary>
    private static (Entity Board, Tack Left, Tack Right) Board(RopeRig rig, Vector2 at)
    {
        var board = rig.Load("Board", at, radius: 0.5f);
        var left = rig.World.Create("LeftTack", board);
        left.Transform.Position = new Vector3(at.X - 0.4f, at.Y, 0f);
        var right = rig.World.Create("RightTack", board);
        right.Transform.Position = new Vector3(at.X + 0.4f, at.Y, 0f);
        var tacks = (board, left.AddComponent<Tack>(), right.AddComponent<Tack>());

        // As in a loaded scene, the inventory wakes up with its tacks already under it.
        board.AddComponent<TacksInventory>();
        return tacks;
    }

    [Fact]
    public void A_board_is_kinematic_while_any_of_its_tacks_is_and_dynamic_the_frame_after_none_is()
    {
        using var rig = new RopeRig();
        var (board, left, right) = Board(rig, Vector2.Zero);
        rig.World.Tick();
        var body = board.GetComponent<Body2D>()!;
        Assert.False(body.IsKinematic);

        // One kinematic tack is enough to hold the board, and the other tack's own flag must stay
        // untouched.
        right.IsKinematic = true;
        rig.World.Tick();
        Assert.True(body.IsKinematic);
        Assert.False(left.IsKinematic);

        right.IsKinematic = false;
        rig.World.Tick();
        Assert.False(body.IsKinematic);
    }

    /// <summary>
    /// With two tacks only 0 and 1 are valid. For 5 or -1 the fallback gives the first tack;
    /// without it, 5 gives the board itself.
    /// </summary>
    [Theory]
    [InlineData(0, true, "LeftTack")]
    [InlineData(1, true, "RightTack")]
    [InlineData(5, true, "LeftTack")]
    [InlineData(-1, true, "LeftTack")]
    [InlineData(5, false, "Board")]
    public void A_tack_is_found_by_index_and_a_bad_index_falls_back_to_the_first_only_when_asked(int index, bool fallBack, string expected)
    {
        using var rig = new RopeRig();
        var (board, left, right) = Board(rig, Vector2.Zero);
        rig.World.Tick();
        var inventory = board.GetComponent<TacksInventory>()!;

        Assert.Equal(0, left.GetTackIndex());
        Assert.Equal(1, right.GetTackIndex());
        Assert.Equal(expected, inventory.GetTackObjectWithIndex(index, fallBack).Name);
    }

    [Fact]
    public void A_tack_rope_moves_its_ends_onto_the_chosen_tacks_before_it_builds()
    {
        using var rig = new RopeRig();
        var (board, _, right) = Board(rig, new Vector2(0f, -1f));
        var hook = rig.Hook("Hook", new Vector2(1f, 1f));
        var rope = rig.Rope<TackRope>(hook, board);
        // Chosen before the first tick, because the rope moves its ends as it builds.
        rope.TackBIndex = 1;
        rig.World.Tick();

        Assert.Same(right.Entity, rope.ObjectB);
        Assert.Same(board, rope.GetAttachedObjectB());
        // The board is centred on x = 0, so the right tack is at 0.4; the left would give -0.4 and
        // the board's centre 0.
        Assert.Equal(0.4f, rope.Nodes[^1]!.Transform.Position.X, 2);
    }
}
