/*
 * Checks that the three ways to take a body out of the simulation act alike: it stops moving, its
 * contacts end, queries miss it, and on return it starts from its transform. Contact events reach
 * the tests through `_journal`, which the logger added by `Log` fills with entries such as
 * "floor:Enter:puppy".
 */
namespace PinPup.Engine.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;

public class SimulatedTests
{
    private readonly PhysicsTestWorld _t = new();
    private readonly List<string> _journal = new();

    public enum Off
    {
        SimulatedFalse,
        EntityInactive,
        BodyComponentDisabled,
    }

    [Theory]
    [InlineData(Off.SimulatedFalse)]
    [InlineData(Off.EntityInactive)]
    [InlineData(Off.BodyComponentDisabled)]
    public void A_body_out_of_the_simulation_stops_moving_touching_and_being_found_then_resumes_where_its_transform_is(Off how)
    {
        var floor = _t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        Log(floor.Entity, "floor");
        // The box's bottom starts at 0.52 - 0.5 = 0.02, just above the floor, so that a real
        // landing is logged.
        var puppy = _t.DynamicBox("puppy", new Vector2(0f, 0.52f), new Vector2(1f, 1f));
        _t.FramesUntil(() => _journal.Contains("floor:Enter:puppy"), what: "the landing");
        _t.Frames(10);

        SetOn(puppy, how, false);
        _t.Frames(3);
        Assert.Contains("floor:Exit:puppy", _journal);
        Assert.Null(_t.Physics.OverlapPoint(new Vector2(0f, 0.5f)));

        // Moved while off, and high above the floor: it stays put until it is back.
        puppy.Transform.Position = new Vector3(3f, 4f, 0f);
        _t.Frames(30);
        Assert.Equal(new Vector3(3f, 4f, 0f), puppy.Transform.Position);

        // Clears the first landing's entry, which would otherwise end the wait below at once.
        _journal.Clear();
        SetOn(puppy, how, true);
        // Read before any frame runs: switching the body on must itself take over the transform.
        Assert.Equal(new Vector2(3f, 4f), puppy.Position);
        _t.FramesUntil(() => _journal.Contains("floor:Enter:puppy"), what: "landing again");
        Assert.Equal(3f, puppy.Transform.Position.X, 2);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void A_stopped_body_keeps_its_velocity_for_when_it_is_simulated_again()
    {
        var ball = _t.Ball("ball", Vector2.Zero, 0.2f);
        ball.GravityScale = 0f;
        ball.Velocity = new Vector2(2f, 0f);
        ball.Simulated = false;
        _t.Frames(30);
        Assert.Equal(0f, ball.Position.X);
        ball.Simulated = true;
        _t.Frames(30);
        // Speed 2 for half a second gives 1 unit, so the time spent switched off must add nothing.
        Assert.Equal(1f, ball.Position.X, 1);
    }

    private static void SetOn(Body2D body, Off how, bool on)
    {
        switch (how)
        {
            case Off.SimulatedFalse:
                body.Simulated = on;
                break;
            case Off.EntityInactive:
                body.Entity.SetActive(on);
                break;
            case Off.BodyComponentDisabled:
                body.Enabled = on;
                break;
        }
    }

    /// <summary>
    /// Must run before the contact of interest, since the journal holds only what happens after the
    /// logger is added.
    /// </summary>
    private void Log(Entity entity, string label)
    {
        var log = entity.AddComponent<ContactLog>();
        log.Label = label;
        log.Journal = _journal;
    }
}
