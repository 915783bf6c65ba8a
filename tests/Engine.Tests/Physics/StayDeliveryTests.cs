/*
 * Checks who hears OnCollisionStay, and in what order, when a listener changes something or throws
 * in the middle of a step's delivery, and when a pile sleeps and wakes. Listeners write lines such
 * as "floor:Stay:box" into one shared journal; StepAndTake clears it, steps the physics once and
 * hands back that step's lines, so a missing, extra or misplaced call fails the comparison. The
 * tests with hooks let a pile land, arm a hook, then compare the steps that follow. Keep the order
 * in which bodies and listeners are made, because the expected lines depend on it.
 */
namespace PinPup.Engine.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;

/// <summary>
/// Stays of a steady pile go by plans kept between steps; whatever a stay hook changes must be heard by the
/// rest of that very step exactly as if every listener were checked at its turn.
/// </summary>
public class StayDeliveryTests
{
    /// <summary>
    /// xunit makes a new instance of the class for each test case, so every theory row starts with
    /// its own world and an empty journal.
    /// </summary>
    private readonly PhysicsTestWorld _t = new();
    private readonly List<string> _journal = new();

    /// <summary>
    /// What the floor's hook does during the floor-box stay, when the box's side, its body entity
    /// and the whole floor-crate pair are still waiting to be heard.
    /// </summary>
    public enum StayChange
    {
        /// <summary>
        /// The control row: the hook runs, but the switch has no case for it, so the steady order
        /// must come out untouched.
        /// </summary>
        Nothing,
        DisableOtherSideListener,
        RemoveOtherSideListener,
        EnableOtherSideListener,
        AddOtherSideListener,
        DisableLaterPairListener,
        DestroyLaterPair,
        AddListenerWithoutStay,
        DisableBodyEntityListener,
    }

    // The floor is the older collider, so its side of each pair hears first; the floor-box pair began before
    // the floor-crate pair. The floor's first stay after the change is armed makes the change.
    [Theory]
    [InlineData(StayChange.Nothing,
        new[] { "floor:Stay:box", "box:Stay:floor", "body:Stay:floor", "floor:Stay:crate", "crate:Stay:floor" },
        new[] { "floor:Stay:box", "box:Stay:floor", "body:Stay:floor", "floor:Stay:crate", "crate:Stay:floor" })]
    [InlineData(StayChange.DisableOtherSideListener,
        new[] { "floor:Stay:box", "body:Stay:floor", "floor:Stay:crate", "crate:Stay:floor" },
        new[] { "floor:Stay:box", "body:Stay:floor", "floor:Stay:crate", "crate:Stay:floor" })]
    [InlineData(StayChange.RemoveOtherSideListener,
        new[] { "floor:Stay:box", "body:Stay:floor", "floor:Stay:crate", "crate:Stay:floor" },
        new[] { "floor:Stay:box", "body:Stay:floor", "floor:Stay:crate", "crate:Stay:floor" })]
    [InlineData(StayChange.EnableOtherSideListener,
        new[] { "floor:Stay:box", "box:Stay:floor", "off:Stay:floor", "body:Stay:floor", "floor:Stay:crate", "crate:Stay:floor" },
        new[] { "floor:Stay:box", "box:Stay:floor", "off:Stay:floor", "body:Stay:floor", "floor:Stay:crate", "crate:Stay:floor" })]
    [InlineData(StayChange.AddOtherSideListener,
        new[] { "floor:Stay:box", "box:Stay:floor", "late:Stay:floor", "body:Stay:floor", "floor:Stay:crate", "crate:Stay:floor" },
        new[] { "floor:Stay:box", "box:Stay:floor", "late:Stay:floor", "body:Stay:floor", "floor:Stay:crate", "crate:Stay:floor" })]
    [InlineData(StayChange.DisableLaterPairListener,
        new[] { "floor:Stay:box", "box:Stay:floor", "body:Stay:floor", "floor:Stay:crate" },
        new[] { "floor:Stay:box", "box:Stay:floor", "body:Stay:floor", "floor:Stay:crate" })]
    [InlineData(StayChange.DestroyLaterPair,
        new[] { "floor:Stay:box", "box:Stay:floor", "body:Stay:floor" },
        new[] { "floor:Stay:box", "box:Stay:floor", "body:Stay:floor" })]
    [InlineData(StayChange.AddListenerWithoutStay,
        new[] { "floor:Stay:box", "box:Stay:floor", "body:Stay:floor", "floor:Stay:crate", "crate:Stay:floor" },
        new[] { "floor:Stay:box", "box:Stay:floor", "body:Stay:floor", "floor:Stay:crate", "crate:Stay:floor" })]
    [InlineData(StayChange.DisableBodyEntityListener,
        new[] { "floor:Stay:box", "box:Stay:floor", "floor:Stay:crate", "crate:Stay:floor" },
        new[] { "floor:Stay:box", "box:Stay:floor", "floor:Stay:crate", "crate:Stay:floor" })]
    public void A_change_made_by_a_stay_hook_is_heard_by_the_rest_of_the_same_step(StayChange change, string[] sameStep, string[] nextStep)
    {
        var floor = _t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f));

        // The box starts with its underside at 0.05 (0.55 - 0.5) and the crate at 0.7 (1.2 - 0.5),
        // so the box lands first and its pair comes first. At x -2 and 2, each 1 wide, they stay
        // clear of each other.
        var (holder, box) = HeldBox(-2f);
        var crate = _t.DynamicBox("crate", new Vector2(2f, 1.2f), new Vector2(1f, 1f));

        var floorHook = floor.Entity.AddComponent<StayHook>();
        floorHook.Label = "floor";
        floorHook.Journal = _journal;
        var boxLog = Log(box, "box");
        // A disabled listener sends its pair down the checked road, so only the case that needs it has one.
        var off = change == StayChange.EnableOtherSideListener ? Log(box, "off") : null;
        if (off is not null)
        {
            // Switched off before the first step, so the same five baseline lines hold for this
            // case as well.
            off.Enabled = false;
        }

        var bodyLog = Log(holder, "body");
        var crateLog = Log(crate.Entity, "crate");

        // The crate falls farther, so by its first stay the box has landed too.
        _t.FramesUntil(() => _journal.Contains("crate:Stay:floor"), what: "both landings");
        // One more step passes unchecked, so the baseline below comes from a pile that was already
        // staying.
        StepAndTake();
        Assert.Equal(new[] { "floor:Stay:box", "box:Stay:floor", "body:Stay:floor", "floor:Stay:crate", "crate:Stay:floor" }, StepAndTake());

        floorHook.Once = collision =>
        {
            // Proves the change is made at the very start of the delivery. A failure here is
            // logged by the engine instead of reaching the test, so the check for empty errors at
            // the end is what reports it.
            Assert.Equal("box", collision.Entity.Name);
            switch (change)
            {
                case StayChange.DisableOtherSideListener:
                    boxLog.Enabled = false;
                    break;
                case StayChange.RemoveOtherSideListener:
                    _t.Runtime.DestroyImmediate(boxLog);
                    break;
                case StayChange.EnableOtherSideListener:
                    off!.Enabled = true;
                    break;
                case StayChange.AddOtherSideListener:
                    // Added after "box" on the same entity, so it is heard between "box" and
                    // "body", already in this step.
                    Log(box, "late");
                    break;
                case StayChange.DisableLaterPairListener:
                    // Silences the crate's side alone: the floor still hears the crate, which
                    // leaves four of the five lines.
                    crateLog.Enabled = false;
                    break;
                case StayChange.DestroyLaterPair:
                    // Takes the pair itself away, so the floor's own line about the crate goes as
                    // well and three lines are left.
                    _t.Runtime.DestroyImmediate(crate.Entity);
                    break;
                case StayChange.AddListenerWithoutStay:
                    // One listener joins the pair being delivered and one the pair still to come;
                    // neither may disturb the order or drop a line.
                    box.AddComponent<EnterAction>();
                    crate.Entity.AddComponent<EnterAction>();
                    break;
                case StayChange.DisableBodyEntityListener:
                    bodyLog.Enabled = false;
                    break;
            }
        };

        // The first step is the one in which the change happens, the second shows that it lasts.
        // Both arrays are equal in every row, since a change must take full effect at once.
        Assert.Equal(sameStep, StepAndTake());
        Assert.Equal(nextStep, StepAndTake());
        Assert.Empty(_t.Errors);
    }

    public enum OwnSideChange
    {
        DisableLaterListener,
        DestroyLaterListener,
        DisableBodyEntityListener,
        AddBodyEntityListener,
    }

    // The box's own listeners ("first", "second", "last") hear before its body entity's ("body"). The first
    // makes the changes to a later own listener, the last those to the body entity's listeners.
    [Theory]
    [InlineData(OwnSideChange.DisableLaterListener, new[] { "first:Stay:floor", "last:Stay:floor", "body:Stay:floor" })]
    [InlineData(OwnSideChange.DestroyLaterListener, new[] { "first:Stay:floor", "last:Stay:floor", "body:Stay:floor" })]
    [InlineData(OwnSideChange.DisableBodyEntityListener, new[] { "first:Stay:floor", "second:Stay:floor", "last:Stay:floor" })]
    [InlineData(OwnSideChange.AddBodyEntityListener, new[] { "first:Stay:floor", "second:Stay:floor", "last:Stay:floor", "body:Stay:floor", "late:Stay:floor" })]
    public void A_change_a_stay_hook_makes_to_its_own_side_is_heard_by_that_sides_later_listeners(OwnSideChange change, string[] after)
    {
        // The floor has no listener here, so the journal holds the box's side alone.
        _t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var (holder, box) = HeldBox(0f);
        var first = Hook(box, "first");
        var second = Log(box, "second");
        var last = Hook(box, "last");
        var bodyLog = Log(holder, "body");

        // "body" is heard last of the four, so its line means the others have heard a stay too.
        _t.FramesUntil(() => _journal.Contains("body:Stay:floor"), what: "the landing");
        StepAndTake();
        Assert.Equal(new[] { "first:Stay:floor", "second:Stay:floor", "last:Stay:floor", "body:Stay:floor" }, StepAndTake());

        Action<Collision> action = change switch
        {
            OwnSideChange.DisableLaterListener => _ => second.Enabled = false,
            OwnSideChange.DestroyLaterListener => _ => _t.Runtime.DestroyImmediate(second),
            OwnSideChange.DisableBodyEntityListener => _ => bodyLog.Enabled = false,
            _ => _ => Log(holder, "late"),
        };
        // The change must come before its target's turn. Made by "last", a change to "second"
        // would be too late: "second" would already be in the journal for that step.
        if (change is OwnSideChange.DisableLaterListener or OwnSideChange.DestroyLaterListener)
        {
            first.Once = action;
        }
        else
        {
            last.Once = action;
        }

        Assert.Equal(after, StepAndTake());
        // Also shows that the action ran a single time: a second run of the adding case would put
        // another "late" line here.
        Assert.Equal(after, StepAndTake());
        Assert.Empty(_t.Errors);
    }

    /// <summary>
    /// Which listener throws, by its side of the pair and its place among that side's listeners.
    /// </summary>
    public enum Thrower
    {
        OlderSidesOnlyListener,
        OlderSidesFirstOfTwo,
        NewerSidesFirstOwnListener,
        NewerSidesLastOwnListener,
    }

    // The floor is the older side. A listener that throws in a stay is logged, and every listener after it, on its
    // side, its body entity and the other side, still hears that stay, step after step.
    [Theory]
    [InlineData(Thrower.OlderSidesOnlyListener, new[] { "floor:Stay:box", "first:Stay:floor", "last:Stay:floor", "body:Stay:floor" })]
    [InlineData(Thrower.OlderSidesFirstOfTwo, new[] { "floor:Stay:box", "floor2:Stay:box", "first:Stay:floor", "last:Stay:floor", "body:Stay:floor" })]
    [InlineData(Thrower.NewerSidesFirstOwnListener, new[] { "floor:Stay:box", "first:Stay:floor", "last:Stay:floor", "body:Stay:floor" })]
    [InlineData(Thrower.NewerSidesLastOwnListener, new[] { "floor:Stay:box", "first:Stay:floor", "last:Stay:floor", "body:Stay:floor" })]
    public void A_stay_hook_that_throws_is_logged_and_every_later_listener_still_hears_the_stay(Thrower thrower, string[] heard)
    {
        var floor = _t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var floorHook = Hook(floor.Entity, "floor");
        // Added in this case alone, so that in the other floor case nobody else on the floor's
        // side follows the thrower.
        if (thrower == Thrower.OlderSidesFirstOfTwo)
        {
            Hook(floor.Entity, "floor2");
        }

        var (holder, box) = HeldBox(0f);
        var first = Hook(box, "first");
        var last = Hook(box, "last");
        Hook(holder, "body");

        _t.FramesUntil(() => _journal.Contains("body:Stay:floor"), what: "the landing");
        StepAndTake();
        // The error count must start at zero, because the loop below expects it to equal the step
        // number.
        Assert.Empty(_t.Errors);
        var failing = thrower switch
        {
            Thrower.OlderSidesOnlyListener or Thrower.OlderSidesFirstOfTwo => floorHook,
            Thrower.NewerSidesFirstOwnListener => first,
            _ => last,
        };
        // Stays on for all three steps, so errors grow by one a step: 1, 2, 3. The thrower's own
        // line is still expected in the journal.
        failing.Throws = true;
        for (var step = 1; step <= 3; step++)
        {
            Assert.Equal(heard, StepAndTake());
            Assert.Equal(step, _t.Errors.Length);
            Assert.Contains($"OnCollisionStay on {failing.Entity.Path} (StayHook)", _t.Errors[^1]);
        }

    }

    [Fact]
    public void Stays_stop_while_a_pile_sleeps_and_come_back_in_order_when_something_wakes_it()
    {
        _t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        // The boxes start in contact: the low one spans y 0 to 1 and the high one 1 to 2, so there
        // is no fall to wait for.
        var low = _t.DynamicBox("low", new Vector2(0f, 0.5f), new Vector2(1f, 1f));
        var high = _t.DynamicBox("high", new Vector2(0f, 1.5f), new Vector2(1f, 1f));
        Log(low.Entity, "low");
        Log(high.Entity, "high");
        _t.Frames(3);
        var awake = StepAndTake();
        // Two pairs have four sides, and the floor's has no listener: low hears the floor and the
        // high box, high hears the low box.
        Assert.Equal(3, awake.Length);
        _t.FramesUntil(() => !low.IsAwake && !high.IsAwake, what: "the pile falling asleep");
        Assert.Empty(StepAndTake());
        Assert.Empty(StepAndTake());

        // Only the upper box is woken, yet the low box must hear the floor again in the very next
        // step, so the waking has to reach the whole pile.
        high.WakeUp();
        Assert.Equal(awake, StepAndTake());
        Assert.Equal(awake, StepAndTake());
    }

    /// <summary>"box", a collider on a child of the body entity "holder" (which hears the box's contacts too), resting on a floor at y 0.</summary>
    private (Entity Holder, Entity Box) HeldBox(float x)
    {
        // The body sits on the parent and the collider on the child, so contacts name "box" while
        // listeners on either entity hear them, the box's own first.
        var holder = _t.Runtime.CreateEntity("holder");
        holder.Transform.Position = new Vector3(x, 0.55f, 0f);
        holder.AddComponent<Body2D>();
        var box = _t.Runtime.CreateEntity("box", holder.Transform);
        box.AddComponent<BoxCollider>().Size = new Vector2(1f, 1f);
        return (holder, box);
    }

    private string[] StepAndTake()
    {
        // Clearing first drops lines left by earlier frames. The returned array is a copy, so a
        // result kept for later, such as the awake order, survives the next clear.
        _journal.Clear();
        _t.Physics.Step(0.02f);
        return _journal.ToArray();
    }

    /// <summary>
    /// For listeners that must act or throw during a stay; those that are just heard, switched off
    /// or destroyed are made by Log.
    /// </summary>
    private StayHook Hook(Entity entity, string label)
    {
        var hook = entity.AddComponent<StayHook>();
        hook.Label = label;
        hook.Journal = _journal;
        return hook;
    }

    private ContactLog Log(Entity entity, string label)
    {
        var log = entity.AddComponent<ContactLog>();
        log.Label = label;
        log.Journal = _journal;
        return log;
    }
}
