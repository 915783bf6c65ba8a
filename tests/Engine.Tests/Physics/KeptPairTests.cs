namespace PinPup.Engine.Tests.Physics;

using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using PinPup.Engine.Physics;
using SimVector = nkast.Aether.Physics2D.Common.Vector2;

/// <summary>
/// When the broad phase reports a pair of overlapping leaves again: only when the simulation may not hold its
/// contact any more, or may now judge the pair otherwise.
/// </summary>
public class KeptPairTests
{
    private const float Size = 0.16f;

    /// <summary>What happens to two overlapping drop-sized leaves, A and B, between two searches.</summary>
    public enum Change
    {
        /// <summary>Both move a little, together, overlapping all the while.</summary>
        BothNudged,

        /// <summary>A moves off B and back before the next search (the simulation may end their contact in between).</summary>
        AwayAndBack,

        /// <summary>A leaves the overlap for good.</summary>
        AwayForGood,

        /// <summary>A is touched (its shape was refiltered or its body changed type).</summary>
        Touched,

        /// <summary>A is forgotten (a joint between the bodies went) and then B moves.</summary>
        ForgottenThenOtherMoves,

        /// <summary>A is forgotten and nothing moves: as with the library's broad phase, nothing is searched.</summary>
        ForgottenNothingMoves,

        /// <summary>B goes and a new leaf comes in its place.</summary>
        Replaced,
    }

    [Theory]
    [InlineData(Change.BothNudged, false)]
    [InlineData(Change.AwayAndBack, true)]
    [InlineData(Change.AwayForGood, false)]
    [InlineData(Change.Touched, true)]
    [InlineData(Change.ForgottenThenOtherMoves, true)]
    [InlineData(Change.ForgottenNothingMoves, false)]
    [InlineData(Change.Replaced, true)]
    public void A_pair_that_stayed_overlapping_is_not_reported_again(Change change, bool reported)
    {
        var tree = new BroadPhaseTree();
        var a = Add(tree, 0f);
        var b = Add(tree, 0.15f);
        Assert.Equal(new[] { (a, b) }, Search(tree));

        switch (change)
        {
            case Change.BothNudged:
                Move(tree, a, 0f, 0.05f);
                Move(tree, b, 0.15f, 0.19f);
                break;
            case Change.AwayAndBack:
                Move(tree, a, 0f, -1f);
                Move(tree, a, -1f, 0.05f);
                break;
            case Change.AwayForGood:
                Move(tree, a, 0f, -1f);
                break;
            case Change.Touched:
                tree.TouchProxy(a);
                break;
            case Change.ForgottenThenOtherMoves:
                tree.Forget(a);
                Move(tree, b, 0.15f, 0.19f);
                break;
            case Change.ForgottenNothingMoves:
                tree.Forget(a);
                break;
            case Change.Replaced:
                tree.RemoveProxy(b);
                b = Add(tree, 0.15f);
                break;
        }

        var pairs = Search(tree);
        Assert.Equal(reported, pairs.Contains((Math.Min(a, b), Math.Max(a, b))));
    }

    [Fact]
    public void A_moved_leaf_is_not_reported_again_with_its_remembered_neighbours_after_its_next_search()
    {
        var tree = new BroadPhaseTree();
        var a = Add(tree, 0f);
        var b = Add(tree, 0.15f);
        tree.TouchProxy(a);
        Assert.Equal(new[] { (a, b) }, Search(tree));

        // Reported once more after the touch; from then on remembered again.
        Move(tree, a, 0f, 0.05f);
        Assert.Empty(Search(tree));
    }

    [Fact]
    public void Two_balls_a_joint_kept_apart_start_touching_once_it_is_gone_and_one_moves()
    {
        var world = new PhysicsTestWorld();
        var journal = new List<string>();
        var anchor = FloatingBall(world, "anchor", Vector2.Zero);
        var ball = FloatingBall(world, "ball", new Vector2(0.45f, 0f));
        var joint = anchor.Entity.AddComponent<HingeJoint>();
        joint.ConnectedBody = ball;
        joint.Anchor = new Vector2(0.225f, 0f);
        joint.ConnectedAnchor = new Vector2(-0.225f, 0f);
        var log = anchor.Entity.AddComponent<ContactLog>();
        log.Label = "anchor";
        log.Journal = journal;
        world.Frames(3);
        Assert.Empty(journal);
        Assert.Equal(0.45f, ball.Position.X - anchor.Position.X, 3);

        // As with the library's broad phase: the pair is looked at again once a move takes a leaf out of its box.
        world.Runtime.Destroy(joint);
        world.Frames(2);
        Assert.DoesNotContain("anchor:Enter:ball", journal);
        ball.Transform.Position = new Vector3(0.3f, 0f, 0f);
        world.Frames(2);
        Assert.Contains("anchor:Enter:ball", journal);
    }

    private static Body2D FloatingBall(PhysicsTestWorld world, string name, Vector2 at)
    {
        var ball = world.Ball(name, at, 0.25f);
        ball.GravityScale = 0f;
        return ball;
    }

    private static int Add(BroadPhaseTree tree, float x)
    {
        var box = Box(x);
        return tree.AddProxy(ref box);
    }

    /// <summary>Moves a leaf's shape from <paramref name="from"/> to <paramref name="to"/>, far enough to leave its box.</summary>
    private static void Move(BroadPhaseTree tree, int id, float from, float to)
    {
        var box = Box(to);
        tree.GetFatAABB(id, out var before);
        tree.MoveProxy(id, ref box, new SimVector(to - from, 0f));
        tree.GetFatAABB(id, out var after);
        Assert.NotEqual(before.LowerBound, after.LowerBound);
    }

    private static AABB Box(float x) => new(new SimVector(x, 0f), new SimVector(x + Size, Size));

    private static List<(int, int)> Search(BroadPhaseTree tree)
    {
        var pairs = new List<(int, int)>();
        tree.UpdatePairs((p, q) => pairs.Add((p, q)));
        return pairs;
    }
}
