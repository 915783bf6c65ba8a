/*
 * Lands boxes and balls on a static floor and checks which contact hooks arrive, in what order and
 * with what data. The first tests give entities a ContactLog through Log, writing to the one
 * _journal; they run frames until an entry appears, then clear the journal so that the next
 * entries belong to the next phase. The last two count landings or contact pairs instead, to check
 * that ended pairs serve again. xUnit makes a new instance for each test case, so world and
 * journal start empty.
 */
namespace PinPup.Engine.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.TestSupport;

/// <summary>Pairs that ended are used again for new contacts, and each entity keeps its listeners between changes.</summary>
public class ContactReuseTests
{
    private readonly PhysicsTestWorld _t = new();
    private readonly List<string> _journal = new();

    public enum Lander
    {
        SameBoxAgain,
        AnotherBox,
        AnotherBoxAsTrigger,
    }

    [Theory]
    [InlineData(Lander.SameBoxAgain)]
    [InlineData(Lander.AnotherBox)]
    [InlineData(Lander.AnotherBoxAsTrigger)]
    public void A_contact_after_an_ended_one_enters_afresh_and_reports_its_own_colliders_points_and_speed(Lander lander)
    {
        // The floor's top is at y 0: its centre is at -0.5 and it is 1 high. The first box starts
        // with its underside at 0.5, the second contact's box at 2.5, which gives the landing
        // speed tested below.
        var floor = _t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var first = _t.DynamicBox("first", new Vector2(-2f, 1f), new Vector2(1f, 1f));
        var floorLog = Log(floor.Entity, "floor");
        _t.FramesUntil(() => _journal.Contains("floor:Enter:first"), what: "the first landing");
        _t.Frames(3);

        // Off the floor, far away and held still: the pair exits and is free for the next contact.
        first.Transform.Position = new Vector3(-20f, 50f, 0f);
        first.Simulated = false;
        _t.Frames(2);
        Assert.Contains("floor:Exit:first", _journal);
        _journal.Clear();

        var second = lander == Lander.SameBoxAgain ? first : _t.DynamicBox("second", new Vector2(2f, 3f), new Vector2(1f, 1f));
        if (lander == Lander.SameBoxAgain)
        {
            first.Transform.Position = new Vector3(2f, 3f, 0f);
            first.Simulated = true;
        }

        var collider = second.GetComponent<BoxCollider>()!;
        // Set before another frame runs, so that the new contact begins as a trigger contact.
        collider.IsTrigger = lander == Lander.AnotherBoxAsTrigger;
        var name = second.Entity.Name;
        _t.FramesUntil(() => _journal.Count > 0, what: "the second landing");

        if (lander == Lander.AnotherBoxAsTrigger)
        {
            Assert.Equal($"floor:TriggerEnter:{name}", _journal[0]);
            return;
        }

        Assert.Equal($"floor:Enter:{name}", _journal[0]);
        Assert.Same(collider, floorLog.LastCollision!.Collider);
        Assert.Same(floor, floorLog.LastCollision.OtherCollider);
        Assert.Same(second, floorLog.EnterOtherBody);
        Assert.Equal(2, floorLog.EnterContactCount);
        // The box is 1 wide and centred at x 2, so its corners touch at 1.5 and 2.5, with 0.05 of
        // slack. Points left over from the first landing would lie near x -2 and fail.
        Assert.All(floorLog.EnterPoints, p => Assert.InRange(p.X, 1.45f, 2.55f));

        // It fell about 2.5 units: it hits the floor at about sqrt(2 g h), downwards as the floor sees it.
        Assert.InRange(floorLog.EnterRelativeVelocity.Y, -7.5f, -6f);
        _journal.Clear();
        _t.Frames(2);
        Assert.All(_journal, e => Assert.Contains(":Stay:", e));
    }

    [Fact]
    public void Both_sides_read_the_points_of_when_the_pair_was_first_read_even_after_a_hook_moved_a_body()
    {
        var floor = _t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var box = _t.DynamicBox("box", new Vector2(1f, 3f), new Vector2(1f, 1f));
        var points = Array.Empty<Vector2>();
        Collision? floorSide = null;

        // The floor hears first (older): without reading the points it moves the box away at once.
        floor.Entity.AddComponent<EnterAction>().Action = collision =>
        {
            // Only the reference is kept here. Its points are first read at the end of the test,
            // after the box has moved, and must still equal those the box saw.
            floorSide = collision;
            box.Transform.Position = new Vector3(4f, 6f, 0f);
            _t.Physics.SyncTransforms();
        };
        var boxLog = Log(box.Entity, "box");

        _t.FramesUntil(() => boxLog.EnterOtherBodyKnown, what: "the landing");
        Assert.Equal(4f, box.Transform.Position.X, 3);
        Assert.Equal(2, boxLog.EnterContactCount);
        // The box landed centred at x 1, so its points belong at 0.5 and 1.5. Points worked out
        // after the move would lie around x 4.
        Assert.All(boxLog.EnterPoints, p => Assert.InRange(p.X, 0.45f, 1.55f));
        Assert.All(boxLog.EnterPoints, p => Assert.InRange(p.Y, -0.05f, 0.05f));
        // The two sides share their points but get opposite normals: up for the box here, down for
        // the floor below.
        Assert.Equal(1f, boxLog.EnterNormal.Y, 3);
        Assert.Equal(boxLog.EnterPoints, floorSide!.Contacts.Select(c => c.Point));
        Assert.Equal(-1f, floorSide.GetContact(0).Normal.Y, 3);
    }

    public enum ListenerChange
    {
        AddToOtherSideDuringHook,
        AddToSilentEntity,
        RemoveOnlyListener,
        DisableOnlyListener,
    }

    [Theory]
    [InlineData(ListenerChange.AddToOtherSideDuringHook, new[] { "floor:Enter:box", "late:Enter:floor" })]
    [InlineData(ListenerChange.AddToSilentEntity, new[] { "floor:Stay:box", "late:Stay:floor" })]
    [InlineData(ListenerChange.RemoveOnlyListener, new[] { "floor:Stay:box" })]
    [InlineData(ListenerChange.DisableOnlyListener, new[] { "floor:Stay:box" })]
    public void A_change_of_listeners_is_heard_from_the_next_delivery_of_that_entity(ListenerChange change, string[] expected)
    {
        var floor = _t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var box = _t.DynamicBox("box", new Vector2(0f, 2f), new Vector2(1f, 1f));
        var floorLog = Log(floor.Entity, "floor");
        // The box has a log from the start only in the cases that take it away; in the others its
        // entity is silent until the change.
        var boxLog = change is ListenerChange.RemoveOnlyListener or ListenerChange.DisableOnlyListener ? Log(box.Entity, "box") : null;
        if (change == ListenerChange.AddToOtherSideDuringHook)
        {
            // Runs inside the floor's enter hook, before the box is told of the same pair, so the
            // new log still hears that enter.
            floorLog.OnEnter = (_, _) => Log(box.Entity, "late");
        }

        _t.FramesUntil(() => _journal.Count > 0, what: "the landing");
        if (change == ListenerChange.AddToOtherSideDuringHook)
        {
            Assert.Equal(expected, _journal);
            return;
        }

        switch (change)
        {
            case ListenerChange.AddToSilentEntity:
                Log(box.Entity, "late");
                break;
            case ListenerChange.RemoveOnlyListener:
                _t.Runtime.DestroyImmediate(boxLog!);
                break;
            case ListenerChange.DisableOnlyListener:
                boxLog!.Enabled = false;
                break;
        }

        // The landing's entries go, and the wait stops at the first frame that writes anything. A
        // log added just now has missed the enter, so its first entry is a Stay.
        _journal.Clear();
        _t.FramesUntil(() => _journal.Count > 0, what: "the next step");
        Assert.Equal(expected, _journal);
    }

    [Fact]
    public void Contacts_that_begin_and_end_over_and_over_make_no_garbage_once_warm()
    {
        _t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var counters = new List<ContactCount>();
        var boxes = new List<Body2D>();
        for (var i = 0; i < 6; i++)
        {
            // Boxes 1 wide stand 1.5 apart, from x -4 to 3.5, so they touch the floor but not each
            // other. At y 0.5 they rest on it from the start.
            var box = _t.DynamicBox($"box{i}", new Vector2((i * 1.5f) - 4f, 0.5f), new Vector2(1f, 1f));
            counters.Add(box.Entity.AddComponent<ContactCount>());
            boxes.Add(box);
        }

        // Each box in turn is lifted off the floor and put back: pairs end and new ones begin every few steps.
        void Shuffle(int steps, int from)
        {
            for (var i = from; i < from + steps; i++)
            {
                // Six steps lift boxes 0 to 5, the next six put them back. A lifted box has only
                // 0.12 s before its return and falls about 0.07 units, so it lands by being put
                // back, not by falling.
                var box = boxes[i % boxes.Count];
                var up = (i / boxes.Count) % 2 == 0;
                box.Transform.Position = new Vector3(box.Transform.Position.X, up ? 3f : 0.5f, 0f);
                _t.Physics.Step(0.02f);
            }
        }

        Shuffle(120, 0);
        // The warm-up was ten full rounds of 12 steps. Its landings are subtracted below, so that
        // only those of the measured steps count.
        var enters = counters.Sum(c => c.Enters);
        // Each run carries on where the last one stopped, at 120, 160 and 200. Up or down depends
        // on the step number, so starting from 0 again would lift boxes that are already up.
        var allocated = Garbage.QuietestOf(3, run => Shuffle(40, 120 + (40 * run)));

        Assert.Equal(0, allocated);
        Assert.True(counters.Sum(c => c.Enters) - enters >= 12, "the boxes must keep landing");
        Assert.True(counters.All(c => c.Points > 0));
    }

    [Fact]
    public void After_a_fresh_start_the_pairs_of_the_last_simulation_and_spares_serve_the_new_contacts()
    {
        void Pour(int count)
        {
            _t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(40f, 1f));
            for (var i = 0; i < count; i++)
            {
                // Balls 1 across stand 40 to a row, with rows 1 apart, so 600 make 15 rows.
                // Neighbours at rest give 40 pairs with the floor, 585 side by side and 560 one
                // above another: 1185, well over the 700 asked for.
                _t.Ball($"ball{i}", new Vector2((i % 40) - 20f, 0.5f + (i / 40)), 0.5f).Entity.AddComponent<ContactCount>();
            }

            _t.Frames(60);
        }

        // More pairs than the spares a fresh start makes: the old simulation's pairs must be taken over too.
        Pour(600);
        var (begunFirst, _) = _t.Physics.ContactPairsBegun;
        Assert.True(begunFirst > 700, $"the balls must touch the floor and each other ({begunFirst} pairs)");
        // ToList copies the entities first, because the loop destroys them as it goes. The world
        // has to be empty before RestartIfEmpty is called.
        foreach (var entity in _t.Runtime.AllEntities().ToList())
        {
            _t.Runtime.DestroyImmediate(entity);
        }

        _t.Physics.RestartIfEmpty();
        Pour(600);
        var (begun, made) = _t.Physics.ContactPairsBegun;
        Assert.True(begun > 700);
        // The second pour begins as many pairs as the first test of 700 demands, yet none of them
        // may be newly made.
        Assert.Equal(0, made);
    }

    /// <summary>
    /// A new log has an empty label and a journal of its own; both are replaced here before a later
    /// hook can write to them.
    /// </summary>
    private ContactLog Log(Entity entity, string label)
    {
        var log = entity.AddComponent<ContactLog>();
        log.Label = label;
        log.Journal = _journal;
        return log;
    }
}
