/*
 * Guards the shortcut by which an idle world skips its checks: a change made by code after a long
 * rest must still be noticed. Most tests build a small scene, let `Quiet` put a body to sleep and
 * run on for a while, make one change, then step and compare body and transform. The order
 * matters, because a change made before the quiet spell would be picked up by the ordinary early
 * checks and prove nothing. The last test instead changes a body's type between runs of steps and
 * checks that the transform keeps following it.
 */
namespace PinPup.Engine.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;

/// <summary>
/// Steps after a long quiet spell (nothing moved by code, so the world has skipped its checks of bodies and
/// colliders for many steps), then one change by code: the change must still reach the simulation.
/// </summary>
public class QuietStepTests
{
    private const float Dt = 0.02f;
    private const int IgnoredLayer = 8;

    /// <summary>
    /// The strings serve both as test names and as the keys of the switch in the test. The last one
    /// has no case of its own and lands in `default`, so a new row needs a case or it would
    /// silently repeat that one.
    /// </summary>
    public static TheoryData<string> FloorChanges => new()
    {
        "floor moved",
        "floor's parent moved",
        "floor put on a layer the ball ignores",
        "floor parented under an entity far away",
    };

    [Theory]
    [MemberData(nameof(FloorChanges))]
    public void A_floor_changed_by_code_after_a_quiet_spell_lets_the_resting_ball_fall(string change)
    {
        var t = new PhysicsTestWorld();
        var stand = t.Runtime.CreateEntity("stand");
        var floor = t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(4f, 1f), parent: stand.Transform);
        var ball = t.Ball("ball", new Vector2(0f, 0.2f), 0.2f);
        // The ignore rule is set before the quiet spell, so that in the layer case the floor's new
        // layer is the only thing that changes afterwards.
        t.Physics.IgnoreLayerCollision(IgnoredLayer, ball.Entity.Layer);
        Quiet(t, ball);

        switch (change)
        {
            case "floor moved":
                // The floor is 4 wide, so after the move it spans x = 8 to 12 and leaves nothing
                // under the ball at x = 0.
                floor.Transform.Position += new Vector3(10f, 0f, 0f);
                break;
            case "floor's parent moved":
                stand.Transform.Position += new Vector3(10f, 0f, 0f);
                break;
            case "floor put on a layer the ball ignores":
                floor.Entity.Layer = IgnoredLayer;
                break;
            default:
                var away = t.Runtime.CreateEntity("away");
                away.Transform.Position = new Vector3(10f, 0f, 0f);
                // With `worldPositionStays` false the floor keeps its local position and is
                // carried along to its new parent, 10 units away. Keeping the world position would
                // leave it under the ball.
                floor.Transform.SetParent(away.Transform, worldPositionStays: false);
                break;
        }

        // Forty steps make 0.8 seconds, in which the ball has to drop from 0.2 to below -1.
        Steps(t, 40);
        Assert.True(ball.Transform.Position.Y < -1f, $"{change}: the ball is still at {ball.Transform.Position}");
    }

    /// <summary>
    /// As with the floor, the last string is handled by `default`.
    /// </summary>
    public static TheoryData<string> BallChanges => new()
    {
        "ball moved",
        "ball's parent moved",
        "ball parented under an entity above",
        "ball moved while out of the simulation",
    };

    [Theory]
    [MemberData(nameof(BallChanges))]
    public void A_resting_ball_moved_by_code_after_a_quiet_spell_is_teleported_there(string change)
    {
        var t = new PhysicsTestWorld();
        t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(4f, 1f));
        var rig = t.Runtime.CreateEntity("rig");
        var ball = t.Ball("ball", new Vector2(0f, 0.2f), 0.2f);
        ball.Transform.SetParent(rig.Transform);
        Quiet(t, ball);

        switch (change)
        {
            case "ball moved":
                ball.Transform.Position = new Vector3(0f, 5f, 0f);
                break;
            case "ball's parent moved":
                // Lifting the parent by 4.8 takes the ball from its resting height of about 0.2 to
                // about 5, the same height as in the direct move.
                rig.Transform.Position += new Vector3(0f, 4.8f, 0f);
                break;
            case "ball parented under an entity above":
                var above = t.Runtime.CreateEntity("above");
                above.Transform.Position = new Vector3(0f, 5f, 0f);
                // The ball keeps its local height of about 0.2 under a parent at 5, so it ends
                // near 5.2, inside the accepted range.
                ball.Transform.SetParent(above.Transform, worldPositionStays: false);
                break;
            default:
                // The steps on both sides of the move let the world run with the body out of it,
                // so the new position has to be taken up when the body returns.
                ball.Simulated = false;
                Steps(t, 5);
                ball.Transform.Position = new Vector3(0f, 5f, 0f);
                Steps(t, 5);
                ball.Simulated = true;
                break;
        }

        Steps(t, 1);
        // One step has already run, so the ball may have begun to fall; the range allows for that
        // and still excludes the old height of 0.2.
        Assert.InRange(ball.Position.Y, 4.5f, 5.5f);
        Assert.Equal(ball.Position.Y, ball.Transform.Position.Y);
        Assert.True(ball.IsAwake, change);
    }

    [Fact]
    public void A_query_after_a_move_syncs_it_and_the_next_step_keeps_it()
    {
        var t = new PhysicsTestWorld();
        t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(4f, 1f));
        var ball = t.Ball("ball", new Vector2(0f, 0.2f), 0.2f);
        Quiet(t, ball);

        ball.Transform.Position = new Vector3(3f, 0.2f, 0f);
        // The query runs before any step and must find the ball at its new place. The step after
        // it must not then put the body or transform back.
        Assert.Same(ball.Entity, t.Physics.OverlapPoint(new Vector2(3f, 0.2f))?.Entity);
        Steps(t, 1);
        Assert.Equal(3f, ball.Position.X, 3);
        Assert.Null(t.Physics.OverlapPoint(new Vector2(0f, 0.2f)));
    }

    [Fact]
    public void A_resting_body_under_a_body_moved_by_the_simulation_keeps_its_world_pose()
    {
        // The child rests on the floor while its parent, sent off by a velocity (not a move by code), sinks past it:
        // the parent's write-back drags the child's transform along, and the child's must put it back where its body is.
        var t = new PhysicsTestWorld();
        t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(2f, 1f));
        var parent = t.Ball("parent", new Vector2(5f, 10f), 0.2f);
        // Without gravity the parent hangs still during the quiet spell, so the child's resting
        // transform is not dragged about before the real test.
        parent.GravityScale = 0f;
        var child = t.DynamicBox("child", new Vector2(0f, 0.5f), new Vector2(1f, 1f));
        child.Transform.SetParent(parent.Transform);
        Quiet(t, child);
        var resting = child.Position;

        parent.Velocity = new Vector2(0f, -5f);
        Steps(t, 30);
        // At speed 5 for 30 steps of 0.02 the parent covers about 3 units, well past the 1 unit
        // asked for. Without this check the test could pass with a parent that never moved.
        Assert.True(parent.Position.Y < 9f, $"the parent did not fall: {parent.Position}");
        Assert.Equal(child.Position.X, child.Transform.Position.X, 4);
        Assert.Equal(child.Position.Y, child.Transform.Position.Y, 4);
        // Compared exactly: the body itself must not have been disturbed, and only its transform
        // is rewritten.
        Assert.Equal(resting, child.Position);
    }

    public static TheoryData<string, BodyType2D[]> TypeChanges => new()
    {
        { "static, then dynamic", new[] { BodyType2D.Static, BodyType2D.Dynamic } },
        { "dynamic, static, dynamic again", new[] { BodyType2D.Dynamic, BodyType2D.Static, BodyType2D.Dynamic } },
        { "kinematic, static, kinematic again", new[] { BodyType2D.Kinematic, BodyType2D.Static, BodyType2D.Kinematic } },
    };

    [Theory]
    [MemberData(nameof(TypeChanges))]
    public void The_transform_follows_its_body_exactly_while_it_moves_and_stays_while_it_is_static(string _, BodyType2D[] types)
    {
        // The body is made with the first type (its entity is switched on only once the type is set).
        var t = new PhysicsTestWorld();
        var entity = t.Runtime.CreateEntity("ball");
        entity.SetActive(false);
        entity.Transform.Position = new Vector3(0f, 50f, 0f);
        var ball = entity.AddComponent<Body2D>();
        ball.BodyType = types[0];
        entity.AddComponent<CircleCollider>().Radius = 0.2f;
        entity.SetActive(true);
        foreach (var type in types)
        {
            // The first pass sets the type the body already has; later passes change it on a live
            // body.
            ball.BodyType = type;
            if (type == BodyType2D.Kinematic)
            {
                // Gravity does not move a kinematic body, so it is given a velocity. Ten steps of
                // 0.02 at -1 lower it by 0.2, twice the 0.1 checked below.
                ball.Velocity = new Vector2(1f, -1f);
            }

            var before = ball.Transform.Position;
            Steps(t, 10);
            if (type == BodyType2D.Static)
            {
                Assert.Equal(before, ball.Transform.Position);
            }
            else
            {
                Assert.True(ball.Transform.Position.Y < before.Y - 0.1f, $"{type}: the transform stayed at {ball.Transform.Position}");
            }

            // Exact equality, since the transform should hold the body's own position and not a
            // value worked out separately.
            Assert.Equal(ball.Position, new Vector2(ball.Transform.Position.X, ball.Transform.Position.Y));
        }
    }

    /// <summary>Steps until the body sleeps, then some more with nothing moved by code.</summary>
    private static void Quiet(PhysicsTestWorld t, Body2D body)
    {
        // Gives the body up to 600 steps, or 12 simulated seconds, to fall asleep. The assertion
        // after the loop stops a test whose scene never settled from going on under a false
        // premise.
        for (var i = 0; i < 600 && body.IsAwake; i++)
        {
            t.Physics.Step(Dt);
        }

        Assert.False(body.IsAwake, $"{body.Entity.Name} never slept");
        Steps(t, 20);
    }

    private static void Steps(PhysicsTestWorld t, int count)
    {
        for (var i = 0; i < count; i++)
        {
            t.Physics.Step(Dt);
        }
    }
}
