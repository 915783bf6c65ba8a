/*
 * Checks bodies that the engine itself drives in each step, by a gravity scale or by MovePosition,
 * while these settings are switched on, off and on again. Most of the stepping goes through Steps,
 * which calls Physics.Step directly with a fixed Dt, so expected velocities follow from the number
 * of steps. A second body is often kept in the world to show that a change to one leaves the other
 * driven.
 */
namespace PinPup.Engine.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Physics;

/// <summary>Bodies a step pushes (a gravity scale) or moves (MovePosition), as their settings come and go.</summary>
public class DrivenBodyTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// Each list passes through 1, plain gravity, and then leaves it again, so the special pull has
    /// to stop and start anew.
    /// </summary>
    public static TheoryData<string, float[]> ScaleChanges => new()
    {
        { "half, normal, half again", new[] { 0.5f, 1f, 0.5f } },
        { "floating, double, normal, double again", new[] { 0f, 2f, 1f, 2f } },
        { "upwards, normal, a quarter", new[] { -1f, 1f, 0.25f } },
    };

    [Theory]
    [MemberData(nameof(ScaleChanges))]
    public void Each_gravity_scale_pulls_for_as_long_as_it_is_set(string _, float[] scales)
    {
        var t = new PhysicsTestWorld();
        var ball = t.Ball("ball", new Vector2(0f, 100f), 0.1f);
        var reference = t.Ball("reference", new Vector2(5f, 100f), 0.1f);
        foreach (var scale in scales)
        {
            ball.GravityScale = scale;
            // Velocity carries over from the scale before, so only the change is compared. In 10
            // steps the reference gains about -1.962, so a scale of 0.5 must give about -0.981.
            var before = ball.Velocity.Y;
            var referenceBefore = reference.Velocity.Y;
            Steps(t, 10);
            var expected = (reference.Velocity.Y - referenceBefore) * scale;
            var actual = ball.Velocity.Y - before;
            Assert.True(MathF.Abs(expected - actual) < 1e-4f, $"scale {scale}: the velocity changed by {actual}, not {expected}");
        }
    }

    [Fact]
    public void A_body_moved_every_step_reaches_each_target_and_keeps_its_own_velocity_after()
    {
        var t = new PhysicsTestWorld();
        var plunger = t.DynamicBox("plunger", Vector2.Zero, new Vector2(1f, 1f));
        plunger.BodyType = BodyType2D.Kinematic;
        var faller = t.Ball("faller", new Vector2(5f, 100f), 0.1f);
        faller.GravityScale = 0.5f;
        Steps(t, 1);
        plunger.Velocity = new Vector2(0f, 1f);
        for (var i = 1; i <= 5; i++)
        {
            // The target keeps y at 0 although the plunger's own velocity is 1 upwards: during a
            // move the target decides, and the velocity must read unchanged afterwards.
            plunger.MovePosition(new Vector2(0.1f * i, 0f));
            Steps(t, 1);
            Assert.Equal(0.1f * i, plunger.Position.X, 4);
            Assert.Equal(new Vector2(0f, 1f), plunger.Velocity);
        }

        // With no move asked for, the plunger's own velocity works again and lifts it by 1 * 0.02
        // in one step.
        var y = plunger.Position.Y;
        Steps(t, 1);
        Assert.Equal(y + (1f * Dt), plunger.Position.Y, 4);

        // The other driven body was pushed all along.
        Assert.Equal(-9.81f * 0.5f * 7 * Dt, faller.Velocity.Y, 3);
    }

    [Fact]
    public void A_move_asked_of_a_body_out_of_the_simulation_is_dropped_and_a_destroyed_one_is_let_go()
    {
        var t = new PhysicsTestWorld();
        var parked = t.DynamicBox("parked", Vector2.Zero, new Vector2(1f, 1f));
        parked.BodyType = BodyType2D.Kinematic;
        var doomed = t.DynamicBox("doomed", new Vector2(3f, 0f), new Vector2(1f, 1f));
        doomed.BodyType = BodyType2D.Kinematic;
        var faller = t.Ball("faller", new Vector2(5f, 100f), 0.1f);
        faller.GravityScale = 2f;
        Steps(t, 1);

        parked.Simulated = false;
        // Asked for while the body is out, this move must not be kept for later: once back in, the
        // body still has to be at zero.
        parked.MovePosition(new Vector2(2f, 0f));
        doomed.MovePosition(new Vector2(3f, 2f));
        t.Runtime.Destroy(doomed.Entity);
        // The frame lets the destruction take effect while a move is still waiting, and the step
        // after it must cope with the missing body.
        t.Frames(1);
        Steps(t, 1);
        parked.Simulated = true;
        Steps(t, 2);

        Assert.Equal(Vector2.Zero, parked.Position);
        Assert.Equal(Vector2.Zero, parked.Velocity);
        Assert.Empty(t.Errors);
        // The four direct steps alone give about -1.57. The frame above may add more, so this is
        // an upper limit and not an exact value.
        Assert.True(faller.Velocity.Y < (-9.81f * 2f * 4 * Dt) + 1e-3f, $"the scaled body stopped being pushed: {faller.Velocity}");
    }

    private static void Steps(PhysicsTestWorld t, int count)
    {
        for (var i = 0; i < count; i++)
        {
            t.Physics.Step(Dt);
        }
    }
}
