/*
 * Checks the geometry of transforms with numbers small enough to work out by hand: Euler and
 * quaternion conversion, a mirrored object, parenting with and without keeping the world pose, and
 * poses written by the simulation. Entities come from one TestRuntime per test, and vectors are
 * compared through Near.
 */
namespace PinPup.Engine.Tests.Core;

using System.Numerics;
using PinPup.Engine.Mathematics;

public class TransformTests
{
    private readonly TestRuntime _t = new();

    /// <summary>
    /// Compares by distance, because rotations through sines and cosines leave small rounding
    /// errors that exact equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 180, 0)]
    [InlineData(0, 180, 30)]
    [InlineData(0, 0, 270)]
    [InlineData(20, 40, 60)]
    [InlineData(350, 10, 5)]
    public void Euler_angles_survive_a_round_trip_through_quaternions(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(new Vector3(x, y, z));
        var back = Euler.ToQuaternion(Euler.FromQuaternion(q));
        // q and -q are the same rotation, and one rotation can have several sets of Euler angles,
        // so the quaternions are compared by the size of their dot product, which is 1 for equal
        // rotations.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{Euler.FromQuaternion(q)}");
    }

    [Fact]
    public void Yaw_of_180_mirrors_right_but_keeps_up()
    {
        var e = _t.Runtime.CreateEntity("puppy");
        e.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        Near(new Vector3(-1, 0, 0), e.Transform.Right);
        Near(new Vector3(0, 1, 0), e.Transform.Up);
        Near(new Vector3(-2, 1, 0), e.Transform.TransformPoint(new Vector3(2, 1, 0)));
    }

    [Fact]
    public void Parenting_keeps_world_pose_or_local_values_as_asked()
    {
        var parent = _t.Runtime.CreateEntity("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);

        var a = _t.Runtime.CreateEntity("a");
        a.Transform.Position = new Vector3(10, 4, 0);
        a.Transform.SetParent(parent.Transform, worldPositionStays: true);
        Near(new Vector3(10, 4, 0), a.Transform.Position);
        // The world offset (0, 4, 0), turned back by 90 degrees, is (4, 0, 0); divided by the
        // parent's scale of 2 it is (2, 0, 0).
        Near(new Vector3(2, 0, 0), a.Transform.LocalPosition);
        Near(new Vector3(0.5f, 0.5f, 1), a.Transform.LocalScale);

        var b = _t.Runtime.CreateEntity("b");
        b.Transform.LocalPosition = new Vector3(1, 0, 0);
        b.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), b.Transform.LocalPosition);
        // Local (1, 0, 0) is scaled to (2, 0, 0), turned to (0, 2, 0) and moved by the parent's
        // (10, 0, 0).
        Near(new Vector3(10, 2, 0), b.Transform.Position);
        Near(new Vector3(2, 2, 1), b.Transform.LossyScale);
        Assert.Equal(1, b.Transform.GetSiblingIndex());
        b.Transform.SetAsFirstSibling();
        Assert.Same(b.Transform, parent.Transform.GetChild(0));
    }

    [Fact]
    public void Moving_a_parent_bumps_the_moved_stamp_of_its_children_but_simulation_writes_do_not()
    {
        var parent = _t.Runtime.CreateEntity("parent");
        var child = _t.Runtime.CreateEntity("child", parent.Transform);
        var stamp = child.Transform.MovedStamp;
        parent.Transform.Position = new Vector3(1, 2, 0);
        Assert.NotEqual(stamp, child.Transform.MovedStamp);

        // Now the parent's own stamp, taken after its ordinary move, so that only the simulation
        // write lies between the two reads.
        stamp = parent.Transform.MovedStamp;
        parent.Transform.SetWorldPoseFromSimulation(new Vector2(3, 4), 15f);
        Assert.Equal(stamp, parent.Transform.MovedStamp);
        Near(new Vector3(3, 4, 0), parent.Transform.Position);
        Assert.Equal(15f, parent.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void Simulation_spin_on_a_mirrored_object_turns_its_up_vector_the_same_way()
    {
        var e = _t.Runtime.CreateEntity("mirrored");
        e.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        e.Transform.SetWorldPoseFromSimulation(Vector2.Zero, 90f);
        // A body turned by +90° has its up vector pointing to -x.
        Near(new Vector3(-1, 0, 0), e.Transform.Up);
        // The yaw must stay 180: the same up vector could be reached with other angles that lose
        // the mirroring.
        Assert.Equal(180f, e.Transform.LocalEulerAngles.Y, 3);
    }
}
