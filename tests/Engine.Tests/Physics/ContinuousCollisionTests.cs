/*
 * Builds the same scene in two worlds, one stepped with the engine's swept solve and one with the
 * library's, and demands identical results after each frame. Scene does the building, from a name,
 * and records what happens: ContactLog entries in Journal, solver impulses in Reports, and poses
 * as raw float bits. The library world also tells how many times of impact it met, which proves
 * that a scene exercises the sweep at all. A separate test runs one scene without recording and
 * measures the garbage of both solves.
 */
namespace PinPup.Engine.Tests.Physics;

using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using PinPup.Engine.Physics;
using PinPup.TestSupport;

/// <summary>The engine's swept solve against the library's own: the same bodies, contacts and reports, without the garbage.</summary>
public class ContinuousCollisionTests
{
    /// <summary>
    /// Look at this result first when others here fail or pass oddly. After a fallback the
    /// comparison below would set the library's solve against itself and prove nothing.
    /// </summary>
    [Fact]
    public void The_library_still_has_every_member_the_engine_solve_needs()
    {
        Assert.True(
            ContinuousCollisionAccess.Available,
            $"This version of the physics library lacks {ContinuousCollisionAccess.Missing}: the engine falls back to the library's own swept solve, which makes garbage in every step with a time of impact.");
    }

    [Theory]
    [InlineData("fast balls at a thin wall")]
    [InlineData("a ball into a corner of two thin walls")]
    [InlineData("a ball rattling in a small thin box")]
    [InlineData("spinning planks onto a thin floor")]
    [InlineData("a bullet through standing planks")]
    [InlineData("a bullet into sleeping planks")]
    [InlineData("a fast kinematic paddle")]
    [InlineData("contacts turned off before they solve")]
    [InlineData("twin balls meeting a wall at the same moment")]
    [InlineData("drops landing, then a fast ball at a thin wall")]
    public void The_engine_solve_moves_every_body_and_reports_every_contact_as_the_library_solve_does(string scene)
    {
        // The worlds share no bodies and differ only in the solve, so the first frame that differs
        // points at the solve.
        var own = new Scene(scene, librarySolve: false);
        var library = new Scene(scene, librarySolve: true);
        var impacts = 0;
        var maxImpacts = 0;
        for (var frame = 0; frame < 90; frame++)
        {
            own.World.Frames(1);
            library.World.Frames(1);
            // Counted in the library's world, where the library's own solve has done the work. The
            // sums serve only the checks after the loop.
            var (count, max) = library.ImpactsThisStep();
            impacts += count;
            maxImpacts = Math.Max(maxImpacts, max);

            for (var i = 0; i < own.Bodies.Count; i++)
            {
                // Poses are compared bit for bit, without a tolerance: a tiny difference would
                // grow over later frames, and here it is reported in the frame where it starts.
                // Even 0 and -0 count as different.
                Assert.True(
                    own.Pose(i) == library.Pose(i),
                    $"frame {frame}, {own.Bodies[i].Entity.Name}: {own.Pose(i)} with the engine's solve, {library.Pose(i)} with the library's");
            }

            // Both lists grow through the whole run and are compared in order, so an extra,
            // missing or swapped hook or impulse fails in its own frame.
            Assert.Equal(library.Journal, own.Journal);
            Assert.Equal(library.Reports, own.Reports);
            own.AssertContactListWhole(frame);
        }

        // Without an impact the two solves would agree for lack of work, so a scene that never
        // needs the sweep fails here.
        Assert.True(impacts > 0, "the scene has times of impact");
        // Only this scene is held to repeated impacts of one contact, because its ball crosses the
        // box again and again within a step.
        if (scene == "a ball rattling in a small thin box")
        {
            Assert.True(maxImpacts > 1, "one contact is solved more than once in a step");
        }

        Assert.Empty(own.World.Errors);
    }

    [Fact]
    public void Steps_full_of_times_of_impact_make_no_garbage()
    {
        long Garbage50Steps(bool librarySolve)
        {
            // Recording is off because the logs and reports build strings, which would be counted
            // as garbage of the solve. The 20 frames let the world settle into its stores before
            // measuring starts.
            var scene = new Scene("a ball rattling in a small thin box", librarySolve, record: false);
            scene.World.Frames(20);
            return Garbage.QuietestOf(3, _ =>
            {
                for (var i = 0; i < 50; i++)
                {
                    scene.World.Physics.Step(0.02f);
                }
            });
        }

        // Shows that the scene does reach the code that allocates. Without it, the zero on the
        // next line could come from steps that have no impact.
        Assert.True(Garbage50Steps(librarySolve: true) > 0, "the library's own solve makes garbage here");
        Assert.Equal(0, Garbage50Steps(librarySolve: false));
    }

    /// <summary>One of the scenes above in a world of its own, with what its bodies and contacts did.</summary>
    private sealed class Scene
    {
        private readonly World _native;

        public Scene(string name, bool librarySolve, bool record = true)
        {
            World = new PhysicsTestWorld();
            // Set before anything is built or stepped, so the whole run uses one solve.
            World.Physics.LibrarySweptSolve = librarySolve;
            Build(name);
            // Bodies[0].Native is read just below, so the bodies must have reached the simulation
            // by then. For the same reason a scene needs at least one Body2D.
            World.Physics.SyncTransforms();
            // Both worlds are built by the same calls, and the comparison relies on an index
            // meaning the same body in each.
            Bodies = World.Runtime.AllEntities().Select(e => e.GetComponent<Body2D>()).OfType<Body2D>().ToList();
            _native = Bodies[0].Native!.Native.World;
            if (!record)
            {
                return;
            }

            foreach (var body in Bodies)
            {
                var log = body.Entity.AddComponent<ContactLog>();
                log.Label = body.Entity.Name;
                log.Journal = Journal;
            }

            // What the island solves report, impulses and all, in their order.
            _native.ContactManager.PostSolve = (Contact contact, ContactVelocityConstraint impulse) =>
                Reports.Add($"{NameOf(contact.FixtureA.Body)}/{NameOf(contact.FixtureB.Body)}:{Bits(impulse.points[0].normalImpulse)}:{Bits(impulse.points[0].tangentImpulse)}");
            // The library turns a contact on again at each update, so it has to be turned off in
            // every PreSolve, not once. Both worlds get the same handler.
            if (name == "contacts turned off before they solve")
            {
                _native.ContactManager.PreSolve = (Contact contact, ref Manifold _) =>
                {
                    if (IsGhost(contact.FixtureA.Body) || IsGhost(contact.FixtureB.Body))
                    {
                        contact.Enabled = false;
                    }
                };
            }
        }

        public PhysicsTestWorld World { get; }

        public List<Body2D> Bodies { get; }

        public List<string> Journal { get; } = new();

        public List<string> Reports { get; } = new();

        /// <summary>A body's position, angle and velocities as the bits of their floats.</summary>
        public (int, int, int, int, int, int) Pose(int index)
        {
            var body = Bodies[index].Native!.Native;
            return (Bits(body.Position.X), Bits(body.Position.Y), Bits(body.Rotation), Bits(body.LinearVelocity.X), Bits(body.LinearVelocity.Y), Bits(body.AngularVelocity));
        }

        /// <summary>How many times of impact the library's solve worked through in the last step, and the most for one contact.</summary>
        public (int Count, int Max) ImpactsThisStep()
        {
            var count = 0;
            var max = 0;
            // The list is a ring and its head is a marker, not a contact. The walk starts after
            // the head and ends on coming back to it, so an empty list gives 0 and 0.
            var head = _native.ContactList;
            for (var c = head.Next; c != head; c = c.Next)
            {
                var impacts = ContinuousCollisionAccess.ImpactCount(c);
                count += impacts;
                max = Math.Max(max, impacts);
            }

            return (count, max);
        }

        /// <summary>
        /// The world's contact list, which the engine's solve leaves empty while the library's runs after it, holds
        /// every contact again after the step: as many both ways as the world counts, with every body's contacts in it.
        /// </summary>
        public void AssertContactListWhole(int frame)
        {
            var head = _native.ContactManager.ContactList;
            var listed = new HashSet<Contact>();
            for (var c = head.Next; c != head; c = c.Next)
            {
                // A repeated contact fails at once, which also stops the walk if the links form a
                // loop that misses the head.
                Assert.True(listed.Add(c), $"frame {frame}: a contact listed twice");
            }

            var backwards = 0;
            // The links back are separate from the links forward and can break on their own, so
            // they are walked too and must give the same count.
            for (var c = head.Prev; c != head; c = c.Prev)
            {
                backwards++;
            }

            Assert.Equal(_native.ContactManager.ContactCount, listed.Count);
            Assert.Equal(listed.Count, backwards);
            foreach (var body in _native.BodyList)
            {
                // Unlike the world's ring, a body's list of edges ends in null.
                for (var edge = body.ContactList; edge is not null; edge = edge.Next)
                {
                    Assert.Contains(edge.Contact, listed);
                }
            }
        }

        private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);

        /// <summary>
        /// A body whose Tag is no PhysicsBody is reported as "?", and so is never taken for a
        /// ghost.
        /// </summary>
        private static string NameOf(Body body) => (body.Tag as PhysicsBody)?.Follow.Entity.Name ?? "?";

        private static bool IsGhost(Body body) => NameOf(body).StartsWith("ghost", StringComparison.Ordinal);

        /// <summary>
        /// Holds only fixed numbers, with nothing random, because it runs once for each world and
        /// both must come out the same. A new scene needs a case here and an InlineData line with
        /// exactly the same name.
        /// </summary>
        private void Build(string name)
        {
            var t = World;
            switch (name)
            {
                case "fast balls at a thin wall":
                    t.Physics.Gravity = Vector2.Zero;
                    t.StaticBox("wall", new Vector2(5f, 0f), new Vector2(0.1f, 12f), angleDegrees: 8f);
                    // Ball 0 flies level at 90 units a second, which is 1.8 units in a step of
                    // 0.02 s, or 18 times the wall's thickness. Looking only at where it ends up
                    // could miss the wall. Bounciness rises with the index, from 0 to 1.
                    foreach (var (angle, speed, i) in new[] { (0f, 90f, 0), (20f, 60f, 1), (-35f, 150f, 2), (55f, 120f, 3), (-70f, 200f, 4) })
                    {
                        var radians = angle * MathF.PI / 180f;
                        var ball = Shot(t, $"ball{i}", new Vector2(-2f - i, (i - 2) * 1.5f), 0.1f, new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * speed);
                        ball.Entity.GetComponent<CircleCollider>()!.Material = new PhysicsMaterial { Bounciness = i * 0.25f };
                    }

                    break;
                case "a ball into a corner of two thin walls":
                    t.Physics.Gravity = Vector2.Zero;
                    t.StaticBox("side", new Vector2(5f, 0f), new Vector2(0.1f, 10f));
                    t.StaticBox("top", new Vector2(0f, 5f), new Vector2(10f, 0.1f));
                    // The ball has 2.85 units to go to either wall. At its launch velocity it
                    // would touch the side after 0.0114 s and the top after 0.0119 s, so the two
                    // impacts fall close together.
                    Shot(t, "ball", new Vector2(2f, 2f), 0.1f, new Vector2(250f, 240f)).Entity.GetComponent<CircleCollider>()!.Material = new PhysicsMaterial { Bounciness = 0.8f };
                    Shot(t, "box", new Vector2(-2f, 2f), 0f, new Vector2(300f, 150f));
                    break;
                case "a ball rattling in a small thin box":
                    t.Physics.Gravity = Vector2.Zero;
                    foreach (var (wall, center, size) in new[] { ("left", new Vector2(-0.3f, 0f), new Vector2(0.05f, 0.6f)), ("right", new Vector2(0.3f, 0f), new Vector2(0.05f, 0.6f)), ("floor", new Vector2(0f, -0.3f), new Vector2(0.6f, 0.05f)), ("roof", new Vector2(0f, 0.3f), new Vector2(0.6f, 0.05f)) })
                    {
                        t.StaticBox(wall, center, size).Material = new PhysicsMaterial { Bounciness = 1f, Friction = 0f };
                    }

                    // The inside of the box is 0.55 wide, while the launch speed would carry the
                    // ball 6.2 units sideways in 0.02 s. That gives many impacts in a step, and
                    // full bounce without friction on ball and walls keeps them coming.
                    Shot(t, "ball", Vector2.Zero, 0.05f, new Vector2(310f, 170f)).Entity.GetComponent<CircleCollider>()!.Material = new PhysicsMaterial { Bounciness = 1f, Friction = 0f };
                    break;
                case "spinning planks onto a thin floor":
                    t.StaticBox("floor", new Vector2(0f, -0.025f), new Vector2(20f, 0.05f), angleDegrees: -3f);
                    for (var i = 0; i < 4; i++)
                    {
                        var plank = t.DynamicBox($"plank{i}", new Vector2((i * 2.5f) - 4f, 3f + i), new Vector2(0.6f, 0.08f));
                        plank.Velocity = new Vector2(i - 1.5f, -70f - (i * 20f));
                        // The spins are -600, -200, 200 and 600: both directions, and none of them
                        // zero, so each plank turns while it is swept.
                        plank.AngularVelocity = 400f * (i - 1.5f);
                    }

                    break;
                case "a bullet through standing planks":
                case "a bullet into sleeping planks":
                    t.StaticBox("ground", new Vector2(0f, -0.5f), new Vector2(30f, 1f));
                    for (var i = 0; i < 5; i++)
                    {
                        // Each plank is 2 high and centred at y 1, so it stands on the ground,
                        // whose top is at y 0. They are dynamic, so the bullet meets bodies that
                        // can be pushed over.
                        t.DynamicBox($"plank{i}", new Vector2(2f + (i * 0.8f), 1f), new Vector2(0.06f, 2f), mass: 0.3f);
                    }

                    // From far enough away that the planks have gone to sleep when it arrives, or at once.
                    var asleep = name == "a bullet into sleeping planks";
                    var bullet = Shot(t, "bullet", new Vector2(asleep ? -75f : -3f, 1.2f), 0.08f, new Vector2(160f, asleep ? 0f : 4f));
                    bullet.ContinuousCollision = true;
                    // The far bullet has to keep its height of 1.2 over a flight of about 77
                    // units. With gravity it would drop the 1.12 units to the ground in about 0.48
                    // s.
                    bullet.GravityScale = asleep ? 0f : 1f;
                    break;
                case "a fast kinematic paddle":
                    t.Physics.Gravity = Vector2.Zero;
                    for (var i = 0; i < 4; i++)
                    {
                        t.Ball($"ball{i}", new Vector2(3f + (i * 1.7f), (i % 2) * 0.6f), 0.15f);
                    }

                    // The paddle reaches from y -1.2 to 1.8 and the balls sit at 0 or 0.6, so it
                    // meets them all. Its speed asks for 3.6 units in 0.02 s with the balls 1.7
                    // apart, so one step can hold several impacts.
                    var paddle = t.DynamicBox("paddle", new Vector2(-2f, 0.3f), new Vector2(0.08f, 3f));
                    paddle.BodyType = BodyType2D.Kinematic;
                    paddle.Velocity = new Vector2(180f, 0f);
                    break;
                case "contacts turned off before they solve":
                    t.Physics.Gravity = Vector2.Zero;
                    t.StaticBox("wall", new Vector2(5f, 0f), new Vector2(0.1f, 12f));
                    // IsGhost goes by the start of the name, so this ball and "ghost box" have
                    // their contacts turned off. The ball between them in this list keeps its
                    // contacts and must still be stopped in the same way by both solves.
                    Shot(t, "ghost", new Vector2(0f, 1f), 0.1f, new Vector2(120f, 10f));
                    Shot(t, "ball", new Vector2(0f, -1f), 0.1f, new Vector2(120f, -10f));
                    Shot(t, "ghost box", new Vector2(-1f, 0f), 0f, new Vector2(130f, 0f));
                    break;
                case "twin balls meeting a wall at the same moment":
                    // Mirror images: their impacts come out equal, and the earlier contact in the world's list goes first.
                    t.Physics.Gravity = Vector2.Zero;
                    t.StaticBox("wall", new Vector2(5f, 0f), new Vector2(0.1f, 12f));
                    Shot(t, "upper", new Vector2(0f, 1f), 0.1f, new Vector2(95f, 12f));
                    Shot(t, "lower", new Vector2(0f, -1f), 0.1f, new Vector2(95f, -12f));
                    break;
                case "drops landing, then a fast ball at a thin wall":
                    // Drops are never swept: while the ball is far from the wall nothing can have an impact, and the
                    // pile's contacts carry the marks of the steps before into the first step that has one.
                    t.StaticBox("floor", new Vector2(0f, -0.05f), new Vector2(3f, 0.1f));
                    // The left wall ends at y 2 and the thin wall at y 3. The fast ball comes in
                    // at 2.5, so it passes over the first and hits the second.
                    t.StaticBox("left", new Vector2(-1.5f, 1f), new Vector2(0.1f, 2f));
                    t.StaticBox("thin wall", new Vector2(1.5f, 1.5f), new Vector2(0.02f, 3f));
                    for (var i = 0; i < 30; i++)
                    {
                        // Drops 0.2 across start 0.25 apart in three rows of ten, so they begin
                        // without touching and form their contacts as they fall.
                        var drop = t.Ball($"drop{i}", new Vector2(-1.2f + ((i % 10) * 0.25f), 0.3f + ((i / 10) * 0.25f)), 0.1f);
                        drop.SweptAgainstStatic = false;
                    }

                    // It has 41.74 units to go at 60 units a second, so it arrives after about 0.7
                    // s, when the drops have had time to land. Without gravity it stays at y 2.5.
                    var late = Shot(t, "ball", new Vector2(-40.3f, 2.5f), 0.05f, new Vector2(60f, 0f));
                    late.GravityScale = 0f;
                    break;
                default:
                    throw new ArgumentException(name);
            }
        }

        /// <summary>A small ball (or, with no radius, a small box) on its way at <paramref name="velocity"/>.</summary>
        private static Body2D Shot(PhysicsTestWorld t, string name, Vector2 at, float radius, Vector2 velocity)
        {
            var body = radius > 0f ? t.Ball(name, at, radius) : t.DynamicBox(name, at, new Vector2(0.15f, 0.15f));
            body.Velocity = velocity;
            return body;
        }
    }
}
