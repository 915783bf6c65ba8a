/*
 * Checks how Body2D turns forces, impulses, gravity, mass and spin into motion. Each test builds a
 * PhysicsTestWorld, sets up bodies, runs frames and compares velocities or positions with
 * hand-worked values. Physics steps are 0.02 seconds long while 60 frames make up one second, so
 * 60 frames hold 50 steps and 12 frames hold 10. Many expected numbers rest on that ratio. Pusher
 * records a body's state at each step, for the tests that need more than the final state.
 */
namespace PinPup.Engine.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Physics;

public class BodyDynamicsTests
{
    /// <summary>
    /// Seconds per physics step. It has to equal the engine's own step, or the step count and fall
    /// speeds below come out wrong.
    /// </summary>
    private const float Step = 0.02f;

    [Theory]
    [InlineData(ForceMode.Force, 1f, 1f)]
    [InlineData(ForceMode.Force, 2f, 0.5f)]
    [InlineData(ForceMode.Impulse, 1f, 50f)]
    [InlineData(ForceMode.Impulse, 4f, 12.5f)]
    public void A_force_acts_over_one_step_and_an_impulse_at_once(ForceMode mode, float mass, float expectedSpeed)
    {
        var t = new PhysicsTestWorld();
        var body = t.Ball("ball", Vector2.Zero, 0.5f);
        body.GravityScale = 0f;
        body.Mass = mass;
        var pusher = body.Entity.AddComponent<Pusher>();
        // A force adds force * 0.02 / mass: 50 gives 1 at mass 1 and 0.5 at mass 2. An impulse
        // adds impulse / mass: 50 gives 12.5 at mass 4.
        pusher.Force = new Vector2(50f, 0f);
        pusher.Mode = mode;

        t.FramesUntil(() => pusher.VelocityAtStep.Count >= 4, what: "four steps");
        // The first entry is from before the push has acted, so the gain shows in the second.
        Assert.Equal(Vector2.Zero, pusher.VelocityAtStep[0]);
        Assert.Equal(expectedSpeed, pusher.VelocityAtStep[1].X, 4);

        // Once only: the speed then stays.
        Assert.Equal(pusher.VelocityAtStep[1], pusher.VelocityAtStep[3]);
        Assert.Equal(0f, pusher.VelocityAtStep[3].Y);
    }

    [Fact]
    public void The_same_push_moves_a_body_of_mass_one_the_same_way_every_run()
    {
        static List<Vector2> Jump()
        {
            var t = new PhysicsTestWorld();
            // The floor's top is at 0 and the box's underside starts at 0.05, so the 30 frames let
            // it drop and come to rest before the push.
            t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
            var body = t.DynamicBox("puppy", new Vector2(0f, 0.55f), new Vector2(1f, 1f));
            t.Frames(30);
            var pusher = body.Entity.AddComponent<Pusher>();
            pusher.Force = new Vector2(-100f, 650f);
            t.Frames(90);
            return pusher.PositionAtStep;
        }

        var first = Jump();

        // Warming the simulation up (a throwaway world) must not change how later worlds step.
        PhysicsWorld.WarmUp();
        var second = Jump();
        // Compares the positions exactly, without a tolerance, as the runs must repeat to the last
        // bit.
        Assert.Equal(first, second);

        // 650 up for one step of a 1 kg body: about 13 m/s up, so it rises well above the floor.
        Assert.True(first.Max(p => p.Y) > 5f, $"peak {first.Max(p => p.Y)}");
        // -100 for one step gives about -2 m/s, which carries the box well past -1 in the
        // remaining time.
        Assert.True(first[^1].X < -1f);
    }

    [Fact]
    public void A_force_added_between_steps_acts_in_the_next_step_only()
    {
        var t = new PhysicsTestWorld();
        var body = t.Ball("ball", Vector2.Zero, 0.5f);
        body.GravityScale = 0f;
        t.Frames(3);
        body.AddForce(new Vector2(0f, 100f));
        t.Frames(12);
        // 100 * 0.02 = 2 at mass 1. About ten steps have run, so a force that was not cleared
        // would have given about 20.
        Assert.Equal(2f, body.Velocity.Y, 4);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(2f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 0.7f)]
    public void Gravity_scale_scales_the_fall(float scale, float drag)
    {
        var t = new PhysicsTestWorld();
        var body = t.Ball("fragment", new Vector2(0f, 100f), 0.1f);
        body.GravityScale = scale;
        body.LinearDrag = drag;
        // Falls at the default gravity scale with the same drag, far enough to the side not to
        // touch the other ball.
        var reference = t.Ball("reference", new Vector2(5f, 100f), 0.1f);
        reference.LinearDrag = drag;
        t.Frames(60);

        // Rounded because the sum of many float steps is not exact.
        var steps = MathF.Round(t.Runtime.Time.FixedTime / Step);
        Assert.Equal(50f, steps);
        // v = g * t holds only without drag: scale 0.5 gives -4.905 after one second. With drag,
        // only the ratio to the reference ball is checked.
        if (drag == 0f)
        {
            Assert.Equal(-9.81f * scale * steps * Step, body.Velocity.Y, 3);
        }

        Assert.Equal(reference.Velocity.Y * scale, body.Velocity.Y, 3);
        Assert.Equal(0f, body.Velocity.X);
    }

    [Fact]
    public void The_mass_stays_as_set_across_collider_changes_and_type_changes()
    {
        var t = new PhysicsTestWorld();
        var entity = t.Runtime.CreateEntity("node");
        var body = entity.AddComponent<Body2D>();
        body.Mass = 3f;
        // The physics library works out mass from the shapes when shapes, type or rotation lock
        // change. The value is therefore read from the simulation's own body after each change,
        // not just from the wrapper.
        var native = body.Native!.Native;
        Assert.Equal(3f, native.Mass);

        var box = entity.AddComponent<BoxCollider>();
        box.Size = new Vector2(2f, 2f);
        Assert.Equal(3f, native.Mass);
        entity.AddComponent<CircleCollider>().Radius = 2f;
        Assert.Equal(3f, native.Mass);
        box.Enabled = false;
        Assert.Equal(3f, native.Mass);

        body.IsKinematic = true;
        body.IsKinematic = false;
        Assert.Equal(3f, native.Mass);
        body.BodyType = BodyType2D.Static;
        body.BodyType = BodyType2D.Dynamic;
        Assert.Equal(3f, native.Mass);
        body.FreezeRotation = true;
        body.FreezeRotation = false;
        Assert.Equal(3f, native.Mass);
        Assert.Equal(3f, body.Mass);
    }

    [Fact]
    public void Inertia_follows_the_mass_so_a_heavier_body_turns_less_for_the_same_push()
    {
        var t = new PhysicsTestWorld();
        var light = t.DynamicBox("light", new Vector2(0f, 0f), new Vector2(1f, 1f), mass: 1f);
        var heavy = t.DynamicBox("heavy", new Vector2(5f, 0f), new Vector2(1f, 1f), mass: 4f);
        light.GravityScale = 0f;
        heavy.GravityScale = 0f;
        // Both pushes land 0.5 to the right of the body's centre. An impulse changes the velocity
        // at once, so no frames are run before the checks.
        light.AddForceAtPosition(new Vector2(0f, 1f), new Vector2(0.5f, 0f), ForceMode.Impulse);
        heavy.AddForceAtPosition(new Vector2(0f, 1f), new Vector2(5.5f, 0f), ForceMode.Impulse);

        Assert.True(light.AngularVelocity > 0f, "a push up at the right edge turns counter-clockwise");
        // Boxes of equal size have inertia in proportion to their mass, so four times the mass
        // turns at a quarter of the speed.
        Assert.Equal(light.AngularVelocity / 4f, heavy.AngularVelocity, 3);
        Assert.Equal(light.Velocity.Y / 4f, heavy.Velocity.Y, 4);
    }

    [Fact]
    public void Angles_are_degrees_and_the_transform_turns_with_the_body()
    {
        var t = new PhysicsTestWorld();
        var body = t.Ball("wheel", Vector2.Zero, 0.5f);
        body.GravityScale = 0f;
        // Any drag would slow the spin. Without it, 90 degrees per second for one second gives 90
        // degrees.
        body.AngularDrag = 0f;
        body.AngularVelocity = 90f;
        t.Frames(60);
        Assert.Equal(90f, body.AngularVelocity, 2);
        Assert.Equal(90f, body.Transform.EulerAngles.Z, 1);
        Assert.Equal(90f, body.Rotation, 1);
    }

    [Fact]
    public void Freeze_rotation_keeps_a_body_upright_when_pushed_off_centre()
    {
        var t = new PhysicsTestWorld();
        var body = t.DynamicBox("puppy", Vector2.Zero, new Vector2(1f, 1f));
        body.GravityScale = 0f;
        body.FreezeRotation = true;
        // Pushes half a unit off centre, which would spin a free body, while the upward speed is
        // still the full 10 / 1.
        body.AddForceAtPosition(new Vector2(0f, 10f), new Vector2(0.5f, 0f), ForceMode.Impulse);
        t.Frames(10);
        Assert.Equal(0f, body.AngularVelocity);
        Assert.Equal(0f, body.Transform.EulerAngles.Z);
        Assert.Equal(10f, body.Velocity.Y, 4);
    }

    [Fact]
    public void A_kinematic_body_moved_with_move_position_pushes_a_dynamic_one_and_stops_there()
    {
        var t = new PhysicsTestWorld();
        var plunger = t.DynamicBox("plunger", new Vector2(0f, 0f), new Vector2(1f, 1f));
        plunger.BodyType = BodyType2D.Kinematic;
        var ball = t.Ball("ball", new Vector2(1.1f, 0f), 0.2f);
        ball.GravityScale = 0f;
        t.Frames(1);
        // The plunger's right side goes from 0.5 to 1.0 and the ball's left side is at 0.9, so the
        // move has to push the ball.
        plunger.MovePosition(new Vector2(0.5f, 0f));
        t.Frames(6);
        Assert.Equal(0.5f, plunger.Position.X, 3);
        // The move takes one step. In the steps after it the plunger must stand still, not coast
        // on.
        Assert.Equal(Vector2.Zero, plunger.Velocity);
        Assert.True(ball.Velocity.X > 1f, $"the ball was not pushed: {ball.Velocity}");
    }
}
