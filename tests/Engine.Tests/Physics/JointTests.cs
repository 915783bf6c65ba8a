/*
 * Hangs bodies on hinge, distance, spring, fixed and maximum-length joints, ticks the world and
 * checks where the bodies end up and how the joints let go. The tests share a pattern: create
 * bodies through the PhysicsTestWorld, add a joint component to one of them, set its anchors
 * before the first tick, then advance frames. Where no connected body is set, the connected anchor
 * is a point in the world; otherwise it is in that body's scaled local space. BreakListener
 * catches the message of a broken joint for the two tests that overload one.
 */
namespace PinPup.Engine.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;

public class JointTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and each data row, so no bodies
    /// carry over from one case to the next.
    /// </summary>
    private readonly PhysicsTestWorld _t = new();

    /// <summary>Receives the break message.</summary>
    public sealed class BreakListener : Component
    {
        public Joint2D? Broken;

        /// <summary>
        /// Overrides nothing in Component, so the engine has to find it by its name. Renamed, it
        /// would no longer be called, Broken would stay null and both break tests would fail.
        /// </summary>
        public void OnJointBreak(Joint2D joint) => Broken = joint;
    }

    /// <summary>
    /// In the last row the frame's scale of 2 and its half turn take -1 to world x = 2, and the bob
    /// at x = 3 with scale 0.5 takes -2 to 3 - 1 = 2. A joint that ignored scale or mirroring would
    /// start with its anchors apart.
    /// </summary>
    public static TheoryData<float, float, bool, float, float> ScaledAnchors => new()
    {
        // frame scale, bob scale, frame mirrored, connected anchor x, bob anchor x: both anchors land on world (2, 0).
        { 2f, 0.5f, false, 1f, -2f },
        { 1f, 1f, false, 2f, -1f },
        { 4f, 2f, false, 0.5f, -0.5f },
        { 2f, 0.5f, true, -1f, -2f },
    };

    [Theory]
    [MemberData(nameof(ScaledAnchors))]
    public void A_hinge_holds_anchors_given_in_each_bodys_scaled_local_space_together(float frameScale, float bobScale, bool mirrored, float connectedAnchorX, float anchorX)
    {
        var frame = _t.Runtime.CreateEntity("frame");
        frame.Transform.LocalScale = new Vector3(frameScale, frameScale, 1f);
        // Half a turn about y points the frame's local x axis at world -x: the body is seen from
        // behind, which is how a mirrored one is made here.
        frame.Transform.EulerAngles = new Vector3(0f, mirrored ? 180f : 0f, 0f);
        var frameBody = frame.AddComponent<Body2D>();
        frameBody.BodyType = BodyType2D.Static;

        var bob = _t.DynamicBox("bob", new Vector2(3f, 0f), new Vector2(0.4f, 0.4f));
        bob.Transform.LocalScale = new Vector3(bobScale, bobScale, 1f);
        var hinge = bob.Entity.AddComponent<HingeJoint>();
        hinge.ConnectedBody = frameBody;
        hinge.Anchor = new Vector2(anchorX, 0f);
        hinge.ConnectedAnchor = new Vector2(connectedAnchorX, 0f);

        var lowest = float.MaxValue;
        for (var i = 0; i < 90; i++)
        {
            _t.Runtime.Tick();
            var anchor = bob.Transform.TransformPoint(new Vector3(anchorX, 0f, 0f));
            // Checked after each tick rather than once at the end, so a brief jerk at the start or
            // in mid-swing is caught too.
            Assert.True(Vector2.Distance(new Vector2(anchor.X, anchor.Y), new Vector2(2f, 0f)) < 0.02f, $"frame {i}: the anchor drifted to {anchor}");
            lowest = MathF.Min(lowest, bob.Position.Y);
        }

        Assert.True(hinge.IsActive);
        // The bob starts level with the pivot on an arm of length 1, so the bottom of its swing is
        // y = -1. Going below -0.9 shows that it swings and is not held stiff.
        Assert.True(lowest < -0.9f, "the bob swings down around the pivot");
        Assert.Equal(1f, Vector2.Distance(bob.Position, new Vector2(2f, 0f)), 1);
    }

    [Fact]
    public void A_distance_joint_keeps_its_length_and_a_hinge_to_no_body_pins_to_a_world_point()
    {
        var bob = _t.Ball("bob", new Vector2(2f, 5f), 0.2f);
        var rod = bob.Entity.AddComponent<DistanceJoint>();
        // No connected body is set, so (0, 5) is a point in the world. The ball starts exactly 2
        // away from it, level with it, and the rod is at its length from the first tick.
        rod.ConnectedAnchor = new Vector2(0f, 5f);
        rod.Distance = 2f;
        var hung = _t.Ball("hung", new Vector2(-3f, 2f), 0.2f);
        var pin = hung.Entity.AddComponent<HingeJoint>();
        // The anchor is local to the ball, one unit above its centre: (-3, 2) + (0, 1) = (-3, 3),
        // the same world point as the connected anchor. The ball starts hanging straight down, so
        // it should stay there.
        pin.Anchor = new Vector2(0f, 1f);
        pin.ConnectedAnchor = new Vector2(-3f, 3f);

        var lowest = float.MaxValue;
        for (var i = 0; i < 120; i++)
        {
            _t.Runtime.Tick();
            Assert.Equal(2f, Vector2.Distance(bob.Position, new Vector2(0f, 5f)), 1);
            Assert.Equal(1f, Vector2.Distance(hung.Position, new Vector2(-3f, 3f)), 1);
            lowest = MathF.Min(lowest, bob.Position.Y);
        }

        // The rod's lowest point is 5 - 2 = 3. Reaching it shows the ball did swing through the
        // bottom, which the constant length alone would not prove.
        Assert.Equal(3f, lowest, 1);
    }

    [Fact]
    public void A_spring_pulls_towards_its_rest_length_and_a_fixed_joint_holds_the_pose()
    {
        var anchor = _t.Ball("anchor", Vector2.Zero, 0.2f, BodyType2D.Static);
        var ball = _t.Ball("ball", new Vector2(3f, 0f), 0.2f);
        // Without gravity the spring is the one thing pulling the ball, so it comes to rest at the
        // spring's own length, with no sag.
        ball.GravityScale = 0f;
        var spring = ball.Entity.AddComponent<SpringJoint>();
        spring.ConnectedBody = anchor;
        spring.Distance = 1f;
        spring.Frequency = 2f;
        spring.DampingRatio = 0.7f;

        var shelf = _t.DynamicBox("shelf", new Vector2(0f, 3f), new Vector2(1f, 0.2f));
        var weld = shelf.Entity.AddComponent<FixedJoint>();
        weld.ConnectedBody = anchor;
        // The point is local to the static ball at the origin and falls on the shelf's centre, so
        // the weld starts without strain and has to carry the shelf's weight.
        weld.ConnectedAnchor = new Vector2(0f, 3f);

        _t.Runtime.Tick();
        var shortest = float.MaxValue;
        for (var i = 0; i < 240; i++)
        {
            _t.Runtime.Tick();
            shortest = MathF.Min(shortest, ball.Position.X);
        }

        // The precision argument of 1 rounds both values to one decimal, so the spring may end
        // about 0.05 off its rest length.
        Assert.Equal(1f, ball.Position.X, 1);
        Assert.True(shortest < 3f);
        Assert.Equal(3f, shelf.Position.Y, 1);
        Assert.Equal(0f, shelf.Position.X, 1);
        Assert.True(Math.Abs(shelf.Rotation) < 1f);
    }

    [Fact]
    public void A_joint_pulled_harder_than_its_break_force_breaks_reports_by_name_and_is_destroyed()
    {
        var weight = _t.DynamicBox("weight", new Vector2(0f, 2f), new Vector2(0.5f, 0.5f), mass: 10f);
        var listener = weight.Entity.AddComponent<BreakListener>();
        var hook = weight.Entity.AddComponent<HingeJoint>();
        hook.ConnectedAnchor = new Vector2(0f, 2f);
        // The weight pulls with 10 * 9.81 = 98.1, about twice this limit, while the strong box
        // pulls with 9.81 on the same limit. One hinge has to break and the other must hold.
        hook.BreakForce = 50f;
        var strong = _t.DynamicBox("strong", new Vector2(3f, 2f), new Vector2(0.5f, 0.5f), mass: 1f);
        var rope = strong.Entity.AddComponent<HingeJoint>();
        rope.ConnectedAnchor = new Vector2(3f, 2f);
        rope.BreakForce = 50f;

        _t.Frames(30);
        Assert.Same(hook, listener.Broken);
        // The listener still holds the broken joint, so its destroyed state can be read even
        // though the entity no longer has the component.
        Assert.True(hook.IsDestroyed);
        Assert.Null(weight.GetComponent<HingeJoint>());
        Assert.True(weight.Position.Y < 1f, "the weight falls once free");
        Assert.False(rope.IsDestroyed);
        // Hanging still, the hinge carries just the box's weight. With precision 0 both sides
        // round to 10, so a reaction from about 9.5 to 10.5 passes.
        Assert.Equal(9.81f, rope.ReactionForce.Length(), 0);
        Assert.Equal(2f, strong.Position.Y, 1);
    }

    [Fact]
    public void A_disabled_joint_lets_go_and_holds_again_from_where_the_bodies_are_when_enabled()
    {
        var bob = _t.Ball("bob", new Vector2(0f, 0f), 0.2f);
        var pin = bob.Entity.AddComponent<HingeJoint>();
        pin.ConnectedAnchor = Vector2.Zero;
        _t.Frames(10);
        Assert.Equal(0f, bob.Position.Y, 2);

        pin.Enabled = false;
        _t.Frames(20);
        var dropped = bob.Position.Y;
        Assert.True(dropped < -0.5f);

        // Anchors are read again: the hinge now holds the bob where it is, around world (0, 0).
        pin.ConnectedAnchor = new Vector2(0f, dropped);
        // Clears the speed gained in the fall; otherwise the hinge would have to stop a moving
        // ball when it takes hold.
        bob.Velocity = Vector2.Zero;
        // Enabled last, once the new anchor is set. With the old one the hinge would hold the ball
        // to (0, 0), well above where it has fallen to.
        pin.Enabled = true;
        _t.Frames(30);
        Assert.Equal(dropped, bob.Position.Y, 1);
    }

    /// <summary>
    /// Frame scale times anchor gives 0.5 in each row: 1 * 0.5, 2 * 0.25 and 0.5 * 1. The same fall
    /// is expected whatever the scale.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0.25f)]
    [InlineData(0.5f, 1f)]
    public void A_max_length_joint_lets_a_load_fall_freely_until_taut_then_holds_it_at_the_length(float frameScale, float connectedAnchorY)
    {
        // The connected anchor, in the frame's scaled local space, lands on world (0, 0.5).
        var frame = _t.Runtime.CreateEntity("frame");
        frame.Transform.LocalScale = new Vector3(frameScale, frameScale, 1f);
        var frameBody = frame.AddComponent<Body2D>();
        frameBody.BodyType = BodyType2D.Static;
        var load = _t.Ball("load", new Vector2(0f, 0f), 0.2f);
        var cord = load.Entity.AddComponent<MaxLengthJoint>();
        cord.ConnectedBody = frameBody;
        cord.ConnectedAnchor = new Vector2(0f, connectedAnchorY);
        cord.MaxLength = 2f;

        // Slack: the load falls as if free for a while (0.5 below the anchor, 1.5 to go).
        _t.Frames(10);
        Assert.True(load.Position.Y < -0.1f, "nothing pulls while the cord is slack");

        var furthest = 0f;
        for (var i = 0; i < 120; i++)
        {
            _t.Runtime.Tick();
            // Follows the greatest distance frame by frame, because the stretch is largest when
            // the cord is snatched taut and would be gone by the end.
            furthest = MathF.Max(furthest, Vector2.Distance(load.Position, new Vector2(0f, 0.5f)));
        }

        Assert.True(furthest < 2.05f, $"the cord stretched to {furthest}");
        // The load hangs one full length below the anchor: 0.5 - 2 = -1.5.
        Assert.Equal(-1.5f, load.Position.Y, 1);
        Assert.True(cord.IsActive);
    }

    [Fact]
    public void A_max_length_joint_breaks_like_the_others_when_pulled_past_its_break_force()
    {
        var weight = _t.DynamicBox("weight", new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), mass: 10f);
        var listener = weight.Entity.AddComponent<BreakListener>();
        var cord = weight.Entity.AddComponent<MaxLengthJoint>();
        cord.ConnectedAnchor = new Vector2(0f, 2f);
        // The weight starts exactly 1 below the anchor, so the cord is taut at once and its pull
        // of 98.1 is past the limit of 50 without any fall first.
        cord.MaxLength = 1f;
        cord.BreakForce = 50f;

        _t.Frames(30);
        Assert.Same(cord, listener.Broken);
        Assert.True(cord.IsDestroyed);
        // An unbroken cord would hold the weight at about y = 1, so being below 0.5 shows that it
        // is really free.
        Assert.True(weight.Position.Y < 0.5f, "the weight falls once free");
    }
}
