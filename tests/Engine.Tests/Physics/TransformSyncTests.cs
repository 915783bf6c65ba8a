/*
 * Checks that transforms and the simulation stay in step: moves, turns and scales made by code
 * reach colliders and wake bodies, while results written back by the simulation neither count as
 * moves nor rebuild shapes. The tests build a small scene in `_t`, advance it by frames where time
 * must pass, then read positions, overlaps, fixtures or attached bodies. xUnit makes a new
 * instance for each test and theory row, so `_t` carries nothing from one to the next. Where a
 * test compares before and after, the earlier value is read once the scene has settled, so only
 * the change under test can alter it.
 */
namespace PinPup.Engine.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Physics;

public class TransformSyncTests
{
    private readonly PhysicsTestWorld _t = new();

    [Fact]
    public void A_sleeping_body_moved_off_a_ledge_by_its_transform_wakes_and_falls()
    {
        _t.StaticBox("ledge", new Vector2(0f, -0.5f), new Vector2(2f, 1f));
        var box = _t.DynamicBox("puppy", new Vector2(0f, 0.52f), new Vector2(1f, 1f));
        _t.FramesUntil(() => !box.IsAwake, what: "the box falling asleep");
        // Read after the box has landed and before the teleport, so the comparison at the end
        // covers the teleport and the whole fall that follows it.
        var stamp = box.Transform.MovedStamp;

        // The ledge ends at x 1 and the box is 1 wide, so at x 1.8 its left side is at 1.3, clear
        // of the ledge. Keeping y means that only lost support can make it fall.
        box.Transform.Position = new Vector3(1.8f, box.Transform.Position.Y, 0f);
        _t.Frames(2);
        Assert.True(box.IsAwake);
        _t.Frames(30);
        Assert.True(box.Transform.Position.Y < -0.5f, $"still at {box.Transform.Position}");

        // Write-backs from the simulation are not moves by code: only the one teleport was counted.
        Assert.Equal(stamp + 1, box.Transform.MovedStamp);
    }

    [Fact]
    public void A_static_collider_without_a_body_moved_away_from_under_a_sleeping_body_lets_it_fall()
    {
        // The pin's top is at y 0 and it spans x -1.5 to 1.5, so the box rests wholly on a
        // collider that has no body to wake it.
        var pin = _t.StaticBox("pin", new Vector2(0f, -0.1f), new Vector2(3f, 0.2f));
        var box = _t.DynamicBox("box", new Vector2(0f, 0.52f), new Vector2(1f, 1f));
        _t.FramesUntil(() => !box.IsAwake, what: "the box falling asleep");

        // A pin slides out sideways over a few frames, like a tween.
        for (var i = 0; i < 20; i++)
        {
            // Twenty moves of 0.25 add up to 5. The pin then spans x 3.5 to 6.5, well past where
            // the box was resting.
            pin.Transform.Position += new Vector3(0.25f, 0f, 0f);
            _t.Runtime.Tick();
        }

        _t.Frames(20);
        Assert.True(box.Transform.Position.Y < -1f, $"still at {box.Transform.Position}");
        // The pin must still be where code put it: the simulation writes nothing back over the
        // transform of a collider without a body.
        Assert.Equal(5f, pin.Transform.Position.X, 3);
    }

    /// <summary>
    /// An offset is scaled first, then turned about z, then about y. "Mirrored and scaled" takes
    /// (1, 0) to (2, 0) and then to (-2, 0); "mirrored and turned 90" takes (1, 0) to (0, 1), which
    /// the y turn leaves alone.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector2, Vector2, Vector2> Offsets => new()
    {
        // entity euler, entity scale, collider offset, a point inside, a point outside
        { "plain", Vector3.Zero, Vector3.One, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-1f, 0f) },
        { "mirrored by a y of 180", new Vector3(0f, 180f, 0f), Vector3.One, new Vector2(1f, 0f), new Vector2(-1f, 0f), new Vector2(1f, 0f) },
        { "scaled", Vector3.Zero, new Vector3(2f, 3f, 1f), new Vector2(1f, 1f), new Vector2(2f, 3f), new Vector2(1f, 1f) },
        { "mirrored and scaled", new Vector3(0f, 180f, 0f), new Vector3(2f, 1f, 1f), new Vector2(1f, 0f), new Vector2(-2f, 0f), new Vector2(2f, 0f) },
        { "turned 90", new Vector3(0f, 0f, 90f), Vector3.One, new Vector2(1f, 0f), new Vector2(0f, 1f), new Vector2(1f, 0f) },
        { "mirrored and turned 90", new Vector3(0f, 180f, 90f), Vector3.One, new Vector2(1f, 0f), new Vector2(0f, 1f), new Vector2(0f, -1f) },
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void Collider_offsets_live_in_the_entitys_scaled_mirrored_space_with_or_without_a_body(string _, Vector3 euler, Vector3 scale, Vector2 offset, Vector2 inside, Vector2 outside)
    {
        foreach (var withBody in new[] { false, true })
        {
            var entity = _t.Runtime.CreateEntity(withBody ? "body" : "static");
            entity.Transform.LocalEulerAngles = euler;
            entity.Transform.LocalScale = scale;
            if (withBody)
            {
                entity.AddComponent<Body2D>().BodyType = BodyType2D.Kinematic;
            }

            var box = entity.AddComponent<BoxCollider>();
            // The box is kept small so that a hit proves the place: scaled by (2, 3) and centred
            // on (2, 3), it covers only x 1.8 to 2.2 and y 2.7 to 3.3. No step runs before the
            // queries, so a new size or offset must count at once.
            box.Size = new Vector2(0.2f, 0.2f);
            box.Offset = offset;
            Assert.True(box.OverlapPoint(inside), $"{entity.Name}: {inside} should be inside");
            Assert.False(box.OverlapPoint(outside), $"{entity.Name}: {outside} should be outside");
            _t.Runtime.DestroyImmediate(entity);
        }
    }

    [Fact]
    public void A_collider_on_a_child_of_a_mirrored_body_sits_on_the_mirrored_side_and_moves_with_it()
    {
        var puppy = _t.Runtime.CreateEntity("puppy");
        // A y turn of 180 sends the nose's local x of 1 to world x -1, so the collider's place
        // relative to the body must include the mirroring.
        puppy.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var body = puppy.AddComponent<Body2D>();
        body.GravityScale = 0f;
        var nose = _t.Runtime.CreateEntity("nose", puppy.Transform);
        nose.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var collider = nose.AddComponent<CircleCollider>();
        collider.Radius = 0.2f;

        Assert.Same(body, collider.AttachedBody);
        Assert.True(collider.OverlapPoint(new Vector2(-1f, 0f)));

        // Without gravity, 5 units a second for the second that 60 frames last lifts the body by
        // 5, and the nose must follow both as a shape and as a transform.
        body.Velocity = new Vector2(0f, 5f);
        _t.Frames(60);
        Assert.True(collider.OverlapPoint(new Vector2(-1f, 5f)), $"the nose is not at (-1, 5) but the body is at {body.Position}");
        Assert.Equal(5f, nose.Transform.Position.Y, 1);
    }

    [Fact]
    public void Scaling_or_shifting_a_collider_by_code_reshapes_it_but_simulated_moves_do_not_rebuild_it()
    {
        _t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var body = _t.DynamicBox("puppy", new Vector2(0f, 0.55f), new Vector2(1f, 1f));
        var box = body.GetComponent<BoxCollider>()!;
        _t.Frames(30);
        // The fixture is held by reference: the same object after the spin proves that
        // written-back motion built nothing, and a different one after the scaling proves a
        // rebuild.
        var fixture = box.Fixtures[0];
        body.AngularVelocity = 30f;
        _t.Frames(5);
        Assert.Same(fixture, box.Fixtures[0]);

        body.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        _t.Frames(40);
        Assert.NotSame(fixture, box.Fixtures[0]);
        // Scaled to 0.6, the box has a half height of 0.3 and rests with its centre near there.
        // With the old shape it would rest near 0.5.
        Assert.InRange(body.Transform.Position.Y, 0.28f, 0.34f);
        Assert.Equal(0f, body.Velocity.Y);
    }

    [Fact]
    public void A_body_added_later_takes_over_the_colliders_below_it_and_a_destroyed_body_leaves_them_static()
    {
        var root = _t.Runtime.CreateEntity("crate");
        root.Transform.Position = new Vector3(0f, 5f, 0f);
        var box = root.AddComponent<BoxCollider>();
        // The lid gets no body of its own, so its collider has to find one on the parent, even one
        // that is added later.
        var child = _t.Runtime.CreateEntity("lid", root.Transform).AddComponent<CircleCollider>();
        Assert.Null(box.AttachedBody);

        var body = root.AddComponent<Body2D>();
        Assert.Same(body, box.AttachedBody);
        Assert.Same(body, child.AttachedBody);
        _t.Frames(30);
        Assert.True(root.Transform.Position.Y < 4f);

        var y = root.Transform.Position.Y;
        // Only the body goes, not the entity. Its colliders must turn static where they are, hence
        // the exact comparison of y below and the query at that height instead of the starting 5.
        _t.Runtime.DestroyImmediate(body);
        Assert.Null(box.AttachedBody);
        Assert.True(box.IsSimulating);
        _t.Frames(30);
        Assert.Equal(y, root.Transform.Position.Y);
        Assert.Contains(box, _t.Physics.OverlapPointAll(new Vector2(0f, y)));
    }

    [Fact]
    public void Instantiated_bodies_copy_their_settings_but_never_share_simulation_state()
    {
        var template = _t.Runtime.CreatePrototype("ball");
        var body = template.AddComponent<Body2D>();
        body.Mass = 2.5f;
        body.GravityScale = 0.5f;
        template.AddComponent<CircleCollider>().Radius = 0.3f;

        var a = _t.Runtime.Instantiate(template);
        var b = _t.Runtime.Instantiate(template);
        // Moved apart so that the two balls cannot touch and affect each other's velocity.
        b.Transform.Position = new Vector3(5f, 0f, 0f);
        var bodyA = a.GetComponent<Body2D>()!;
        var bodyB = b.GetComponent<Body2D>()!;
        // A prototype holds settings only and has no simulated body, which is also why the body
        // count at the end is 2 and not 3.
        Assert.Null(body.Native);
        Assert.NotSame(bodyA.Native, bodyB.Native);
        Assert.Equal(2.5f, bodyA.Native!.Native.Mass);
        Assert.Equal(0.3f, a.GetComponent<CircleCollider>()!.Radius);

        bodyA.Velocity = new Vector2(1f, 0f);
        _t.Frames(30);
        Assert.Equal(0f, bodyB.Velocity.X);
        Assert.Equal(bodyA.Velocity.Y, bodyB.Velocity.Y);
        // Gravity of -9.81, times the scale of 0.5, times the half second that 30 frames last,
        // gives about -2.45.
        Assert.Equal(-9.81f * 0.5f * 0.5f, bodyB.Velocity.Y, 2);
        Assert.Equal(2, _t.Physics.BodyCount);
    }
}
