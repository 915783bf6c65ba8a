/*
 * Drives pairs that involve a trigger through entering, staying and exiting, and checks the exact
 * hooks each change brings. Scenes are built in `_t` by the helpers at the end. Hooks are observed
 * either by a TriggerProbe, which counts them and notes steps and heights, or by a ContactLog,
 * which writes to the shared `_journal`. Tests that use the journal often clear it between phases,
 * so each comparison covers only what happened since. The last test uses the same probes to show
 * that running pairs allocate nothing once play has settled.
 */
namespace PinPup.Engine.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.TestSupport;

/// <summary>Pairs with a trigger: when they enter, stay and exit, what filters and switches them, and that they make no garbage.</summary>
public class TriggerPairTests
{
    // Polygons and edges carry a skin this thick; a pair touches when the shapes grown by it meet.
    private const float Skin = 0.01f;

    private readonly PhysicsTestWorld _t = new();
    /// <summary>
    /// All logs of a test write to this one list, so its order is also the order in which the two
    /// sides of a pair were told.
    /// </summary>
    private readonly List<string> _journal = new();

    public enum Area
    {
        Circle,
        Box,
        Triangle,
        Edge,
    }

    public enum Faller
    {
        Ball,
        Box,
    }

    public enum Sides
    {
        AreaIsTrigger,
        FallerIsTrigger,
        Both,
    }

    /// <summary>
    /// Four areas, two fallers and three choices of trigger side give 24 rows, and an enum value
    /// added later joins by itself.
    /// </summary>
    public static TheoryData<Area, Faller, Sides> Shapes()
    {
        var data = new TheoryData<Area, Faller, Sides>();
        foreach (var area in Enum.GetValues<Area>())
        {
            foreach (var faller in Enum.GetValues<Faller>())
            {
                foreach (var sides in Enum.GetValues<Sides>())
                {
                    data.Add(area, faller, sides);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_shape_falling_through_an_area_enters_on_the_first_step_they_meet_stays_and_exits_on_the_first_step_apart(Area area, Faller faller, Sides sides)
    {
        // "Not FallerIsTrigger" covers both AreaIsTrigger and Both; the faller's flag below is
        // worked out the same way, so at least one side is a trigger in each row.
        var (top, bottom, areaSkin) = MakeArea(area, sides != Sides.FallerIsTrigger);
        // From y 2 the faller's lower side starts at 1.75, above the highest area top of 0.5, so
        // the first noted heights are apart and the entry is a real crossing.
        var body = MakeFaller(faller, new Vector2(0f, 2f), sides != Sides.AreaIsTrigger, out var half, out var fallerSkin);
        var probe = body.Entity.AddComponent<TriggerProbe>();
        _t.FramesUntil(() => probe.ExitStep >= 0, what: "falling through the area");

        // The step's test sees the bodies where the last step left them, which is where the probe noted them.
        bool Meets(float y) => y - half - fallerSkin < top + areaSkin && y + half + fallerSkin > bottom - areaSkin;
        // The index in Heights serves as the step number. For a ball through the box area, Meets
        // holds while y is below 0.3 + 0.01 + 0.25 = 0.56 and above -0.56.
        var firstMeeting = probe.Heights.FindIndex(Meets);
        // The search starts at the first meeting, since the heights before it, still above the
        // area, are apart too.
        var firstApart = probe.Heights.FindIndex(firstMeeting, y => !Meets(y));
        Assert.Equal(firstMeeting, probe.EnterStep);
        Assert.Equal(firstApart, probe.ExitStep);
        Assert.Equal(1, probe.Enters);
        Assert.Equal(1, probe.Exits);
        // The entering and exiting steps bring no stay of their own: entering at step 10 and
        // exiting at step 15 leaves stays at 11 to 14, which is 15 - 10 - 1 = 4.
        Assert.Equal(firstApart - firstMeeting - 1, probe.Stays);
    }

    [Fact]
    public void A_trigger_on_one_body_with_a_solid_shape_reports_only_the_pair_with_the_trigger()
    {
        var floor = _t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var crate = _t.DynamicBox("crate", new Vector2(0f, 1f), new Vector2(1f, 1f));
        // The circle reaches 1 below the crate's centre and the solid box only 0.5, so the two
        // shapes of one body meet the floor at different times and must be reported as separate
        // pairs.
        var sensor = crate.Entity.AddComponent<CircleCollider>();
        sensor.Radius = 1f;
        sensor.IsTrigger = true;
        Log(floor.Entity, "floor");
        _t.Frames(40);

        // The solid box lands; the larger trigger circle around it reaches the floor first and enters as a trigger.
        Assert.Equal("floor:TriggerEnter:crate", _journal[0]);
        Assert.Contains("floor:Enter:crate", _journal);
        Assert.True(_journal.IndexOf("floor:TriggerEnter:crate") < _journal.IndexOf("floor:Enter:crate"));
    }

    /// <summary>
    /// Ways to end a pair without moving either shape, so the exit has to come from the switch and
    /// not from the geometry.
    /// </summary>
    public enum Switch
    {
        IgnoreThePair,
        IgnoreTheLayers,
        DisableTheTrigger,
        StopSimulatingTheBody,
    }

    [Theory]
    [InlineData(Switch.IgnoreThePair)]
    [InlineData(Switch.IgnoreTheLayers)]
    [InlineData(Switch.DisableTheTrigger)]
    [InlineData(Switch.StopSimulatingTheBody)]
    public void Switching_a_pair_off_while_inside_exits_at_the_next_step_and_switching_it_back_enters_again(Switch how)
    {
        var zone = Zone(new Vector2(0f, 0f), new Vector2(6f, 6f));
        var ball = FloatingBall(new Vector2(0f, 0f));
        // The ball gets a layer of its own so that ignoring the two layers concerns this pair; the
        // zone keeps the layer it was made with.
        ball.Entity.Layer = 9;
        Log(zone.Entity, "zone");
        _t.FramesUntil(() => _journal.Count > 0, what: "the entry");
        _t.Frames(1);
        Assert.Equal(new[] { "zone:TriggerEnter:ball", "zone:TriggerStay:ball" }, _journal);
        _journal.Clear();

        // Enabled and Simulated mean "on", so they take the negated flag, while the two ignore
        // calls take it as it is.
        void Set(bool off)
        {
            switch (how)
            {
                case Switch.IgnoreThePair:
                    _t.Physics.IgnoreCollision(zone, ball.GetComponent<CircleCollider>()!, off);
                    break;
                case Switch.IgnoreTheLayers:
                    _t.Physics.IgnoreLayerCollision(zone.Entity.Layer, 9, off);
                    break;
                case Switch.DisableTheTrigger:
                    zone.Enabled = !off;
                    break;
                case Switch.StopSimulatingTheBody:
                    ball.Simulated = !off;
                    break;
            }
        }

        // A frame need not hold a step (frames are shorter than steps), so the checks wait for the next hook.
        Set(off: true);
        _t.FramesUntil(() => _journal.Count > 0, maxFrames: 3, what: "the exit");
        // These extra frames give a second exit or a stray stay the chance to appear; the journal
        // must still hold the single exit.
        _t.Frames(3);
        Assert.Equal(new[] { "zone:TriggerExit:ball" }, _journal);
        _journal.Clear();

        Set(off: false);
        _t.FramesUntil(() => _journal.Count > 0, maxFrames: 4, what: "the entry again");
        _t.Frames(3);
        Assert.Equal("zone:TriggerEnter:ball", _journal[0]);
        Assert.All(_journal.Skip(1), e => Assert.Equal("zone:TriggerStay:ball", e));
        // One entry and at least two stays: the pair has to keep running after it returns, not
        // just enter once.
        Assert.True(_journal.Count >= 3);
    }

    [Fact]
    public void A_body_destroyed_inside_a_trigger_exits_once_to_the_side_still_there()
    {
        var zone = Zone(Vector2.Zero, new Vector2(6f, 6f));
        var ball = FloatingBall(Vector2.Zero);
        Log(zone.Entity, "zone");
        Log(ball.Entity, "ball");
        _t.FramesUntil(() => _journal.Count > 0, what: "the entry");
        _t.Frames(1);

        // The ball goes at the end of this frame: its step still stays, the next one exits.
        _t.Runtime.Destroy(ball.Entity);
        // Destroy has only marked the ball so far, so clearing here drops the earlier hooks and
        // keeps what the remaining life of the pair produces.
        _journal.Clear();
        _t.Frames(3);
        // Both sides hear the last stay, zone first, but only the zone hears the exit, because the
        // ball's listener went with its entity.
        Assert.Equal(new[] { "zone:TriggerStay:ball", "ball:TriggerStay:zone", "zone:TriggerExit:ball" }, _journal);
        Assert.Equal(0, _t.Physics.TouchingPairCount);
    }

    [Fact]
    public void Two_triggers_on_bodies_that_are_not_dynamic_never_pair_but_one_on_a_dynamic_body_does()
    {
        var zone = Zone(Vector2.Zero, new Vector2(6f, 6f));
        var kinematic = FloatingBall(Vector2.Zero);
        // Changed before the first frame runs, so the simulation never steps this ball as a
        // dynamic body with a solid shape.
        kinematic.BodyType = BodyType2D.Kinematic;
        kinematic.GetComponent<CircleCollider>()!.IsTrigger = true;
        Log(zone.Entity, "zone");
        _t.Frames(3);
        Assert.Empty(_journal);

        // Nothing moves here: the change of body type alone must make the overlapping shapes pair
        // up, with an entry and then a stay.
        kinematic.BodyType = BodyType2D.Dynamic;
        _t.Frames(2);
        Assert.Equal(new[] { "zone:TriggerEnter:ball", "zone:TriggerStay:ball" }, _journal);
    }

    [Fact]
    public void A_joint_that_keeps_its_bodies_apart_ends_their_trigger_pair_and_its_removal_brings_it_back()
    {
        var anchor = FloatingBall(new Vector2(0f, 0f), "anchor");
        var sensor = anchor.GetComponent<CircleCollider>()!;
        // With a reach of 2, the sensor holds the ball at distance 1 well inside, so the exit
        // later on can only come from the joint.
        sensor.Radius = 2f;
        sensor.IsTrigger = true;
        var ball = FloatingBall(new Vector2(1f, 0f));
        Log(anchor.Entity, "anchor");
        _t.FramesUntil(() => _journal.Count > 0, what: "the entry");
        Assert.Equal(new[] { "anchor:TriggerEnter:ball" }, _journal);
        _journal.Clear();

        var joint = anchor.Entity.AddComponent<HingeJoint>();
        // Connecting the bodies is enough to end the pair, although the ball is still inside the
        // sensor.
        joint.ConnectedBody = ball;
        _t.Frames(3);
        Assert.Equal(new[] { "anchor:TriggerExit:ball" }, _journal);
        _journal.Clear();

        // As with solid contacts, the pair comes back once the broad phase sees the ball move.
        _t.Runtime.Destroy(joint);
        _t.Frames(2);
        Assert.Empty(_journal);
        // At 1.5 the ball is still inside the sensor's radius of 2. It crosses no border, so the
        // entry shows that the pair was found anew because the ball moved.
        ball.Transform.Position = new Vector3(1.5f, 0f, 0f);
        _t.Frames(2);
        // Stays are left out because only the entry matters here; Single also fails on a second
        // entry or an exit.
        Assert.Equal("anchor:TriggerEnter:ball", Assert.Single(_journal, e => !e.Contains("Stay", StringComparison.Ordinal)));
    }

    [Fact]
    public void Stays_stop_while_the_body_inside_sleeps_and_moving_the_trigger_away_wakes_it_to_exit()
    {
        _t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(20f, 1f));
        var zone = Zone(new Vector2(0f, 1f), new Vector2(4f, 4f));
        var box = _t.DynamicBox("box", new Vector2(0f, 0.6f), new Vector2(1f, 1f));
        var probe = box.Entity.AddComponent<TriggerProbe>();
        _t.FramesUntil(() => !box.IsAwake, what: "the box falling asleep");
        Assert.Equal(1, probe.Enters);
        // Taken once the box sleeps: the count must stand still for ten frames although the box is
        // still inside the zone.
        var stays = probe.Stays;
        _t.Frames(10);
        Assert.Equal(stays, probe.Stays);

        // Moved by code, the trigger wakes what is near it, as a solid collider would.
        zone.Transform.Position = new Vector3(10f, 1f, 0f);
        // The zone now spans x 8 to 12, far from the box. A box left asleep would get no exit, so
        // waking it is part of what is tested.
        _t.Frames(2);
        Assert.True(box.IsAwake);
        Assert.Equal(1, probe.Exits);
    }

    [Fact]
    public void A_trigger_rebuilt_with_another_shape_while_a_body_is_inside_neither_exits_nor_enters()
    {
        var zone = Zone(Vector2.Zero, new Vector2(6f, 6f));
        var ball = FloatingBall(Vector2.Zero);
        var probe = ball.Entity.AddComponent<TriggerProbe>();
        _t.FramesUntil(() => probe.Enters > 0, what: "the entry");
        var stays = probe.Stays;

        // The new size replaces the shape while the ball, of radius 0.25, stays well inside both.
        // The pair must carry over from the old shape to the new one.
        zone.Size = new Vector2(5f, 5f);
        _t.Frames(3);
        Assert.Equal((1, 0), (probe.Enters, probe.Exits));
        // Each of the three frames holds a step at this point, so three more stays show that the
        // rebuild did not cost the pair even one.
        Assert.Equal(stays + 3, probe.Stays);
    }

    [Fact]
    public void Triggers_with_awake_bodies_going_in_and_out_make_no_garbage_in_steady_play()
    {
        // Balls in a box without gravity or loss bounce for ever through a field of trigger areas of every shape.
        _t.Physics.Gravity = Vector2.Zero;
        var bouncy = new PhysicsMaterial { Friction = 0f, Bounciness = 1f };
        // The walls are centred 6 out and 1 thick, so their inner faces are at 5.5. At 13 long
        // they overlap in the corners and leave no gap for a ball to escape through.
        foreach (var (center, size) in new[] { (new Vector2(0f, 6f), new Vector2(13f, 1f)), (new Vector2(0f, -6f), new Vector2(13f, 1f)), (new Vector2(6f, 0f), new Vector2(1f, 13f)), (new Vector2(-6f, 0f), new Vector2(1f, 13f)) })
        {
            _t.StaticBox("wall", center, size).Material = bouncy;
        }

        for (var i = 0; i < 9; i++)
        {
            // The remainder gives the column and the division the row, each shifted to -1, 0 or 1:
            // area 5 is in column 2 and row 1, which puts it at (3.5, 0).
            var at = new Vector2(((i % 3) - 1) * 3.5f, ((i / 3) - 1) * 3.5f);
            var entity = _t.Runtime.CreateEntity($"area{i}");
            entity.Transform.Position = new Vector3(at, 0f);
            entity.Transform.LocalScale = new Vector3(2.2f, 2.2f, 1f);
            // Over nine areas the remainder gives three circles and two each of boxes, polygons
            // and edges.
            Collider area = (i % 4) switch
            {
                0 => entity.AddComponent<CircleCollider>(),
                1 => entity.AddComponent<BoxCollider>(),
                2 => entity.AddComponent<PolygonCollider>(),
                _ => entity.AddComponent<EdgeCollider>(),
            };
            area.IsTrigger = true;
            entity.AddComponent<TriggerProbe>();
        }

        // The balls pass through each other, so each keeps its speed (slower bounces than 1 unit a second would lose it).
        _t.Physics.IgnoreLayerCollision(9, 9);
        var balls = new List<Body2D>();
        for (var i = 0; i < 8; i++)
        {
            // The balls start on a slanted line from (-4, 0) to (3.7, 2.1), inside the walls, and
            // the differing speeds below keep them from moving as one group.
            var ball = FloatingBall(new Vector2(-4f + (1.1f * i), 0.3f * i), $"ball{i}");
            ball.Entity.Layer = 9;
            ball.GetComponent<CircleCollider>()!.Material = bouncy;
            ball.LinearDrag = 0f;

            // Slow enough that no ball needs the swept solve against the walls, which has garbage of its own.
            ball.Velocity = new Vector2(1.5f + (0.2f * i), 3f - (0.2f * i));
            ball.Entity.AddComponent<TriggerProbe>();
            balls.Add(ball);
        }

        // Warm-up: buffers that grow with use and code that runs for the first time allocate here,
        // before anything is measured.
        _t.Frames(400);
        // Counted between warm-up and measurement, so the difference below covers only the
        // measured frames.
        var enters = balls.Sum(b => b.GetComponent<TriggerProbe>()!.Enters);
        var allocated = Garbage.QuietestOf(3, _ => _t.Frames(40));

        // Zero garbage would mean little if nothing happened. This asks for at least 8 new entries
        // among the balls together, not one from each.
        Assert.True(balls.Sum(b => b.GetComponent<TriggerProbe>()!.Enters) - enters >= 8, "the balls must keep crossing the areas");
        Assert.All(balls, b => Assert.True(b.IsAwake));
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The heights returned are world heights because the entity stays at the origin. Skin is
    /// reported apart from them, and is 0 for the circle, so that Meets can add it to the bare
    /// shape.
    /// </summary>
    private (float Top, float Bottom, float Skin) MakeArea(Area area, bool trigger)
    {
        var entity = _t.Runtime.CreateEntity("area");
        Collider collider;
        float top, bottom, skin = Skin;
        switch (area)
        {
            case Area.Circle:
                var circle = entity.AddComponent<CircleCollider>();
                circle.Radius = 0.5f;
                (collider, top, bottom, skin) = (circle, 0.5f, -0.5f, 0f);
                break;
            case Area.Box:
                var box = entity.AddComponent<BoxCollider>();
                box.Size = new Vector2(1f, 0.6f);
                (collider, top, bottom) = (box, 0.3f, -0.3f);
                break;
            case Area.Triangle:
                // Flat on top, pointing down: the faller meets the flat side and leaves past the point.
                var triangle = entity.AddComponent<PolygonCollider>();
                triangle.Points = new[] { new Vector2(-1f, 0f), new Vector2(1f, 0f), new Vector2(0f, -1f) };
                (collider, top, bottom) = (triangle, 0f, -1f);
                break;
            // The edge has no thickness, so its top and bottom are both 0 and the meeting range
            // comes from the skins and the faller's size alone.
            default:
                var edge = entity.AddComponent<EdgeCollider>();
                edge.Points = new[] { new Vector2(-1f, 0f), new Vector2(1f, 0f) };
                (collider, top, bottom) = (edge, 0f, 0f);
                break;
        }

        collider.IsTrigger = trigger;
        return (top, bottom, skin);
    }

    private Body2D MakeFaller(Faller faller, Vector2 at, bool trigger, out float half, out float skin)
    {
        var entity = _t.Runtime.CreateEntity("faller");
        entity.Transform.Position = new Vector3(at, 0f);
        var body = entity.AddComponent<Body2D>();
        // Without turning, the box keeps its half height of 0.25; tilted by 45 degrees it would
        // reach about 0.35 and Meets would no longer match.
        body.FreezeRotation = true;
        Collider collider;
        if (faller == Faller.Ball)
        {
            var circle = entity.AddComponent<CircleCollider>();
            circle.Radius = 0.25f;
            (collider, half, skin) = (circle, 0.25f, 0f);
        }
        else
        {
            var box = entity.AddComponent<BoxCollider>();
            box.Size = new Vector2(0.5f, 0.5f);
            (collider, half, skin) = (box, 0.25f, Skin);
        }

        collider.IsTrigger = trigger;
        return body;
    }

    private BoxCollider Zone(Vector2 center, Vector2 size)
    {
        var zone = _t.StaticBox("zone", center, size);
        zone.IsTrigger = true;
        return zone;
    }

    /// <summary>A dynamic ball that stays where it is put (no gravity of its own) and keeps awake while it moves.</summary>
    private Body2D FloatingBall(Vector2 at, string name = "ball")
    {
        var ball = _t.Ball(name, at, 0.25f);
        ball.GravityScale = 0f;
        return ball;
    }

    /// <summary>
    /// Hooks raised before the log is added are not in the journal, so tests attach it before
    /// running the frames they check.
    /// </summary>
    private ContactLog Log(Entity entity, string label)
    {
        var log = entity.AddComponent<ContactLog>();
        log.Label = label;
        log.Journal = _journal;
        return log;
    }
}
