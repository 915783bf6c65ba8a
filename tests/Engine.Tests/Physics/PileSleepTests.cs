namespace PinPup.Engine.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Physics;

/// <summary>A pile of liquid drops that has come to rest sleeps, and wakes and flows again when what holds it changes.</summary>
public class PileSleepTests
{
    private const float HalfWidth = 1.5f;
    private const float Radius = 0.08f;

    [Fact]
    public void A_deep_pile_of_drops_comes_to_rest_asleep_inside_its_box()
    {
        var t = new PhysicsTestWorld();
        Box(t);
        var drops = Pour(t, 600);

        // The simulation's own rule never puts a pile this deep to sleep: some drop always creeps.
        t.FramesUntil(() => drops.All(d => !d.IsAwake), maxFrames: 900, what: "the pile sleeping");
        Assert.All(drops, d => Assert.True(Inside(d), $"{d.Entity.Name} left the box, at {d.Position}"));

        // Asleep it stays where it lay.
        var before = drops.Select(d => d.Position).ToList();
        t.Frames(30);
        Assert.Equal(before, drops.Select(d => d.Position).ToList());
    }

    [Fact]
    public void A_sleeping_pile_flows_out_when_its_wall_goes()
    {
        var t = new PhysicsTestWorld();
        var walls = Box(t);
        var drops = Pour(t, 300);
        t.FramesUntil(() => drops.All(d => !d.IsAwake), maxFrames: 900, what: "the pile sleeping");

        t.Runtime.Destroy(walls.Right.Entity);
        t.Frames(120);
        Assert.Contains(drops, d => d.Position.X > HalfWidth + 1f);
    }

    [Fact]
    public void A_ball_dropped_on_a_sleeping_pile_wakes_it_and_sinks_in()
    {
        var t = new PhysicsTestWorld();
        Box(t);
        var drops = Pour(t, 300);
        t.FramesUntil(() => drops.All(d => !d.IsAwake), maxFrames: 900, what: "the pile sleeping");
        var top = drops.Max(d => d.Position.Y);

        var ball = t.Ball("ball", new Vector2(0f, top + 1f), 0.3f);
        ball.Mass = 5f;
        t.FramesUntil(() => drops.Any(d => d.IsAwake), maxFrames: 60, what: "the ball waking the pile");
        t.Frames(150);
        Assert.True(ball.Position.Y < top - 0.3f, $"the ball lies at {ball.Position.Y}, the pile's top was {top}");
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Only_a_pile_of_drops_alone_sleeps_by_the_drops_rule(bool swept, bool lid, bool sleeps)
    {
        var t = new PhysicsTestWorld();
        Box(t);

        // Swept bodies are not drops, and a lid is another body resting on them: both are left to the
        // simulation's own rule, which keeps a pile this deep awake.
        var drops = Pour(t, 300, swept);
        if (lid)
        {
            var top = drops.Max(d => d.Position.Y);
            t.DynamicBox("lid", new Vector2(0f, top + 0.3f), new Vector2((2f * HalfWidth) - 0.1f, 0.1f), mass: 0.5f);
        }

        t.Frames(500);
        Assert.Equal(sleeps, drops.All(d => !d.IsAwake));
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(0.1)]
    [InlineData(0.9)]
    public void A_pile_holding_one_body_that_is_not_a_drop_never_sleeps_in_part_while_a_pile_beside_it_sleeps(double where)
    {
        var t = new PhysicsTestWorld();
        Box(t, -2f);
        Box(t, 2f);

        // One body of the left pile is swept, so it is no drop: that whole pile is left to the simulation's own
        // rule. The drops are looked at in the order they were made, so the looks meet that body from many sides.
        var held = Pour(t, 300, offsetX: -2f);
        var other = held[(int)(where * (held.Count - 1))];
        other.SweptAgainstStatic = true;
        var free = Pour(t, 300, offsetX: 2f);

        for (var frame = 0; frame < 500; frame++)
        {
            t.Frames(1);
            var asleep = held.Where(d => d != other && !d.IsAwake).ToList();
            Assert.True(asleep.Count == 0, $"frame {frame}: {asleep.Count} drops of the pile holding {other.Entity.Name} sleep, e.g. {asleep.FirstOrDefault()?.Entity.Name}");
        }

        Assert.All(free, d => Assert.False(d.IsAwake, $"{d.Entity.Name} of the pile of drops alone is still awake"));
    }

    [Fact]
    public void Watching_for_rest_makes_no_garbage()
    {
        var t = new PhysicsTestWorld();
        Box(t);
        var drops = Pour(t, 200);
        var bodies = drops.Select(d => d.Native!).ToList();

        // A second watcher beside the world's own, so only the watching is measured (the first round grows its
        // lists). The quieter of the next two rounds counts: a busy test host may charge a stray allocation to one.
        var watcher = new PileSleep();
        NudgeAndWatchUntilAsleep(t, drops, bodies, watcher);
        var allocated = Math.Min(NudgeAndWatchUntilAsleep(t, drops, bodies, watcher), NudgeAndWatchUntilAsleep(t, drops, bodies, watcher));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_watcher_started_over_for_a_fresh_simulation_puts_the_next_pile_to_sleep_without_garbage()
    {
        // The world keeps one watcher across scene loads and starts it over; a level's first pile must not grow it.
        var watcher = new PileSleep();
        var quietest = long.MaxValue;
        for (var level = 0; level < 3; level++)
        {
            var t = new PhysicsTestWorld();
            Box(t);
            var drops = Pour(t, 200);
            var bodies = drops.Select(d => d.Native!).ToList();
            watcher.Reset();
            var allocated = NudgeAndWatchUntilAsleep(t, drops, bodies, watcher);
            if (level > 0)
            {
                // The quieter of the later levels counts: a busy test host may charge a stray allocation to one.
                quietest = Math.Min(quietest, allocated);
            }
        }

        Assert.Equal(0, quietest);
    }

    /// <summary>
    /// Stirs a resting pile and steps until it sleeps again, watching it with <paramref name="watcher"/> beside the
    /// world's own; the bytes the watcher allocated.
    /// </summary>
    private static long NudgeAndWatchUntilAsleep(PhysicsTestWorld t, List<Body2D> drops, List<PhysicsBody> bodies, PileSleep watcher)
    {
        drops[0].Velocity = new Vector2(0f, 0.3f);
        var allocated = 0L;
        for (var i = 0; i < 900 && drops.Any(d => d.IsAwake); i++)
        {
            t.Physics.Step(0.02f);
            var before = GC.GetAllocatedBytesForCurrentThread();
            watcher.Update(bodies, 0.02f);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.All(drops, d => Assert.False(d.IsAwake));
        return allocated;
    }

    private static bool Inside(Body2D drop) => drop.Position.Y > -Radius && MathF.Abs(drop.Position.X) < HalfWidth + Radius;

    private static (BoxCollider Left, BoxCollider Right) Box(PhysicsTestWorld t, float offsetX = 0f)
    {
        t.StaticBox("floor", new Vector2(offsetX, -0.25f), new Vector2((2f * HalfWidth) + 1f, 0.5f));
        var left = t.StaticBox("left", new Vector2(offsetX - HalfWidth - 0.25f, 4f), new Vector2(0.5f, 8f));
        var right = t.StaticBox("right", new Vector2(offsetX + HalfWidth + 0.25f, 4f), new Vector2(0.5f, 8f));
        return (left, right);
    }

    /// <summary>Frictionless unswept drops, as the game's liquid makes them, in rows that fill the box from the floor.</summary>
    private static List<Body2D> Pour(PhysicsTestWorld t, int count, bool swept = false, float offsetX = 0f)
    {
        var spacing = Radius * 2.2f;
        var columns = (int)(((2f * HalfWidth) - spacing) / spacing);
        var material = new PhysicsMaterial { Friction = 0f };
        var drops = new List<Body2D>();
        for (var i = 0; i < count; i++)
        {
            var at = new Vector2(offsetX - HalfWidth + spacing + ((i % columns) * spacing) + ((i % 7) * 0.002f), Radius + 0.3f + ((i / columns) * spacing));
            var drop = t.Ball($"drop {i} at {offsetX}", at, Radius);
            drop.Mass = 0.02f;
            drop.LinearDrag = 0.3f;
            drop.SweptAgainstStatic = swept;
            drop.Entity.GetComponent<CircleCollider>()!.Material = material;
            drops.Add(drop);
        }

        return drops;
    }
}
