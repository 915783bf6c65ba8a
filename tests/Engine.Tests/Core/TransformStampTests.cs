/*
 * Checks two change counters of a transform: MovedStamp, which follows changes made through the
 * ordinary setters and parenting, and Version, which also follows poses written by the simulation.
 * The tests note a stamp, change the transform or one above it, and compare. Only inequality
 * matters, except where a single change must add exactly one.
 */
namespace PinPup.Engine.Tests.Core;

using System.Numerics;
using PinPup.Engine.Core;

/// <summary>
/// The moved and version stamps that bodies and caches compare: every change of a transform or of an ancestor
/// must show below, even where the walk that marks world matrices out of date stops early.
/// </summary>
public class TransformStampTests
{
    private readonly TestRuntime _t = new();

    [Fact]
    public void A_change_above_an_out_of_date_child_still_moves_the_child_and_its_world_pose_follows()
    {
        var root = _t.Runtime.CreateEntity("root");
        var child = _t.Runtime.CreateEntity("child");
        var grandchild = _t.Runtime.CreateEntity("grandchild");
        child.Transform.SetParent(root.Transform, worldPositionStays: false);
        grandchild.Transform.SetParent(child.Transform, worldPositionStays: false);
        grandchild.Transform.LocalPosition = new Vector3(1f, 0f, 0f);

        // The child is left out of date (nobody read its world pose), then the root moves twice.
        child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        // Only stamps are read here, since reading Position would bring the chain up to date and
        // remove the case under test.
        var moved = grandchild.Transform.MovedStamp;
        var version = grandchild.Transform.Version;
        root.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        Assert.NotEqual(moved, grandchild.Transform.MovedStamp);
        Assert.NotEqual(version, grandchild.Transform.Version);
        // Sums the local offsets: x is 10 + 0 + 1, y is 0 + 1 + 0. The read also refreshes the
        // chain, so the second move starts from an up-to-date child.
        Assert.Equal(new Vector3(11f, 1f, 0f), grandchild.Transform.Position);

        moved = grandchild.Transform.MovedStamp;
        root.Transform.LocalPosition = new Vector3(20f, 0f, 0f);
        Assert.NotEqual(moved, grandchild.Transform.MovedStamp);
        Assert.Equal(new Vector3(21f, 1f, 0f), grandchild.Transform.Position);
    }

    [Fact]
    public void A_pose_the_simulation_writes_changes_the_version_but_not_the_moved_stamp()
    {
        var parent = _t.Runtime.CreateEntity("parent");
        var child = _t.Runtime.CreateEntity("child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var moved = child.Transform.MovedStamp;
        var version = child.Transform.Version;

        // The child's world pose changes with its parent, so caches must notice, while the moved
        // stamp stays as it was because the change came from the simulation itself.
        parent.Transform.SetWorldPoseFromSimulation(new Vector2(3f, 4f), 15f);

        Assert.Equal(moved, child.Transform.MovedStamp);
        Assert.NotEqual(version, child.Transform.Version);
    }

    [Fact]
    public void Stamps_never_come_back_to_an_old_value_when_a_transform_changes_parents()
    {
        // Parents whose own counts differ a lot, so a naive sum over the new chain could repeat an old value.
        var busy = _t.Runtime.CreateEntity("busy");
        for (var i = 0; i < 5; i++)
        {
            busy.Transform.LocalPosition = new Vector3(i, 0f, 0f);
        }

        var quiet = _t.Runtime.CreateEntity("quiet");
        var child = _t.Runtime.CreateEntity("child");
        child.Transform.SetParent(busy.Transform);
        var seen = new HashSet<int> { child.Transform.MovedStamp };
        // The child starts under busy and returns to parents it had before. With the first stamp,
        // five parent changes and four parent moves, ten different values are expected.
        foreach (var parent in new[] { quiet, busy, null, quiet, busy })
        {
            child.Transform.SetParent(parent?.Transform);
            Assert.True(seen.Add(child.Transform.MovedStamp), $"stamp {child.Transform.MovedStamp} seen before");
            // Without a parent there is nothing above the child to move.
            if (parent is null)
            {
                continue;
            }

            parent.Transform.Translate(Vector3.UnitX);
            Assert.True(seen.Add(child.Transform.MovedStamp), $"stamp {child.Transform.MovedStamp} seen before");
        }
    }

    [Fact]
    public void Setting_a_whole_pose_counts_one_change_and_an_unchanged_pose_none()
    {
        var e = _t.Runtime.CreateEntity("part");
        var version = e.Transform.Version;

        // Position and rotation change in one call, yet Version rises by one; the return value
        // tells whether anything changed.
        Assert.True(e.Transform.SetLocalPose(new Vector3(1f, 2f, 0f), new Vector3(0f, 0f, 30f), Vector3.One));
        Assert.Equal(version + 1, e.Transform.Version);
        Assert.Equal(new Vector3(0f, 0f, 30f), e.Transform.LocalEulerAngles);
        Assert.Equal(new Vector3(1f, 2f, 0f), e.Transform.Position);

        Assert.False(e.Transform.SetLocalPose(new Vector3(1f, 2f, 0f), new Vector3(0f, 0f, 30f), Vector3.One));
        Assert.Equal(version + 1, e.Transform.Version);
    }
}
