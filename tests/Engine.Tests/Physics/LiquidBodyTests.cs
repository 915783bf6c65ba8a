/*
 * Checks liquid bodies through the whole engine: Drop makes a ball with its Liquid flag set, Pour
 * stacks many of them in rows, and the physics world counts them as drops. The tests advance
 * frames and read results from the bodies, from ContactLog journals or from the world's error
 * list. They cover pouring and resting, contact and trigger messages, what wakes a sleeping pool,
 * layers, allocation, and bodies that turn liquid or solid during play. Flags, layers and extra
 * colliders are set before the next frame is run, so the simulation first sees a drop fully set
 * up.
 */
namespace PinPup.Engine.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Physics;

/// <summary>Bodies marked as liquid are drops of the world's pool: they pour, rest, push and are heard as bodies are.</summary>
public class LiquidBodyTests
{
    private const float Radius = 0.08f;

    [Fact]
    public void Liquid_drops_pour_into_a_box_and_stay_inside()
    {
        var t = new PhysicsTestWorld();
        t.StaticBox("floor", new Vector2(0f, -0.25f), new Vector2(4f, 0.5f));
        t.StaticBox("left", new Vector2(-1.25f, 2f), new Vector2(0.5f, 4f));
        t.StaticBox("right", new Vector2(1.25f, 2f), new Vector2(0.5f, 4f));
        // Ten rows of ten, from y = 1 up to about 2.58 and at most 0.8 from the middle, so the
        // drops start between the inner faces at -1 and 1 and below the wall tops at 4.
        var drops = Pour(t, 100, new Vector2(0f, 1f));
        t.Frames(200);
        Assert.Equal(100, t.Physics.DropCount);
        Assert.All(drops, d => Assert.True(d.Position.Y > 0f && MathF.Abs(d.Position.X) < 1f, $"{d.Entity.Name} at {d.Position}"));
        // The transform must equal the body's position exactly: what the pool moves is written
        // back to the entity as it is.
        Assert.All(drops, d => Assert.Equal(d.Position, d.Transform.Position.XY()));
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void What_a_drop_lands_on_hears_it_enter_and_leave_and_a_drop_with_a_hook_hears_the_other_drops()
    {
        var t = new PhysicsTestWorld();
        var floor = t.StaticBox("floor", new Vector2(0f, -0.25f), new Vector2(4f, 0.5f));
        var floorLog = floor.Entity.AddComponent<ContactLog>();
        floorLog.Label = "floor";
        var lower = Drop(t, "lower", new Vector2(0f, 0.5f));
        // Both drops have the same x, so the upper one lands squarely on the lower and balances
        // there. Even a small sideways offset would let it roll off and touch the floor, which the
        // last of the three checks below forbids.
        var upper = Drop(t, "upper", new Vector2(0f, 1.5f));
        var upperLog = upper.Entity.AddComponent<ContactLog>();
        upperLog.Label = "upper";
        t.Frames(120);
        // With the stays filtered out, one entry must remain. The drop may not bounce or flicker
        // in its contact, since that would add exits and further enters.
        Assert.Equal(new[] { "floor:Enter:lower" }, floorLog.Journal.Where(e => !e.Contains("Stay")));
        Assert.Contains("upper:Enter:lower", upperLog.Journal);
        Assert.DoesNotContain(upperLog.Journal, e => e.Contains("floor"));

        // Resting, the drops are asleep and their touches are no longer heard staying.
        t.FramesUntil(() => !lower.IsAwake, maxFrames: 300, what: "the drops resting");
        // Remembers how many messages the floor has heard. Twenty more frames must add none, not
        // even a stay.
        var stays = floorLog.Journal.Count;
        t.Frames(20);
        Assert.Equal(stays, floorLog.Journal.Count);

        // Taken out of the simulation, the lower drop leaves the floor, and the upper one falls onto it.
        lower.Simulated = false;
        t.Frames(60);
        Assert.Contains("floor:Exit:lower", floorLog.Journal);
        Assert.Contains("upper:Exit:lower", upperLog.Journal);
        Assert.Contains("upper:Enter:floor", upperLog.Journal);
        Assert.Equal(1, t.Physics.DropCount);
    }

    [Fact]
    public void A_drops_trigger_circle_and_a_trigger_zone_are_heard_as_triggers()
    {
        var t = new PhysicsTestWorld();
        t.StaticBox("floor", new Vector2(0f, -0.25f), new Vector2(6f, 0.5f));
        var zone = t.StaticBox("zone", new Vector2(-1f, 0.5f), new Vector2(0.5f, 1f));
        // The zone spans x from -1.25 to -0.75 and y from 0 to 1, right under the plain drop.
        zone.IsTrigger = true;
        var zoneLog = zone.Entity.AddComponent<ContactLog>();
        zoneLog.Label = "zone";
        var ball = t.Ball("ball", new Vector2(1f, 0.2f), 0.2f);
        var ballLog = ball.Entity.AddComponent<ContactLog>();
        ballLog.Label = "ball";

        // A drop with a trigger circle wider than itself falls beside the ball, close enough for the trigger only.
        var hot = Drop(t, "hot", new Vector2(1f + 0.2f + Radius + 0.05f, 1f));
        var sense = hot.Entity.AddComponent<CircleCollider>();
        sense.Radius = Radius + 0.1f;
        sense.IsTrigger = true;
        var plain = Drop(t, "plain", new Vector2(-1f, 2f));
        t.Frames(90);

        Assert.Contains("ball:TriggerEnter:hot", ballLog.Journal);
        Assert.DoesNotContain("ball:Enter:hot", ballLog.Journal);
        Assert.Contains("zone:TriggerEnter:plain", zoneLog.Journal);
        // Below 0.5 the drop is halfway down a zone whose top is at 1, so the trigger reported it
        // without holding it up.
        Assert.True(plain.Position.Y < 0.5f, $"the drop should fall through the trigger zone, at {plain.Position}");
    }

    [Fact]
    public void A_pool_asleep_wakes_and_pours_out_when_its_wall_moves_away()
    {
        var t = new PhysicsTestWorld();
        t.StaticBox("floor", new Vector2(0f, -0.25f), new Vector2(8f, 0.5f));
        t.StaticBox("left", new Vector2(-1.25f, 1f), new Vector2(0.5f, 2f));
        var gate = t.StaticBox("gate", new Vector2(1.25f, 1f), new Vector2(0.5f, 2f));
        var drops = Pour(t, 60, new Vector2(0f, 0.5f));
        // One drop's flag is read for the whole pool; the check after the next ten frames then
        // compares the positions of all sixty.
        t.FramesUntil(() => !drops[0].IsAwake, maxFrames: 600, what: "the pool resting");
        var before = drops.Select(d => d.Position).ToList();
        t.Frames(10);
        // Exact equality: a sleeping pool may not creep, not even by a rounding error.
        Assert.Equal(before, drops.Select(d => d.Position));

        // The wall slides away as a tween would move it: by its transform, a frame at a time.
        for (var i = 0; i < 20; i++)
        {
            // Only the transform is changed, so the pool has to notice a static shape moving
            // without any contact or force to tell it. The first 0.2 already opens a gap wider
            // than a drop's 0.16.
            gate.Transform.Position += new Vector3(0f, 0.2f, 0f);
            t.Frames(1);
        }

        t.Frames(120);
        // The gate's outer face stood at x = 1.5, so a drop beyond that has passed right under the
        // place where it was.
        Assert.Contains(drops, d => d.Position.X > 1.5f);
    }

    [Fact]
    public void A_resting_pool_sleeps_on_while_a_ball_rolls_by_and_wakes_when_it_rolls_in()
    {
        var t = new PhysicsTestWorld();
        t.StaticBox("floor", new Vector2(0f, -0.25f), new Vector2(12f, 0.5f));
        t.StaticBox("left", new Vector2(-1.25f, 0.5f), new Vector2(0.5f, 1f));
        // There is no wall on the right, so the drops spread out over the floor and the edge of
        // the pool has to be measured once they rest.
        var drops = Pour(t, 20, new Vector2(0f, 0.1f));
        var ball = t.Ball("ball", new Vector2(3f, 0.2f), 0.2f);
        t.FramesUntil(() => !drops[0].IsAwake, maxFrames: 600, what: "the pool resting");

        // Rolling towards the pool from 1.5 m beyond its last drop: near enough to be among the shapes looked at.
        ball.Velocity = new Vector2(-2f, 0f);
        // Taken while the pool sleeps, so it stays true until the ball wakes it. It is the centre
        // of the last drop; the rim lies a radius further out.
        var edge = drops.Max(d => d.Position.X);
        t.FramesUntil(() => ball.Position.X - 0.2f < edge + 0.5f, maxFrames: 600, what: "the ball rolling near");
        // The ball's near side is now less than 0.5 from the last drop's centre and the pool must
        // still sleep: being close is not enough to wake it.
        Assert.False(drops[0].IsAwake);
        t.FramesUntil(() => drops[0].IsAwake, maxFrames: 300, what: "the ball waking the pool");
        // An upper limit on how early the pool may wake: the ball's near side is within 0.28 of
        // the last drop's centre, which is 0.2 from its rim.
        Assert.True(ball.Position.X - 0.2f < edge + Radius + 0.2f, $"the pool woke with the ball at {ball.Position}");
    }

    [Fact]
    public void Drops_push_a_ball_that_falls_among_them_and_the_layer_matrix_lets_drops_through()
    {
        var t = new PhysicsTestWorld();
        t.StaticBox("floor", new Vector2(0f, -0.25f), new Vector2(8f, 0.5f));
        var drops = Pour(t, 30, new Vector2(0f, 0.1f));
        t.Frames(60);
        var ball = t.Ball("ball", new Vector2(0f, 1.5f), 0.25f);
        // As heavy as two and a half drops of 0.02, light enough for the drops to slow it and
        // heavy enough to push them aside.
        ball.Mass = 0.05f;
        // Measured before the ball lands; the pool's width afterwards is compared with it.
        var spread = drops.Max(d => d.Position.X) - drops.Min(d => d.Position.X);
        t.Frames(60);

        // The ball lands on the drops and pushes them aside: they spread and it is slowed.
        Assert.True(drops.Max(d => d.Position.X) - drops.Min(d => d.Position.X) > spread + 0.05f, "the drops did not spread under the ball");
        Assert.True(ball.Velocity.Y > -2f, $"the ball fell at {ball.Velocity}");

        var ghost = Drop(t, "ghost", new Vector2(3f, 1f));
        // Layer and matrix are set after the drop is made but before it is stepped, so it never
        // rests on the floor first.
        ghost.Entity.Layer = 9;
        t.Physics.IgnoreLayerCollision(0, 9);
        t.Frames(60);
        // The floor is 0.5 thick with its top at 0, so below -0.5 the drop is out through the
        // underside and not merely sunk in.
        Assert.True(ghost.Position.Y < -0.5f, $"a drop on a layer that ignores the floor's stays on it, at {ghost.Position}");
    }

    [Fact]
    public void A_pouring_pool_with_hooks_a_trigger_and_a_ball_among_its_drops_makes_no_garbage_a_frame()
    {
        var t = new PhysicsTestWorld();

        // Room made as a scene load makes it, for the touching pairs' records among the rest.
        t.Physics.Reserve(new SimulationRoom(Bodies: 256, Contacts: 256, SolvedContacts: 256, Joints: 0, BroadPhasePairs: 256, MovedShapes: 256, TouchingPairs: 2048, TriggerPairs: 512));
        t.StaticBox("floor", new Vector2(0f, -0.25f), new Vector2(8f, 0.5f));
        t.StaticBox("left", new Vector2(-2.25f, 2f), new Vector2(0.5f, 4f));
        t.StaticBox("right", new Vector2(2.25f, 2f), new Vector2(0.5f, 4f));
        var zone = t.StaticBox("zone", new Vector2(1.5f, 0.3f), new Vector2(0.6f, 0.6f));
        zone.IsTrigger = true;
        zone.Entity.AddComponent<QuietHook>();
        var drops = Pour(t, 200, new Vector2(0f, 0.5f));
        // Every fourth drop, 50 of the 200, gets a hook and a trigger circle of radius 0.12. Drops
        // with and without hooks are mixed, so touches of both kinds begin and end during the
        // measured frames.
        foreach (var drop in drops.Where((_, i) => i % 4 == 0))
        {
            drop.Entity.AddComponent<QuietHook>();
            var sense = drop.Entity.AddComponent<CircleCollider>();
            sense.Radius = Radius * 1.5f;
            sense.IsTrigger = true;
        }

        t.Ball("ball", new Vector2(0.3f, 3f), 0.2f).Entity.AddComponent<QuietHook>();
        // Runs the first frames unmeasured, so that allocations made once, when bodies and pairs
        // are first set up, are not charged to the steady state.
        t.Frames(30);

        // The pool is still pouring: pairs begin and end every frame. The quieter of two stretches counts (a busy
        // test host may charge a stray allocation to one).
        var quietest = long.MaxValue;
        for (var round = 0; round < 2; round++)
        {
            // Counts bytes allocated on this thread alone, so an allocation made on another thread
            // would not be seen here.
            var before = GC.GetAllocatedBytesForCurrentThread();
            t.Frames(20);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // Guards the measurement: a pool that had fallen asleep would allocate nothing for the
        // wrong reason. The count of heard messages below does the same for the hooks.
        Assert.True(drops[0].IsAwake);
        Assert.Equal(0, quietest);
        Assert.True(QuietHook.Heard > 0);
    }

    [Fact]
    public void A_liquid_body_without_a_solid_circle_is_left_out_with_a_message_and_the_others_pour_on()
    {
        var t = new PhysicsTestWorld();
        t.StaticBox("floor", new Vector2(0f, -0.25f), new Vector2(8f, 0.5f));
        var crate = t.DynamicBox("crate", new Vector2(-1f, 1f), new Vector2(0.3f, 0.3f));
        // The crate has a box and no circle, so it has no radius to become a drop with.
        crate.Liquid = true;
        var drop = Drop(t, "drop", new Vector2(1f, 1f));
        t.Frames(60);

        Assert.Contains(t.Errors, e => e.Contains("crate") && e.Contains("solid circle"));
        Assert.Equal(1, t.Physics.DropCount);
        Assert.InRange(drop.Position.Y, Radius - 0.01f, Radius + 0.01f);
        // The refused crate is not simulated as a solid body either: it hangs exactly where it was
        // made, without falling.
        Assert.Equal(new Vector2(-1f, 1f), crate.Position);
    }

    [Fact]
    public void A_body_made_liquid_in_play_joins_the_pool_and_made_solid_again_leaves_it_where_it_lies()
    {
        var t = new PhysicsTestWorld();
        t.StaticBox("floor", new Vector2(0f, -0.25f), new Vector2(8f, 0.5f));
        var ball = t.Ball("ball", new Vector2(0f, 1f), Radius);
        t.Frames(10);
        // Set while the ball is falling as an ordinary body, so it changes over in mid-air and
        // must still come to rest one radius above the floor.
        ball.Liquid = true;
        t.Frames(50);
        Assert.Equal(1, t.Physics.DropCount);
        Assert.InRange(ball.Position.Y, Radius - 0.01f, Radius + 0.01f);

        ball.Liquid = false;
        // Pushed straight after the change, before a frame has run, so the impulse has to reach
        // the solid body that takes the drop's place.
        ball.AddForce(new Vector2(0.5f, 0f), ForceMode.Impulse);
        t.Frames(30);
        Assert.Equal(0, t.Physics.DropCount);
        Assert.InRange(ball.Position.Y, Radius - 0.01f, Radius + 0.01f);
        Assert.True(ball.Position.X > 0.1f, $"the ball, a body of the simulation again, did not roll: {ball.Position}");
    }

    /// <summary>Hears every hook and keeps nothing.</summary>
    private sealed class QuietHook : Component
    {
        /// <summary>
        /// Static, so one number gathers the messages of all the hooks in the scene. It is never
        /// reset, and the test asks only whether it is above zero.
        /// </summary>
        public static int Heard;

        /// <summary>
        /// The hooks only add to a number. A ContactLog builds a string for each message, and those
        /// allocations would spoil the measurement. Stays are not overridden, so only beginnings
        /// and endings are counted.
        /// </summary>
        protected internal override void OnCollisionEnter(Collision collision) => Heard++;

        protected internal override void OnCollisionExit(Collision collision) => Heard++;

        protected internal override void OnTriggerEnter(Collider other) => Heard++;

        protected internal override void OnTriggerExit(Collider other) => Heard++;
    }

    /// <summary>Drops ten abreast around <paramref name="middle"/>, row on row upwards.</summary>
    private static List<Body2D> Pour(PhysicsTestWorld t, int count, Vector2 middle) =>
        Enumerable.Range(0, count).Select(i => Drop(t, $"drop {i}", middle + new Vector2(((i % 10) - 4.5f) * Radius * 2.2f, (i / 10) * Radius * 2.2f))).ToList();

    /// <summary>
    /// Starts as an ordinary ball, whose circle gives the drop its radius, and is then marked
    /// liquid. The mass of 0.02 is close to the circle's area, pi * 0.08 * 0.08 = 0.0201, which is
    /// a density of about 1.
    /// </summary>
    private static Body2D Drop(PhysicsTestWorld t, string name, Vector2 at)
    {
        var drop = t.Ball(name, at, Radius);
        drop.Liquid = true;
        drop.Mass = 0.02f;
        drop.LinearDrag = 0.3f;
        return drop;
    }
}
