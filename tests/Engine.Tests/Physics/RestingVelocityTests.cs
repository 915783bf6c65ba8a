/*
 * Checks both sides of the filter that reports a resting body's vertical velocity as exactly 0.
 * Walking over flat floors must read 0 in every frame even though the solver's raw value does not,
 * while a box on a slope and a ball in free fall must keep their real velocity. Together the tests
 * stop the filter from being too weak or too greedy.
 */
namespace PinPup.Engine.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Physics;

/// <summary>
/// Characters walk only while their vertical velocity is exactly 0, moving their transform a fixed step every
/// frame. The solver leaves tiny residues on such a body; the body reports them as 0 while it rests.
/// </summary>
public class RestingVelocityTests
{
    public static TheoryData<string, float, float> Floors => new()
    {
        { "one flat floor", 0.02f, 1f },
        { "two floor pieces with a seam", 0.02f, 1f },
        { "one flat floor", -0.03f, 0.6f },
        { "two floor pieces with a seam", 0.05f, 2f },
    };

    [Theory]
    [MemberData(nameof(Floors))]
    public void A_box_walked_by_its_transform_on_a_flat_floor_reads_a_vertical_velocity_of_exactly_zero(string floor, float stepPerFrame, float size)
    {
        var t = new PhysicsTestWorld();
        if (floor == "one flat floor")
        {
            t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(40f, 1f));
        }
        else
        {
            t.StaticBox("left", new Vector2(-10f, -0.5f), new Vector2(20f, 1f));
            t.StaticBox("right", new Vector2(10f, -0.5f), new Vector2(20f, 1f));
        }

        // Starts 4 units from the middle, on the side away from the walk, and 0.05 above the
        // floor. For example, 300 frames of 0.02 lead from x = -4 to about 2, crossing the seam at
        // 0.
        var box = t.DynamicBox("walker", new Vector2(-4f * MathF.Sign(stepPerFrame), (size / 2f) + 0.05f), new Vector2(size, size));
        t.Frames(90);
        Assert.Equal(0f, box.Velocity.Y);

        var rawResidues = 0;
        for (var frame = 0; frame < 300; frame++)
        {
            box.Transform.Position += new Vector3(stepPerFrame, 0f, 0f);
            t.Runtime.Tick();
            Assert.True(box.Velocity.Y == 0f, $"frame {frame}: vy = {box.Velocity.Y:E3} at x = {box.Transform.Position.X:F3}");
            // Reads the solver's own velocity, past the filter. At least one frame must differ
            // from 0, or the exact zeros above would prove nothing about the filter.
            if (box.Native!.Native.LinearVelocity.Y != 0f)
            {
                rawResidues++;
            }
        }

        // The walk crossed x = 0 (the seam, where there is one).
        Assert.True(MathF.Sign(box.Transform.Position.X) == MathF.Sign(stepPerFrame), $"ended at {box.Transform.Position}");
        Assert.True(rawResidues > 0, "the solver left no residue: the filter may be unnecessary now");
    }

    [Fact]
    public void A_box_on_a_slope_keeps_its_vertical_velocity()
    {
        var t = new PhysicsTestWorld();
        // Turned by -30 degrees, the slope falls towards +x, so the walk leads downhill.
        t.StaticBox("slope", new Vector2(0f, 0f), new Vector2(20f, 1f), angleDegrees: -30f);
        var box = t.DynamicBox("walker", new Vector2(-2f, 2.2f), new Vector2(0.5f, 0.5f));
        var moving = 0;
        for (var frame = 0; frame < 200; frame++)
        {
            box.Transform.Position += new Vector3(0.02f, 0f, 0f);
            t.Runtime.Tick();
            // The first 61 frames are left for landing and settling. That leaves 139 frames, of
            // which more than 120 must show vertical motion.
            if (frame > 60 && box.Velocity.Y != 0f)
            {
                moving++;
            }
        }

        Assert.True(moving > 120, $"only {moving} frames read a vertical velocity on the slope");
    }

    [Fact]
    public void A_falling_body_without_contacts_reports_its_true_velocity()
    {
        var t = new PhysicsTestWorld();
        var ball = t.Ball("ball", new Vector2(0f, 10f), 0.2f);
        t.Frames(30);
        Assert.True(ball.Velocity.Y < -4f);
    }
}
