namespace PinPup.Engine.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Physics;
using PinPup.TestSupport;

public class StaticSweepTests
{
    private const float WallX = 5f;

    // With many static bodies made before it (far off), the wall is one of a long list of bodies that never move.
    [Theory]
    [InlineData(BodyType2D.Static, true, false, 0)]
    [InlineData(BodyType2D.Static, false, true, 0)]
    [InlineData(BodyType2D.Kinematic, true, false, 0)]
    [InlineData(BodyType2D.Kinematic, false, true, 0)]
    [InlineData(BodyType2D.Static, true, false, 40)]
    [InlineData(BodyType2D.Kinematic, true, false, 40)]
    [InlineData(BodyType2D.Kinematic, false, true, 40)]
    public void Only_a_body_that_asks_passes_a_wall_thinner_than_its_step(BodyType2D wallType, bool swept, bool passes, int staticBefore)
    {
        var t = new PhysicsTestWorld();
        t.Physics.Gravity = Vector2.Zero;
        for (var i = 0; i < staticBefore; i++)
        {
            t.StaticBox($"post{i}", new Vector2(-50f - (i * 2f), 30f), new Vector2(0.5f, 0.5f));
        }

        ThinWall(t, wallType);
        var ball = Shot(t, "ball", y: 0f, swept);

        t.Frames(30);
        Assert.Equal(passes, ball.Position.X > WallX);
    }

    [Fact]
    public void A_swept_body_is_stopped_by_a_wall_that_unswept_bodies_pass()
    {
        var t = new PhysicsTestWorld();
        t.Physics.Gravity = Vector2.Zero;
        ThinWall(t, BodyType2D.Static);
        var drop = Shot(t, "drop", y: 1f, swept: false);
        var ball = Shot(t, "ball", y: -1f, swept: true);

        t.Frames(30);
        Assert.True(ball.Position.X < WallX, $"the swept ball went through, at {ball.Position.X}");

        // Both met the wall in the same step: it sweeps for the ball, so the drop is stopped too.
        Assert.True(drop.Position.X < WallX, $"drop at {drop.Position.X}");
    }

    [Fact]
    public void A_wall_left_unswept_for_the_drops_on_it_still_stops_a_fast_body_from_afar()
    {
        var t = new PhysicsTestWorld();
        t.Physics.Gravity = Vector2.Zero;
        ThinWall(t, BodyType2D.Static);

        // Drops resting against the wall: its only neighbours ask not to be swept.
        var drops = Enumerable.Range(0, 5).Select(i => Drop(t, new Vector2(WallX - 0.2f, -2f + i))).ToList();
        t.Frames(10);

        // It starts close enough to cross the wall in its first step, before it has any contact with it.
        var ball = Shot(t, "ball", y: 2.5f, swept: true, x: WallX - 1f);
        t.Frames(30);
        Assert.True(ball.Position.X < WallX, $"the ball went through, at {ball.Position.X}");

        // While the ball rests on it the wall sweeps; once the ball is gone drops pass it again.
        t.Runtime.Destroy(ball.Entity);
        t.Frames(2);
        var late = Shot(t, "late drop", y: -2.5f, swept: false);
        t.Frames(30);
        Assert.True(late.Position.X > WallX, $"late drop at {late.Position.X}");
        Assert.All(drops, d => Assert.True(d.Position.X < WallX));
    }

    [Fact]
    public void Turning_the_setting_back_on_sweeps_the_body_again()
    {
        var t = new PhysicsTestWorld();
        t.Physics.Gravity = Vector2.Zero;
        ThinWall(t, BodyType2D.Static);
        var ball = Shot(t, "ball", y: 0f, swept: false);
        ball.SweptAgainstStatic = true;

        t.Frames(30);
        Assert.True(ball.Position.X < WallX, $"at {ball.Position.X}");
    }

    [Fact]
    public void A_body_whose_shape_shrinks_in_flight_is_swept_at_a_speed_its_old_shape_was_safe_at()
    {
        var t = new PhysicsTestWorld();
        t.Physics.Gravity = Vector2.Zero;
        ThinWall(t, BodyType2D.Static);

        // At 1.8 units a step a ball of radius 4 needs no sweep; shrunk to 0.1 it would pass the wall unswept
        // (its steps from here land on either side of it, as a shot from 0 does).
        var ball = t.Ball("ball", new Vector2(-36f, 0f), 4f);
        ball.Velocity = new Vector2(90f, 0f);
        t.Frames(5);
        ball.Entity.GetComponent<CircleCollider>()!.Radius = 0.1f;

        t.Frames(40);
        Assert.True(ball.Position.X < WallX, $"the shrunk ball went through, at {ball.Position.X}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_that_falls_fast_is_still_stopped_by_a_thin_floor(bool box)
    {
        var t = new PhysicsTestWorld();
        t.StaticBox("floor", new Vector2(0f, -0.025f), new Vector2(10f, 0.05f));
        var body = box ? t.DynamicBox("box", new Vector2(0f, 60f), new Vector2(0.2f, 0.2f)) : t.Ball("ball", new Vector2(0f, 60f), 0.1f);

        // Slow when let go, about 34 units a second (0.7 a step) when it reaches the floor.
        t.FramesUntil(() => body.Position.Y < 1f, maxFrames: 600, what: "the fall");
        t.Frames(60);
        Assert.True(body.Position.Y > 0f, $"it fell through, to {body.Position.Y}");
    }

    [Fact]
    public void Stepping_bodies_that_rest_on_the_ground_makes_no_garbage()
    {
        var t = new PhysicsTestWorld();
        t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        t.DynamicBox("box", new Vector2(-1f, 0.5f), new Vector2(1f, 1f));
        var ball = t.Ball("ball", new Vector2(1f, 0.3f), 0.3f);
        ball.Velocity = new Vector2(1f, 0f);
        t.Frames(30);

        Assert.Equal(0, Garbage.QuietestOf(3, _ =>
        {
            for (var i = 0; i < 50; i++)
            {
                t.Physics.Step(0.02f);
            }
        }));
    }

    private static void ThinWall(PhysicsTestWorld t, BodyType2D type)
    {
        var wall = t.StaticBox("wall", new Vector2(WallX, 0f), new Vector2(0.1f, 8f));
        if (type != BodyType2D.Static)
        {
            wall.Entity.AddComponent<Body2D>().BodyType = type;
        }
    }

    /// <summary>A small ball flying at the wall at 1.8 units a step: past it in one step unless swept.</summary>
    private static Body2D Shot(PhysicsTestWorld t, string name, float y, bool swept, float x = 0f)
    {
        var ball = t.Ball(name, new Vector2(x, y), 0.1f);
        ball.SweptAgainstStatic = swept;
        ball.Velocity = new Vector2(90f, 0f);
        return ball;
    }

    private static Body2D Drop(PhysicsTestWorld t, Vector2 at)
    {
        var drop = t.Ball("drop", at, 0.1f);
        drop.SweptAgainstStatic = false;
        drop.Velocity = new Vector2(1f, 0f);
        return drop;
    }
}
