/*
 * Checks the lift of a balloon in a RopeRig: alone, carrying a load, after a cut and when two
 * balloons share a rope. The tests read the force from GetForceVector after a few ticks, or let
 * time pass and look at where things have moved. Lift is reckoned in units of mass and multiplied
 * by gravity, so masses and thrusts can be added directly.
 */
namespace PinPup.Game.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.Game.Foundation;
using PinPup.Game.Physics;
using Xunit;

public class BalloonTests
{
    /// <summary>
    /// The default mass of 0.2 is also the balloon's own share in the forces expected by the test
    /// of two balloons, so the two have to change together.
    /// </summary>
    private static BalloonProperty Balloon(RopeRig rig, string name, Vector2 position, float mass = 0.2f)
    {
        var balloon = rig.Load(name, position, mass, 0.3f);
        return balloon.AddComponent<BalloonProperty>();
    }

    [Fact]
    public void A_balloon_tied_to_nothing_pushes_up_with_twice_its_weight_and_rises()
    {
        using var rig = new RopeRig();
        var balloon = Balloon(rig, "Balloon", Vector2.Zero, mass: 0.5f);
        rig.World.Tick(2);

        var gravity = rig.Runtime.Physics.Gravity;
        var force = balloon.GetForceVector();
        // Gravity's Y is negative, so the minus sign makes the force point up. Twice the weight
        // leaves a net push of one weight, which is why the balloon rises.
        Assert.Equal(-2f * 0.5f * gravity.Y, force.Y, 3);
        Assert.Equal(0f, force.X, 3);

        rig.Seconds(1f);
        Assert.True(balloon.Transform.Position.Y > 0.5f, $"the balloon should rise, it is at {balloon.Transform.Position.Y}");
    }

    [Fact]
    public void A_balloon_on_a_rope_lifts_its_load_and_popping_it_drops_the_load()
    {
        using var rig = new RopeRig();
        var balloon = Balloon(rig, "Balloon", new Vector2(0f, 1.5f));

        // Without extra thrust the balloon only balances what it carries; the extra makes it climb.
        balloon.ExtraThrust = 0.5f;
        var load = rig.Load("Load", Vector2.Zero, mass: 1f);
        rig.Rope(load, balloon.Entity);
        rig.Seconds(3f);

        var lifted = load.Transform.Position.Y;
        Assert.True(lifted > 0.3f, $"the load should be lifted, it is at {lifted}");
        // The load's mass of 1 and the extra thrust of 0.5 make the 1.5 asked for.
        Assert.True(balloon.GetIndependentForceIntensity() >= 1.5f, "the balloon should carry the load's mass");
        Assert.NotEmpty(RopesByBalloonsController.GetAllStructsWithBallon(balloon, false));

        OrvelUtils.DestroyImmediate(balloon.Entity);
        rig.Seconds(1f);
        Assert.True(load.Transform.Position.Y < lifted - 1f, $"the load should fall once the balloon is gone, it is at {load.Transform.Position.Y}");
    }

    [Fact]
    public void A_heavier_load_is_eased_in_over_two_seconds_and_a_cut_lightens_the_lift_at_once()
    {
        using var rig = new RopeRig();
        var balloon = Balloon(rig, "Balloon", new Vector2(0f, 1.5f));
        balloon.ExtraThrust = 0f;
        var hook = rig.Hook("Hook", new Vector2(0f, -2f));
        rig.World.Tick(2);
        var untied = balloon.GetForceVector().Y;

        var load = rig.Load("Load", Vector2.Zero, mass: 2f);
        var rope = rig.Rope(load, balloon.Entity);
        // Three ticks are far less than the two seconds of easing, so the force is still under
        // half of its final value; the 2.5 seconds that follow go past the end.
        rig.World.Tick(3);
        var early = balloon.GetForceVector().Y;
        rig.Seconds(2.5f);
        var settled = balloon.GetForceVector().Y;

        Assert.True(early < settled * 0.5f, $"the new load should be eased in ({early} against {settled})");
        Assert.True(settled > untied, "the full lift should carry the load");

        rope.DestroyRope();
        rig.World.Tick(2);
        // Two ticks after the cut the lift is already below even the early, barely eased value, so
        // a loss of load is not eased as a gain is.
        Assert.True(balloon.GetForceVector().Y < early, "a cut should lower the lift at once");
        GC.KeepAlive(hook);
    }

    /// <summary>
    /// Each balloon's share is its lift divided by the sum of both: thrusts 1 and 3 give 1/4 and
    /// 3/4. With no lift on either side there is nothing to divide by, and each takes half.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f, 0.25f, 0.75f)]
    [InlineData(0f, 0f, 0.5f, 0.5f)]
    public void Two_balloons_on_one_rope_share_its_mass_by_their_independent_lift(float thrustA, float thrustB, float shareA, float shareB)
    {
        using var rig = new RopeRig();
        var a = Balloon(rig, "A", new Vector2(-0.6f, 0f));
        var b = Balloon(rig, "B", new Vector2(0.6f, 0f));
        foreach (var (balloon, thrust) in new[] { (a, thrustA), (b, thrustB) })
        {
            // Only the thrust decides the share when the tied objects' mass does not count.
            balloon.BallonForceScale = 0f;
            balloon.ExtraThrust = thrust;
        }

        var rope = rig.Rope(a.Entity, b.Entity);
        rig.World.Tick(3);

        Assert.True(rope.GetMassAttachedToObject(a.Entity, true) > 0f);
        var g = -rig.Runtime.Physics.Gravity.Y;
        // Expected force: the balloon's own mass, its thrust and its share of the mass on the
        // rope, all times gravity.
        Assert.Equal((0.2f + thrustA + (shareA * rope.GetMassAttachedToObject(a.Entity, true))) * g, a.GetForceVector().Y, 3);
        Assert.Equal((0.2f + thrustB + (shareB * rope.GetMassAttachedToObject(b.Entity, true))) * g, b.GetForceVector().Y, 3);
    }
}
