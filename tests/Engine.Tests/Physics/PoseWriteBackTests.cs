namespace PinPup.Engine.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;

/// <summary>
/// A spinning body's transform, written back by the simulation every step, must read exactly as a transform given
/// the same angles by code: rotation, matrices, children and later writes by code.
/// </summary>
public class PoseWriteBackTests
{
    private readonly PhysicsTestWorld _t = new();

    // Spins in degrees a second, each with a start angle, so the written angles cross 0 and 360 both ways.
    [Theory]
    [InlineData(0f, 0f, 173f)]
    [InlineData(0f, 350f, 611f)]
    [InlineData(0f, 10f, -947f)]
    [InlineData(180f, 33f, 389f)]
    [InlineData(180f, 2f, -1201f)]
    public void A_spinning_bodys_pose_reads_as_if_its_angles_were_set_by_code(float mirrorY, float startZ, float spin)
    {
        var body = _t.Ball("spinner", new Vector2(0f, 5f), 0.5f);
        body.GravityScale = 0f;
        var spinner = body.Entity.Transform;
        spinner.LocalEulerAngles = new Vector3(0f, mirrorY, startZ);
        var child = _t.Runtime.CreateEntity("arm", spinner).Transform;
        child.LocalPosition = new Vector3(1f, 0.25f, 0f);
        _t.Frames(1);
        body.AngularVelocity = spin;

        var reference = _t.Runtime.CreateEntity("reference").Transform;
        var referenceChild = _t.Runtime.CreateEntity("reference arm", reference).Transform;
        referenceChild.LocalPosition = child.LocalPosition;
        for (var frame = 0; frame < 90; frame++)
        {
            _t.Frames(1);

            // Every third frame nothing reads the pose, so several write-backs pile up before a read.
            if (frame % 3 == 1)
            {
                continue;
            }

            reference.LocalPosition = spinner.LocalPosition;
            reference.LocalEulerAngles = spinner.LocalEulerAngles;
            Assert.Equal(mirrorY, spinner.LocalEulerAngles.Y);
            Assert.Equal(reference.LocalRotation, spinner.LocalRotation);
            Assert.Equal(reference.Rotation, spinner.Rotation);
            Assert.Equal(reference.WorldMatrix, spinner.WorldMatrix);
            Assert.Equal(referenceChild.Position, child.Position);
            Assert.Equal(referenceChild.Rotation, child.Rotation);
        }

        Assert.NotEqual(startZ, spinner.LocalEulerAngles.Z);
    }

    [Fact]
    public void A_rotation_set_by_code_after_write_backs_replaces_the_simulated_one()
    {
        var body = _t.Ball("spinner", new Vector2(0f, 5f), 0.5f);
        body.GravityScale = 0f;
        _t.Frames(1);
        body.AngularVelocity = 500f;
        _t.Frames(5);
        var transform = body.Entity.Transform;

        // A write of the rotation itself (not of the angles) wins over the angles the simulation left behind.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        body.AngularVelocity = 0f;
        transform.LocalRotation = turned;
        Assert.Equal(Quaternion.Normalize(turned), transform.LocalRotation);
        Assert.Equal(Euler.FromQuaternion(Quaternion.Normalize(turned)), transform.LocalEulerAngles);
        _t.Frames(2);
        Assert.Equal(0.3f * MathUtil.Rad2Deg, transform.LocalEulerAngles.Z, 3);
    }
}
