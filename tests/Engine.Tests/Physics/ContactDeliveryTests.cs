/*
 * Checks which contact hooks reach which side, in what order and with what data, and that hooks
 * may change the world while contacts are being delivered. Tests build a small scene, attach logs
 * through the Log helper, step frames until something happens, then compare the entries. Entries
 * read label, hook, other entity's name, as in "floor:Enter:box", and all logs of a test write to
 * one list, so the order across both sides is visible. Many tests clear that list midway so that
 * later assertions see only what follows.
 */
namespace PinPup.Engine.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;

public class ContactDeliveryTests
{
    private readonly PhysicsTestWorld _t = new();
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the world and this list start
    /// fresh every time.
    /// </summary>
    private readonly List<string> _journal = new();

    [Fact]
    public void A_landing_body_gets_enter_then_stays_then_exit_on_both_sides_and_nothing_after()
    {
        var floor = _t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var box = _t.DynamicBox("box", new Vector2(0f, 2f), new Vector2(1f, 1f));
        Log(floor.Entity, "floor");
        Log(box.Entity, "box");

        _t.FramesUntil(() => _journal.Count > 0, what: "the landing");
        // Exact equality also requires that both enters arrive in the same frame, with the floor
        // first and no stay yet.
        Assert.Equal(new[] { "floor:Enter:box", "box:Enter:floor" }, _journal);

        _journal.Clear();
        _t.Frames(12);
        // Assert.All passes on an empty list, so this guards the check below it.
        Assert.NotEmpty(_journal);
        Assert.All(_journal, e => Assert.Contains(":Stay:", e));

        _journal.Clear();
        box.Transform.Position = new Vector3(0f, 5f, 0f);
        _t.Frames(2);
        // The jump to y = 5 leaves the box well clear of the floor; the exits must come first, and
        // no stay may follow them.
        Assert.Equal(new[] { "floor:Exit:box", "box:Exit:floor" }, _journal.Take(2));
        Assert.DoesNotContain(_journal.Skip(2), e => e.Contains(":Stay:", StringComparison.Ordinal));
    }

    [Fact]
    public void Entering_a_trigger_area_reaches_both_sides_as_trigger_hooks_only()
    {
        var zone = _t.StaticBox("home", new Vector2(0f, 0f), new Vector2(2f, 2f));
        zone.IsTrigger = true;
        var ball = _t.Ball("puppy", new Vector2(0f, 3f), 0.25f);
        Log(zone.Entity, "home");
        Log(ball.Entity, "puppy");

        // The exit is the last event of interest, so by then the whole pass through the area is in
        // the journal.
        _t.FramesUntil(() => _journal.Contains("puppy:TriggerExit:home"), what: "falling through the area");
        Assert.Equal("home:TriggerEnter:puppy", _journal[0]);
        Assert.Equal("puppy:TriggerEnter:home", _journal[1]);
        Assert.Contains("home:TriggerExit:puppy", _journal);
        Assert.DoesNotContain(_journal, e => e.Contains(":Enter:", StringComparison.Ordinal) || e.Contains(":Stay:", StringComparison.Ordinal));
        // The area's bottom edge is at -1 and the ball's radius is 0.25, so its centre is near
        // -1.25 when it leaves.
        Assert.True(ball.Transform.Position.Y < -1f, "a trigger must not hold the ball");
    }

    [Fact]
    public void A_collider_on_a_child_of_a_body_reports_to_the_child_and_to_the_body_entity()
    {
        _t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var root = _t.Runtime.CreateEntity("puppy");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        root.AddComponent<Body2D>();
        var feet = _t.Runtime.CreateEntity("feet", root.Transform);
        feet.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        // The feet have no body of their own: this collider belongs to the body on the parent,
        // which is why two entities are told about one contact.
        feet.AddComponent<BoxCollider>().Size = new Vector2(1f, 0.2f);
        Log(root, "body");
        Log(feet, "feet");

        _t.FramesUntil(() => _journal.Count >= 2, what: "the landing");
        // The collider's own entity hears first, then the entity that carries the body.
        Assert.Equal(new[] { "feet:Enter:floor", "body:Enter:floor" }, _journal.Take(2));
        _t.Frames(30);
        // The feet are 0.2 high, so their centre rests at about 0.1 above the floor's top.
        Assert.InRange(feet.Transform.Position.Y, 0.09f, 0.13f);
    }

    [Fact]
    public void The_collision_reports_points_on_the_surface_a_normal_towards_this_side_the_hit_speed_and_no_body_for_static_ground()
    {
        var floor = _t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var box = _t.DynamicBox("box", new Vector2(1f, 3f), new Vector2(1f, 1f));
        var boxLog = Log(box.Entity, "box");
        var floorLog = Log(floor.Entity, "floor");

        _t.FramesUntil(() => boxLog.EnterOtherBodyKnown, what: "the landing");
        // A flat landing touches with the two bottom corners. The box is 1 wide and centred at x =
        // 1, so they lie near 0.5 and 1.5.
        Assert.Equal(2, boxLog.EnterContactCount);
        Assert.All(boxLog.EnterPoints, p => Assert.InRange(p.Y, -0.05f, 0.05f));
        Assert.All(boxLog.EnterPoints, p => Assert.InRange(p.X, 0.45f, 1.55f));
        Assert.Equal(1f, boxLog.EnterNormal.Y, 3);
        Assert.Equal(-1f, floorLog.EnterNormal.Y, 3);

        // The box fell about 2.5 units: the floor approaches it at about sqrt(2 g h) upwards.
        Assert.InRange(boxLog.EnterRelativeVelocity.Y, 6f, 7.5f);
        // Relative velocity is the other side's velocity minus one's own, so the two sides see
        // opposite signs.
        Assert.Equal(-boxLog.EnterRelativeVelocity.Y, floorLog.EnterRelativeVelocity.Y, 3);
        Assert.Null(boxLog.EnterOtherBody);
        Assert.Same(box, floorLog.EnterOtherBody);
        // Collider is the one on the other side of the contact, and OtherCollider is the
        // listener's own.
        Assert.Same(floor, boxLog.LastCollision!.Collider);
        Assert.Same(box.GetComponent<BoxCollider>(), boxLog.LastCollision.OtherCollider);
    }

    /// <summary>
    /// Each value is handled twice in the theory: once inside the hook, where the change is made,
    /// and once after 60 more frames, where its outcome is checked. A value missing from the second
    /// switch would be tested only for logging no errors.
    /// </summary>
    public enum Change
    {
        DisableOwnCollider,
        StopSimulatingBody,
        MakeKinematic,
        DestroyOther,
        DestroySelfNow,
        AddCollider,
        InstantiateCopy,
        TeleportOther,
        SetMass,
    }

    [Theory]
    [InlineData(Change.DisableOwnCollider)]
    [InlineData(Change.StopSimulatingBody)]
    [InlineData(Change.MakeKinematic)]
    [InlineData(Change.DestroyOther)]
    [InlineData(Change.DestroySelfNow)]
    [InlineData(Change.AddCollider)]
    [InlineData(Change.InstantiateCopy)]
    [InlineData(Change.TeleportOther)]
    [InlineData(Change.SetMass)]
    public void A_hook_may_change_bodies_colliders_and_entities_without_errors(Change change)
    {
        var floor = _t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var box = _t.DynamicBox("box", new Vector2(0f, 1.5f), new Vector2(1f, 1f));
        var boxLog = Log(box.Entity, "box");
        var floorLog = Log(floor.Entity, "floor");
        var done = false;
        boxLog.OnEnter = (self, other) =>
        {
            // Copies share this hook: only the first landing acts.
            if (done)
            {
                return;
            }

            done = true;
            var body = self.GetComponent<Body2D>()!;
            switch (change)
            {
                case Change.DisableOwnCollider:
                    self.GetComponent<BoxCollider>()!.Enabled = false;
                    break;
                case Change.StopSimulatingBody:
                    body.Simulated = false;
                    break;
                case Change.MakeKinematic:
                    body.IsKinematic = true;
                    break;
                case Change.DestroyOther:
                    _t.Runtime.DestroyImmediate(other.Entity);
                    break;
                case Change.DestroySelfNow:
                    _t.Runtime.DestroyImmediate(self.Entity);
                    break;
                case Change.AddCollider:
                    self.Entity.AddComponent<CircleCollider>().Radius = 0.7f;
                    break;
                case Change.InstantiateCopy:
                    var copy = _t.Runtime.Instantiate(self.Entity);
                    // The copy is lifted above the original so that it falls onto it: resting on a
                    // box whose top is at 1, its centre ends near 1.5.
                    copy.Transform.Position = new Vector3(0f, 4f, 0f);
                    break;
                case Change.TeleportOther:
                    other.Transform.Position += new Vector3(0f, -3f, 0f);
                    break;
                case Change.SetMass:
                    body.Mass = 5f;
                    break;
            }
        };

        _t.FramesUntil(() => done, what: "the landing");
        _t.Frames(60);
        Assert.Empty(_t.Errors);
        // A destroyed box has its transform left unread; NaN stands in, and the DestroySelfNow
        // case makes no use of y.
        var y = box.IsDestroyed ? float.NaN : box.Transform.Position.Y;
        switch (change)
        {
            case Change.DisableOwnCollider:
            case Change.DestroyOther:
                Assert.True(y < -1f, $"the box should fall, is at {y}");
                break;
            case Change.StopSimulatingBody:
                Assert.InRange(y, 0.4f, 1.6f);
                // The body's own position and the entity's transform must still agree after the
                // body leaves the simulation.
                Assert.Equal(Vector2.Zero, box.Position - new Vector2(box.Transform.Position.X, box.Transform.Position.Y));
                Assert.False(box.Native!.Native.Enabled);
                break;
            case Change.MakeKinematic:
                Assert.True(box.IsKinematic);
                Assert.InRange(y, 0.4f, 1.6f);
                break;
            case Change.DestroySelfNow:
                Assert.True(box.IsDestroyed);
                // The single entry is the enter that ran the hook; no stay or exit may reach the
                // box after it destroyed itself.
                Assert.Single(_journal, e => e.StartsWith("box:", StringComparison.Ordinal));
                break;
            case Change.AddCollider:
                // The circle's radius of 0.7 reaches below the box's half height of 0.5, so the
                // centre is lifted to about 0.7. The comparison rounds to one decimal.
                Assert.Equal(0.71f, y, 1);
                break;
            case Change.InstantiateCopy:
                var copy = _t.Runtime.Roots.Single(r => r.Name == "box(Clone)");
                Assert.InRange(copy.Transform.Position.Y, 1.45f, 1.6f); // on top of the original
                break;
            case Change.TeleportOther:
                // The floor's top moves from 0 to -3, so the box must fall after it and rest at
                // about -2.5.
                Assert.Equal(-2.49f, y, 1);
                break;
            case Change.SetMass:
                // Read from the native body, to show that a mass set during a hook gets through to
                // the simulation.
                Assert.Equal(5f, box.Native!.Native.Mass);
                break;
        }

        // Holds even when the hook destroys the floor, because the floor is told of the landing
        // before the box's hook acts.
        Assert.Contains("floor:Enter:box", floorLog.Journal);
    }

    [Fact]
    public void A_collider_disabled_in_a_hook_gives_its_partner_an_exit_and_a_destroyed_one_never_hears_again()
    {
        var floor = _t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        // The tube and the key stand 4 units apart, so each touches just the floor and their
        // results don't mix.
        var tube = _t.DynamicBox("tube", new Vector2(-2f, 1f), new Vector2(1f, 1f));
        var key = _t.DynamicBox("key", new Vector2(2f, 1f), new Vector2(1f, 1f));
        Log(floor.Entity, "floor");
        var tubeLog = Log(tube.Entity, "tube");
        Log(key.Entity, "key");
        // Disabling keeps the entity and its log alive, so the tube can still hear its own exit;
        // the key below destroys its entity and can't.
        tubeLog.OnEnter = (self, _) => self.GetComponent<BoxCollider>()!.Enabled = false;
        var keyLog = key.GetComponent<ContactLog>()!;
        keyLog.OnEnter = (self, _) => _t.Runtime.DestroyImmediate(self.Entity);

        _t.Frames(60);
        Assert.Empty(_t.Errors);
        Assert.Contains("floor:Exit:tube", _journal);
        Assert.Contains("tube:Exit:floor", _journal);
        Assert.Contains("floor:Exit:key", _journal);
        // The floor gets an exit for both partners, but the destroyed key gets none.
        Assert.DoesNotContain("key:Exit:floor", _journal);
        Assert.True(_journal.Count(e => e == "key:Enter:floor") == 1, string.Join(", ", _journal));
        Assert.True(tube.Transform.Position.Y < -1f, $"without its collider the tube falls through the floor: {tube.Transform.Position} awake {tube.IsAwake} v {tube.Velocity} fixtures {tube.Native!.Native.FixtureList.Count} enabled {tube.Native.Native.Enabled}");
    }

    /// <summary>
    /// Changes that may replace the simulation's objects while the crate stays in place. Each is
    /// made and, where it applies, undone between two frames, so listeners should notice nothing.
    /// </summary>
    public enum Rebuild
    {
        KinematicAndBack,
        StaticAndBack,
        NewMaterial,
        IgnorePairWithSomeoneElse,
        SimulatedOffAndOn,
        ColliderOffAndOn,
        Resized,
    }

    [Theory]
    [InlineData(Rebuild.KinematicAndBack)]
    [InlineData(Rebuild.StaticAndBack)]
    [InlineData(Rebuild.NewMaterial)]
    [InlineData(Rebuild.IgnorePairWithSomeoneElse)]
    [InlineData(Rebuild.SimulatedOffAndOn)]
    [InlineData(Rebuild.ColliderOffAndOn)]
    [InlineData(Rebuild.Resized)]
    public void Rebuilding_a_body_or_collider_that_still_touches_sends_no_exit_and_enter(Rebuild change)
    {
        var floor = _t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var crate = _t.DynamicBox("crate", new Vector2(0f, 0.52f), new Vector2(1f, 1f));
        var box = crate.GetComponent<BoxCollider>()!;
        Log(floor.Entity, "floor");
        _t.FramesUntil(() => _journal.Contains("floor:Enter:crate"), what: "the landing");
        _t.Frames(5);
        // Drops the enter and the first stays, so an exit or a second enter caused by the change
        // would stand out.
        _journal.Clear();

        switch (change)
        {
            case Rebuild.KinematicAndBack:
                crate.IsKinematic = true;
                crate.IsKinematic = false;
                break;
            case Rebuild.StaticAndBack:
                crate.BodyType = BodyType2D.Static;
                crate.BodyType = BodyType2D.Dynamic;
                break;
            case Rebuild.NewMaterial:
                box.Material = new PhysicsMaterial { Friction = 0.9f };
                break;
            case Rebuild.IgnorePairWithSomeoneElse:
                // The other collider is 20 units away and touches nothing here; ignoring it must
                // not disturb the crate's contact with the floor.
                _t.Physics.IgnoreCollision(box, _t.StaticBox("elsewhere", new Vector2(20f, 0f), Vector2.One));
                break;
            case Rebuild.SimulatedOffAndOn:
                crate.Simulated = false;
                crate.Simulated = true;
                break;
            case Rebuild.ColliderOffAndOn:
                box.Enabled = false;
                box.Enabled = true;
                break;
            case Rebuild.Resized:
                // Only the width grows, so the bottom edge stays on the floor and the contact has
                // no reason to end.
                box.Size = new Vector2(1.2f, 1f);
                break;
        }

        _t.Frames(10);
        Assert.NotEmpty(_journal);
        Assert.All(_journal, e => Assert.Equal("floor:Stay:crate", e));
        // The mass must survive each rebuild. In the Resized case the area grows from 1 to 1.2, so
        // a mass worked out from the area would show up here.
        Assert.Equal(1f, crate.Native!.Native.Mass);
    }

    [Fact]
    public void A_collider_moved_to_another_body_while_touching_stays_with_the_new_body_and_its_speed()
    {
        var floor = _t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var first = _t.Runtime.CreateEntity("first");
        // The feet's bottom edge is at 0.6 - 0.5 - 0.1 = 0, exactly on the floor's top.
        first.Transform.Position = new Vector3(0f, 0.6f, 0f);
        var firstBody = first.AddComponent<Body2D>();
        var feet = _t.Runtime.CreateEntity("feet", first.Transform);
        feet.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        feet.AddComponent<BoxCollider>().Size = new Vector2(1f, 0.2f);
        var floorLog = Log(floor.Entity, "floor");
        _t.FramesUntil(() => _journal.Contains("floor:Enter:feet"), what: "the landing");
        _t.Frames(5);

        // The feet go over to a second body that slides along the floor; the first body is made static, so
        // stays that still looked at the first body would stop (the floor is static too).
        var second = _t.Runtime.CreateEntity("second");
        // Placing the second body where the first one is, and keeping the world position when the
        // parent changes, leaves the feet touching throughout.
        second.Transform.Position = first.Transform.Position;
        var secondBody = second.AddComponent<Body2D>();
        feet.Transform.SetParent(second.Transform, worldPositionStays: true);
        firstBody.BodyType = BodyType2D.Static;
        secondBody.Velocity = new Vector2(2f, 0f);
        _t.Frames(3);
        _journal.Clear();
        _t.Frames(5);

        // Five frames may bring fewer than five stays, but no more than one each.
        Assert.InRange(_journal.Count, 3, 5);
        Assert.All(_journal, e => Assert.Equal("floor:Stay:feet", e));
        // The journal names the feet whichever body they belong to, so the change of body shows
        // only in the collision itself.
        Assert.Same(secondBody, floorLog.LastCollision!.Body);
        // Seen from the static floor, the relative velocity is the second body's own speed, which
        // started at 2; the range leaves room for it to slow down.
        Assert.InRange(floorLog.LastCollision.RelativeVelocity.X, 0.5f, 2.5f);
    }

    [Fact]
    public void A_body_taken_out_of_the_simulation_by_a_hook_hears_no_other_entry_of_that_step()
    {
        var home = _t.StaticBox("home", new Vector2(-0.3f, 0f), new Vector2(1f, 1f));
        home.IsTrigger = true;
        // The areas span x from -0.8 to 0.2 and from -0.2 to 0.8, with equal tops at 0.5. The
        // puppy covers -0.25 to 0.25, so it reaches both in the same step.
        var key = _t.StaticBox("key", new Vector2(0.3f, 0f), new Vector2(1f, 1f));
        key.IsTrigger = true;
        var puppy = _t.DynamicBox("puppy", new Vector2(0f, 1.5f), new Vector2(0.5f, 0.5f));
        // The log runs OnEnter for trigger enters as well, so the first area to be reported takes
        // the puppy out.
        Log(puppy.Entity, "puppy").OnEnter = (self, _) => self.GetComponent<Body2D>()!.Simulated = false;

        _t.FramesUntil(() => _journal.Count > 0, what: "reaching the areas");
        _t.Frames(10);
        var entered = Assert.Single(_journal, e => e.Contains(":TriggerEnter:", StringComparison.Ordinal));
        // The test doesn't fix which area is reported first; it reads the name from the entry and
        // expects the exit to match it.
        var area = entered.Split(':')[2];
        // The area that was entered still gets its exit, and the ten further frames add nothing
        // about the other one.
        Assert.Equal(new[] { entered, $"puppy:TriggerExit:{area}" }, _journal);
        Assert.False(puppy.Native!.Native.Enabled);
    }

    [Fact]
    public void A_hook_that_throws_is_logged_and_the_other_side_still_hears_the_contact()
    {
        var floor = _t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var box = _t.DynamicBox("box", new Vector2(0f, 1f), new Vector2(1f, 1f));
        Log(box.Entity, "box").OnEnter = (_, _) => throw new InvalidOperationException("boom");
        Log(floor.Entity, "floor");

        _t.FramesUntil(() => _journal.Contains("floor:Enter:box"), what: "the landing");
        // The logged error has to carry the exception's message and also name the box, so the
        // failing listener can be found.
        Assert.Contains(_t.Errors, e => e.Contains("boom", StringComparison.Ordinal) && e.Contains("box", StringComparison.Ordinal));
    }

    [Fact]
    public void Only_enabled_components_hear_contacts_and_bodies_asleep_get_no_stays()
    {
        var floor = _t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var box = _t.DynamicBox("box", new Vector2(0f, 0.6f), new Vector2(1f, 1f));
        Log(floor.Entity, "floor");
        // The box's disabled log shares the journal, so any entry starting with "box:" would prove
        // that a disabled component was called.
        Log(box.Entity, "box").Enabled = false;

        _t.FramesUntil(() => !box.IsAwake, what: "the box falling asleep");
        Assert.DoesNotContain(_journal, e => e.StartsWith("box:", StringComparison.Ordinal));
        _journal.Clear();
        _t.Frames(20);
        // The box still lies on the floor, yet a sleeping body gives no stays, not even to the
        // floor's enabled log.
        Assert.Empty(_journal);
    }

    [Fact]
    public void Each_listener_on_an_entity_hears_a_hook_once_in_order_and_one_destroyed_by_an_earlier_listener_is_skipped()
    {
        var floor = _t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var box = _t.DynamicBox("box", new Vector2(0f, 2f), new Vector2(1f, 1f));
        Log(floor.Entity, "floor");
        var first = Log(box.Entity, "first");
        var second = Log(box.Entity, "second");
        Log(box.Entity, "third");
        // Changes the box's listeners in the middle of a delivery: one that hasn't been called yet
        // is destroyed, and a new one is added.
        first.OnEnter = (_, _) =>
        {
            _t.Runtime.DestroyImmediate(second);
            Log(box.Entity, "late");
        };

        _t.FramesUntil(() => _journal.Count > 0, what: "the landing");
        // "second" is skipped without costing "third" its turn, and "late" doesn't hear the enter
        // during which it was added.
        Assert.Equal(new[] { "floor:Enter:box", "first:Enter:floor", "third:Enter:floor" }, _journal);

        _journal.Clear();
        _t.FramesUntil(() => _journal.Count > 0, what: "the next step");
        // From the next step "late" is called too, after the older listeners, in the order they
        // were attached.
        Assert.Equal(new[] { "floor:Stay:box", "first:Stay:floor", "third:Stay:floor", "late:Stay:floor" }, _journal);
    }

    /// <summary>
    /// Attaches a log that writes to the shared journal and returns it, so a test can set OnEnter
    /// or read what it recorded. The label is free text and need not match the entity's name, which
    /// lets several logs on one entity be told apart.
    /// </summary>
    private ContactLog Log(Entity entity, string label)
    {
        var log = entity.AddComponent<ContactLog>();
        log.Label = label;
        log.Journal = _journal;
        return log;
    }
}
