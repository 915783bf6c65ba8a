/*
 * Checks two physics helpers in a small block scene: the settle timer, which makes blocks refuse
 * clicks while it runs and leaves bodies at rest, and the mass calculator, which sets a body's
 * mass and a block's life from area, density and resistance. The timer tests advance simulated
 * time and then read Block's static press state or the bodies' velocities. The calculator tests
 * tick nothing, so its setters have to take effect at once.
 */
namespace PinPup.Game.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Physics;
using PinPup.Game.Physics;

public sealed class SettleAndMassTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance, and so a new scene, for each test case. Block's press state is
    /// static and outlives it, so the check for a count of exactly zero relies on earlier timers
    /// having given theirs back.
    /// </summary>
    private readonly BlockScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Two_settle_timers_refuse_clicks_until_both_have_stopped()
    {
        _scene.World.Create("Short").AddComponent<PhysicsStabilizerScheduler>();
        var longer = _scene.World.Create("Long").AddComponent<PhysicsStabilizerScheduler>();
        longer.MaxTime = 0.5f;
        // Long runs for 0.5 s, so the first check at 0.25 s falls inside its time and the second,
        // at 0.75 s in total, after it. The count must return to zero, not just the flag, so
        // starts and stops have to balance.
        longer.StartTimer(true, true);

        _scene.Seconds(0.25f);
        Assert.True(Block.GlobalPressOnly);

        _scene.Seconds(0.5f);
        Assert.False(Block.GlobalPressOnly);
        Assert.Equal(0, Block.m_globalPressCount);
    }

    [Fact]
    public void A_settle_timer_leaves_moving_bodies_at_rest_with_their_kinematic_setting()
    {
        var moving = _scene.MakeThing("Moving", Vector2.Zero, body: true, velocity: new Vector2(3f, 1f));
        var body = moving.GetComponent<Body2D>()!;
        var carried = _scene.MakeThing("Carried", new Vector2(5f, 0f), body: true);
        var kinematic = carried.GetComponent<Body2D>()!;
        kinematic.IsKinematic = true;
        _scene.World.Tick();
        // Both bodies get their motion after a first tick and before the timer exists, so the
        // timer meets them already moving. They differ in IsKinematic, so a timer that left one
        // fixed value on both would fail one of the checks.
        body.AngularVelocity = 90f;
        kinematic.Velocity = new Vector2(0f, 2f);

        _scene.World.Create("Settle").AddComponent<PhysicsStabilizerScheduler>();
        _scene.Seconds(0.3f);

        Assert.Equal(Vector2.Zero, body.Velocity);
        Assert.Equal(0f, body.AngularVelocity);
        Assert.False(body.IsKinematic);
        Assert.True(kinematic.IsKinematic);
        Assert.Equal(Vector2.Zero, kinematic.Velocity);
    }

    [Fact]
    public void A_stopped_game_holds_the_settle_timer_and_disabling_it_gives_the_clicks_back()
    {
        // At time scale zero the timer does not advance, so even a full second of frames leaves
        // clicks refused.
        _scene.Runtime.Time.TimeScale = 0f;
        var settle = _scene.World.Create("Settle").AddComponent<PhysicsStabilizerScheduler>();

        _scene.Seconds(1f);
        Assert.True(Block.GlobalPressOnly);

        // No tick follows, so disabling must give the clicks back immediately.
        settle.Enabled = false;
        Assert.False(Block.GlobalPressOnly);
    }

    [Fact]
    public void A_settling_pile_comes_to_rest_when_the_timer_stops()
    {
        _scene.Runtime.Physics.Gravity = new Vector2(0f, -9.81f);
        _scene.MakeThing("Ground", new Vector2(0f, -2f), body: false).GetComponent<BoxCollider>()!.Size = new Vector2(20f, 1f);
        // Crate i starts at (0.3i, 1.05i), the last at (0.9, 3.15), so the pile leans and is still
        // moving when the 0.4 s delay ends.
        var pile = Enumerable.Range(0, 4).Select(i => _scene.MakeThing($"Crate{i}", new Vector2(i * 0.3f, i * 1.05f), body: true).GetComponent<Body2D>()!).ToList();
        var settle = _scene.World.Create("Settle").AddComponent<PhysicsStabilizerScheduler>();
        settle.InitialDelay = 0.4f;
        settle.StartTimer(true, true);
        List<Vector2>? atStop = null;
        // Velocities are captured inside the stop event because gravity acts again in later steps;
        // reading them after the run would not show the state at the stop.
        settle.OnStop += _ => atStop = pile.Select(b => b.Velocity).ToList();

        _scene.Seconds(0.4f);
        Assert.Contains(pile, b => b.Velocity != Vector2.Zero);

        _scene.Seconds(0.3f);
        Assert.False(Block.GlobalPressOnly);
        Assert.NotNull(atStop);
        Assert.All(atStop, v => Assert.Equal(Vector2.Zero, v));
    }

    /// <summary>
    /// Expected masses are area times density: 100 x 100 x 0.0001 = 1 for the rectangle and 10 x 20
    /// / 2 = 100 for the triangle. The ellipse must give 157 to three decimals although pi x 5 x 10
    /// is about 157.08, so a change to the calculator's rounding or its pi would show here.
    /// </summary>
    [Theory]
    [InlineData(AreaTypeEnum.Rectangle, 100f, 100f, 0.0001f, 1f)]
    [InlineData(AreaTypeEnum.Triangle, 10f, 20f, 1f, 100f)]
    [InlineData(AreaTypeEnum.Ellipse, 10f, 20f, 1f, 157f)]
    public void The_mass_comes_from_the_area_and_density(AreaTypeEnum area, float x, float y, float density, float mass)
    {
        var entity = _scene.World.Create("Shaped");
        var body = entity.AddComponent<Body2D>();
        var calculator = entity.AddComponent<MassCalculator>();

        calculator.AreaType = area;
        calculator.Size = new Vector2(x, y);
        calculator.Density = density;

        Assert.Equal(mass, body.Mass, 3);
    }

    [Fact]
    public void The_full_life_comes_from_the_area_and_keeps_the_share_left()
    {
        var block = _scene.Make<BlockWood>("Wood", Vector2.Zero);
        var calculator = block.Entity.AddComponent<MassCalculator>();
        Assert.Equal(10f, block.MaxLife, 3);
        block.CurrentLife = 5f;

        // An area of 200 x 100 = 20000 times 0.002 gives a full life of 40, and the half left (5
        // of 10) becomes 20. Several changes in a row make sure the share survives each
        // recalculation.
        calculator.Size = new Vector2(200f, 100f);
        calculator.Resistence = 0.001f;
        calculator.Resistence = 0.002f;

        Assert.Equal(40f, block.MaxLife, 3);
        Assert.Equal(20f, block.CurrentLife, 3);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void A_mass_that_is_not_a_finite_positive_number_is_refused_with_the_object_named(float density)
    {
        var entity = _scene.World.Create("BadCrate");
        var body = entity.AddComponent<Body2D>();
        var calculator = entity.AddComponent<MassCalculator>();

        calculator.Density = density;

        // The mass is still 1 after the refused density, and the warning must carry the entity's
        // name so that the bad object can be found.
        Assert.Equal(1f, body.Mass, 4);
        Assert.Contains(_scene.World.LogSink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("BadCrate", StringComparison.Ordinal));
    }
}
