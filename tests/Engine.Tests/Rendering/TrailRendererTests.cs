/*
 * Moves an object one step per tick and checks the trail points it leaves and the line drawn
 * through them. The test framework builds a new instance for each case, so the runtime in the
 * field is never shared between cases. The simulated clock makes age a matter of counting ticks.
 */
namespace PinPup.Engine.Tests.Rendering;

using System.Numerics;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;

public class TrailRendererTests
{
    private readonly Runtime _runtime = new(new RuntimeOptions
    {
        Log = new Log(new MemoryLogSink()),
        Clock = new SimulatedClock(),
        Resources = new ResourceStore(AppContext.BaseDirectory),
    });

    private TrailRenderer Trail(float life)
    {
        var entity = _runtime.CreateEntity("Cutter");
        var trail = entity.AddComponent<TrailRenderer>();
        trail.Time = life;
        trail.MinVertexDistance = 0.1f;
        trail.StartWidth = 0.4f;
        trail.EndWidth = 0f;
        trail.StartColor = Color.White;
        trail.EndColor = new Color(1f, 1f, 1f, 0f);
        return trail;
    }

    [Fact]
    public void A_moving_trail_draws_newest_first_thinning_and_fading_with_age_and_vanishes_once_still()
    {
        var trail = Trail(0.25f);
        for (var i = 0; i < 10; i++)
        {
            trail.Transform.Position = new Vector3(i * 0.5f, 0f, 0f);
            _runtime.Tick();
        }

        // 0.25 s is 15 frames at 60 a second: all ten points are alive, the newest drawn first.
        var line = trail.Line;
        Assert.Equal(10, line.PositionCount);
        Assert.Equal(4.5f, line.GetPosition(0).X, 3);
        Assert.Equal(0f, line.GetPosition(9).X, 3);
        Assert.Equal(0.4f, line.StartWidth, 3);
        // The oldest point is only about 0.15 s into its 0.25 s life, so the tail has narrowed and
        // faded without reaching the end values.
        Assert.True(line.EndWidth < line.StartWidth && line.EndWidth > 0f);
        Assert.True(line.EndColor.A < line.StartColor.A);

        // Twenty ticks are about 0.33 s, longer than any point lives. One point may remain under
        // the resting object, but a single point makes no line.
        for (var i = 0; i < 20; i++)
        {
            _runtime.Tick();
        }

        Assert.True(trail.PointCount <= 1, $"{trail.PointCount} points left");
        Assert.Equal(0, line.PositionCount);
    }

    [Theory]
    [InlineData(0.05f, 1)]
    [InlineData(0.5f, 6)]
    public void Only_a_move_past_the_minimum_distance_adds_a_point(float step, int points)
    {
        var trail = Trail(10f);
        for (var i = 0; i < 6; i++)
        {
            trail.Transform.Position = new Vector3(i * step, 0f, 0f);
            _runtime.Tick();
        }

        // Steps of 0.05 add no point: the only one is carried along with the object to 0.25. Steps
        // of 0.5 leave six points, the newest at 2.5.
        Assert.Equal(points, trail.PointCount);
        Assert.Equal(5 * step, trail.Points.First().X, 3);
    }

    [Fact]
    public void A_trail_that_stops_emitting_keeps_its_points_until_they_age_out()
    {
        var trail = Trail(0.2f);
        for (var i = 0; i < 4; i++)
        {
            trail.Transform.Position = new Vector3(i, 0f, 0f);
            _runtime.Tick();
        }

        // The jump to 9 comes after emission stops, so the newest point stays at 3. Fifteen more
        // ticks, 0.25 s, then outlast the 0.2 s life.
        trail.Emitting = false;
        trail.Transform.Position = new Vector3(9f, 0f, 0f);
        _runtime.Tick();
        Assert.Equal(4, trail.PointCount);
        Assert.Equal(3f, trail.Points.First().X, 3);

        for (var i = 0; i < 15; i++)
        {
            _runtime.Tick();
        }

        Assert.Equal(0, trail.PointCount);
    }
}
