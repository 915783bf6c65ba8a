namespace PinPup.Engine.Tests.Physics;

using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using PinPup.Engine.Physics;
using PinPup.TestSupport;
using SimVector = nkast.Aether.Physics2D.Common.Vector2;

/// <summary>
/// The engine's own step and island solve against the library's own step: the same scene built twice, one
/// stepped each way, must hold the same bits in every body and every contact after every step.
/// </summary>
public class SimulationStepTests
{
    [Fact]
    public void The_library_still_has_every_member_the_engine_step_needs()
    {
        Assert.True(
            IslandSolveAccess.Available,
            $"This version of the physics library lacks {IslandSolveAccess.Missing}: the engine falls back to the library's own step.");
        Assert.True(
            ContactUpdate.Available,
            $"This version of the physics library lacks {ContactUpdateAccess.Missing}: the engine falls back to the library's own contact update.");
        Assert.True(
            NewContact.Available,
            $"This version of the physics library lacks {NewContact.Missing}: the engine leaves every new contact to the library's own pair adding.");
    }

    [Theory]
    [InlineData("a circle pile on a floor")]
    [InlineData("a box pyramid")]
    [InlineData("boxes landing on their edges")]
    [InlineData("mixed shapes with their own friction and bounce")]
    [InlineData("a kinematic mover pushing a row")]
    [InlineData("bodies falling asleep and woken again")]
    [InlineData("an island with a joint next to one without")]
    [InlineData("triggers and contacts turned off")]
    [InlineData("very fast bodies at the travel limit")]
    [InlineData("a bullet through a thin wall")]
    [InlineData("several separate islands")]
    [InlineData("two large piles, each written back in the world's order")]
    [InlineData("one large pile, the step's only island")]
    [InlineData("bodies without gravity, with drag and heavier gravity")]
    [InlineData("a shape hearing each solve of its contacts")]
    [InlineData("a shape hearing each solve that makes a later island's shape a sensor")]
    [InlineData("contacts judged again by their filters")]
    [InlineData("a listener turning other contacts back on")]
    [InlineData("bodies whose centre of mass or shapes are off their origin")]
    [InlineData("belts that carry what lies on them")]
    [InlineData("shapes that turn their contacts off as they begin")]
    [InlineData("a pool of liquid drops")]
    public void The_engine_step_leaves_every_body_and_contact_as_the_library_step_does(string scene)
    {
        var own = new Scene(scene, libraryStep: false);
        var library = new Scene(scene, libraryStep: true);
        for (var frame = 0; frame < Scene.Frames; frame++)
        {
            own.Step(frame);
            library.Step(frame);
            Assert.Equal(library.Bodies(), own.Bodies());
            Assert.Equal(library.Contacts(), own.Contacts());
            Assert.Equal(library.Reports, own.Reports);
            Assert.Equal(library.Leaves(), own.Leaves());
        }

        var (ownIslands, libraryIslands) = own.World.Physics.IslandsSolved;
        Assert.True(ownIslands > 0, "the engine solved islands itself");
        Assert.Equal(scene is "an island with a joint next to one without" or "a shape hearing each solve of its contacts" or "contacts judged again by their filters"
            or "a shape hearing each solve that makes a later island's shape a sensor", libraryIslands > 0);
        Assert.Equal((0L, 0L), library.World.Physics.IslandsSolved);
        Assert.True(scene != "a shape hearing each solve of its contacts" || own.Reports.Count > 0, "the shape heard its solves");
        Assert.Empty(own.World.Errors);
        Assert.True(own.SleptAtSomePoint || !Scene.ExpectsSleep(scene), "the scene's bodies fell asleep");
    }

    [Fact]
    public void In_a_world_of_the_library_s_own_sensors_they_join_no_island_as_in_the_library_step()
    {
        // The engine keeps its triggers out of the simulation's contacts; a world made without the engine keeps
        // them in, touching and enabled, so the island search must leave them out itself.
        static World Build()
        {
            var world = new World(new SimVector(0f, -9.81f));
            world.CreateBody(new SimVector(0f, -0.5f)).CreateRectangle(12f, 1f, 1f, SimVector.Zero);
            for (var i = 0; i < 14; i++)
            {
                var ball = world.CreateBody(new SimVector((i % 7 * 0.42f) - 1.3f, 0.4f + (i / 7 * 0.45f)), 0f, BodyType.Dynamic);
                ball.CreateCircle(0.2f, 1f).Friction = 0.4f;
            }

            // One weightless sensor the pile lies in, and one that falls through it.
            var floating = world.CreateBody(new SimVector(0f, 0.5f), 0f, BodyType.Dynamic);
            floating.IgnoreGravity = true;
            floating.CreateCircle(0.7f, 1f).IsSensor = true;
            var falling = world.CreateBody(new SimVector(0.3f, 3f), 0f, BodyType.Dynamic);
            falling.CreateRectangle(0.5f, 0.5f, 1f, SimVector.Zero).IsSensor = true;
            return world;
        }

        static List<string> Bits(World world)
        {
            static int B(float value) => BitConverter.SingleToInt32Bits(value);
            var list = world.BodyList.Select(b => $"{B(b.Position.X)} {B(b.Position.Y)} {B(b.Rotation)} {B(b.LinearVelocity.X)} {B(b.LinearVelocity.Y)} {B(b.AngularVelocity)} {b.Awake} {ContinuousCollisionAccess.IslandIndex(b)}").ToList();
            var head = world.ContactManager.ContactList;
            for (var c = head.Next; c != head; c = c.Next)
            {
                var entry = $"{c.IsTouching} {c.Enabled} {ContinuousCollisionAccess.ContactInIsland(c)} {c.Manifold.PointCount}";
                for (var i = 0; i < c.Manifold.PointCount; i++)
                {
                    entry += $" {B(c.Manifold.Points[i].NormalImpulse)}:{B(c.Manifold.Points[i].TangentImpulse)}";
                }

                list.Add(entry);
            }

            return list;
        }

        var library = Build();
        var own = Build();
        var step = new SimulationStep();
        var sensorsTouching = 0;
        for (var frame = 0; frame < 240; frame++)
        {
            library.Step(1f / 60f);
            step.Step(own, 1f / 60f);
            Assert.Equal(Bits(library), Bits(own));
            var head = own.ContactManager.ContactList;
            for (var c = head.Next; c != head; c = c.Next)
            {
                sensorsTouching += c.IsTouching && c.Enabled && (c.FixtureA.IsSensor || c.FixtureB.IsSensor) ? 1 : 0;
            }
        }

        Assert.True(sensorsTouching > 100, "the sensors lay touching the pile");
        Assert.True(step.IslandsSolved.Own > 0);
    }

    // Each case as the bits of its two floats, so that +0 and -0 are told apart (0x80000000 is -0, 0x7FC00000 NaN).
    [Theory]
    [InlineData(0x3F800000, 0x40000000)]
    [InlineData(unchecked((int)0xC0400000), unchecked((int)0xC0400000))]
    [InlineData(0x00000000, unchecked((int)0x80000000))]
    [InlineData(unchecked((int)0x80000000), unchecked((int)0x80000000))]
    [InlineData(0x7FC00000, 0x3F800000)]
    [InlineData(unchecked((int)0xFF800000), 0x7F800000)]
    [InlineData(unchecked((int)0x80000001), 0x00000001)]
    public void The_solver_s_own_maximum_and_minimum_are_the_runtime_s_to_the_bit(int xBits, int yBits)
    {
        var x = BitConverter.Int32BitsToSingle(xBits);
        var y = BitConverter.Int32BitsToSingle(yBits);
        foreach (var (a, b) in new[] { (x, y), (y, x) })
        {
            Assert.Equal(BitConverter.SingleToInt32Bits(Math.Max(a, b)), BitConverter.SingleToInt32Bits(DenseContactSolver.Max(a, b)));
            Assert.Equal(BitConverter.SingleToInt32Bits(Math.Min(a, b)), BitConverter.SingleToInt32Bits(DenseContactSolver.Min(a, b)));
        }
    }

    [Fact]
    public void The_solver_passes_a_zero_friction_impulse_over_only_while_no_velocity_of_its_bodies_is_a_zero()
    {
        // Adding a zero impulse leaves any velocity as it is but a zero, whose sign it can turn; == cannot tell a
        // zero's sign, so the check reads bits. NaN, infinities and the smallest numbers are not zeros.
        var none = new[] { 1.5f, float.Epsilon, -float.Epsilon, float.NaN, float.NegativeInfinity, -2e-39f };
        Assert.False(DenseContactSolver.AnyZero(none[0], none[1], none[2], none[3], none[4], none[5]));
        for (var place = 0; place < none.Length; place++)
        {
            foreach (var zero in new[] { 0f, -0f })
            {
                var values = (float[])none.Clone();
                values[place] = zero;
                Assert.True(DenseContactSolver.AnyZero(values[0], values[1], values[2], values[3], values[4], values[5]), $"{zero:R} in place {place}");
            }
        }
    }

    [Fact]
    public void The_solver_s_rotation_of_an_angle_is_the_library_s_to_the_bit()
    {
        // Zeros of both signs, the smallest and largest numbers, whole turns, infinities and NaN, then a spread of
        // bit patterns over the whole range, both signs.
        var angles = new List<float> { 0f, -0f, float.Epsilon, -float.Epsilon, 1e-4f, MathF.PI, -MathF.PI / 2f, 2f * MathF.PI, 1e4f, -3.5e7f, float.MaxValue, float.PositiveInfinity, float.NegativeInfinity, float.NaN };
        var random = new Random(7);
        for (var i = 0; i < 200_000; i++)
        {
            angles.Add(BitConverter.UInt32BitsToSingle((uint)random.NextInt64(0, 1L << 32)));
        }

        foreach (var angle in angles)
        {
            var library = nkast.Aether.Physics2D.Common.Complex.FromAngle(angle);
            var solver = DenseContactSolver.RotationOf(angle);
            Assert.True(
                BitConverter.SingleToInt32Bits(library.R) == BitConverter.SingleToInt32Bits(solver.R) && BitConverter.SingleToInt32Bits(library.i) == BitConverter.SingleToInt32Bits(solver.i),
                $"At {angle:R} ({BitConverter.SingleToUInt32Bits(angle):X8}) the library turns by {library.R:R}, {library.i:R} and the solver by {solver.R:R}, {solver.i:R}.");
        }
    }

    [Fact]
    public void A_world_with_a_post_solve_listener_is_stepped_by_the_library()
    {
        var scene = new Scene("a circle pile on a floor", libraryStep: false);
        var native = scene.Native;
        var reports = 0;
        native.ContactManager.PostSolve = (_, _) => reports++;
        scene.World.Frames(60);
        Assert.True(reports > 0);
        Assert.Equal((0L, 0L), scene.World.Physics.IslandsSolved);
    }

    [Fact]
    public void A_pile_that_grows_a_little_at_each_step_makes_new_rows_only_now_and_then()
    {
        // One new contact and body per step, 400 steps on: what the solver makes on the way must stay within what
        // making room for the final size twice over takes, not one full set of rows per step.
        static long Allocated(Action action)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            action();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var once = Allocated(() => new DenseContactSolver().Reserve(1400, 1400));
        var solver = new DenseContactSolver();
        solver.Reserve(1000, 1000);
        var creeping = Allocated(() =>
        {
            for (var n = 1001; n <= 1400; n++)
            {
                solver.Reserve(n, n);
            }
        });
        Assert.True(solver.Room >= 1400 && solver.BodyRoom >= 1400);
        Assert.True(creeping <= 2 * once, $"{creeping} B made on the way, {once} B for the final size at once");
    }

    [Fact]
    public void Steady_steps_of_a_pile_make_no_garbage()
    {
        var scene = new Scene("a circle pile on a floor", libraryStep: false);
        scene.World.Physics.Reserve(new SimulationRoom(256, 2048, 2048, 16, 4096, 256, 2048, 64));
        scene.World.Frames(30);
        Assert.Equal(0, Garbage.QuietestOf(3, _ =>
        {
            for (var i = 0; i < 20; i++)
            {
                scene.World.Physics.Step(0.02f);
            }
        }));
    }

    /// <summary>One of the scenes above in a world of its own.</summary>
    private sealed class Scene
    {
        public const int Frames = 320;

        private readonly string _name;
        private readonly List<Body2D> _bodies;
        private Body2D? _sleeper;
        private CollisionFilterDelegate? _engineFilter;

        public Scene(string name, bool libraryStep)
        {
            _name = name;
            World = new PhysicsTestWorld();
            World.Physics.LibraryStep = libraryStep;
            Build(name);
            World.Physics.SyncTransforms();
            _bodies = World.Runtime.AllEntities().Select(e => e.GetComponent<Body2D>()).OfType<Body2D>().ToList();
            Native = _bodies[0].Native!.Native.World;
            if (name == "a shape hearing each solve of its contacts")
            {
                // A shape listening after the solve keeps its island with the library, which reports to it.
                var listener = _bodies.Single(b => b.Entity.Name == "listener").Native!.Native;
                listener.FixtureList[0].AfterCollision = (_, other, _, impulse) =>
                    Reports.Add($"{NameOf(other.Body)} {Bits(impulse.points[0].normalImpulse)} {Bits(impulse.points[0].tangentImpulse)}");
            }

            if (name == "a shape hearing each solve that makes a later island's shape a sensor")
            {
                // The listener's island is searched first (its bodies come last in the world) and solved by the
                // library, whose report makes a resting ball a sensor in the middle of the solve: the islands
                // searched after it must see the ball's contact as a sensor's, as the library's search does.
                var listener = _bodies.Single(b => b.Entity.Name == "listener").Native!.Native;
                var ball = _bodies.Single(b => b.Entity.Name == "ball0").Native!.Native.FixtureList[0];
                listener.FixtureList[0].AfterCollision = (_, other, _, _) =>
                {
                    Reports.Add(NameOf(other.Body));
                    if (Reports.Count == 10)
                    {
                        ball.IsSensor = true;
                    }
                };
            }

            if (name == "a listener turning other contacts back on")
            {
                // The ghost's contacts are turned off at their update and on again at the reviver's, which may
                // come later in the same update: the island search must see them on, as the library's does.
                Native.ContactManager.PreSolve = (Contact contact, ref Manifold _) =>
                {
                    var a = NameOf(contact.FixtureA.Body);
                    var b = NameOf(contact.FixtureB.Body);
                    if (a == "ghost" || b == "ghost")
                    {
                        contact.Enabled = false;
                    }
                    else if (a == "reviver" || b == "reviver")
                    {
                        var ghost = _bodies.Single(g => g.Entity.Name == "ghost").Native!.Native;
                        for (var edge = ghost.ContactList; edge is not null; edge = edge.Next)
                        {
                            edge.Contact.Enabled = true;
                        }
                    }
                };
            }

            if (name == "shapes that turn their contacts off as they begin")
            {
                // Shy balls pass through one another: each contact between two is turned off as it begins, keeps
                // its points while they overlap, and must be turned on again and emptied once they part.
                foreach (var shy in _bodies.Where(b => b.Entity.Name.StartsWith("shy", StringComparison.Ordinal)))
                {
                    shy.Native!.Native.FixtureList[0].OnCollision = (_, other, _) => !NameOf(other.Body).StartsWith("shy", StringComparison.Ordinal);
                }
            }

            if (name == "belts that carry what lies on them")
            {
                // Each belt moves its surface at its own speed (the first one backwards, the last one not at all):
                // a solve that lost a contact's tangent speed, or kept it for another contact, would drift.
                Native.ContactManager.PreSolve = (Contact contact, ref Manifold _) =>
                {
                    var belt = NameOf(contact.FixtureA.Body) is var a && a.StartsWith("belt", StringComparison.Ordinal) ? a : NameOf(contact.FixtureB.Body);
                    if (belt.StartsWith("belt", StringComparison.Ordinal))
                    {
                        contact.TangentSpeed = belt[^1] switch { '0' => -1.5f, '1' => 0.75f, '2' => 2.5f, _ => 0f };
                    }
                };
            }

            if (name == "triggers and contacts turned off")
            {
                Native.ContactManager.PreSolve = (Contact contact, ref Manifold _) =>
                {
                    if (NameOf(contact.FixtureA.Body).StartsWith("ghost", StringComparison.Ordinal) || NameOf(contact.FixtureB.Body).StartsWith("ghost", StringComparison.Ordinal))
                    {
                        contact.Enabled = false;
                    }
                };
            }
        }

        public PhysicsTestWorld World { get; }

        public World Native { get; }

        public bool SleptAtSomePoint { get; private set; }

        /// <summary>What a shape listening after each solve heard, impulses and all, in its order.</summary>
        public List<string> Reports { get; } = new();

        public static bool ExpectsSleep(string name) => name is "a circle pile on a floor" or "a pool of liquid drops" or "a box pyramid" or "bodies falling asleep and woken again" or "several separate islands";

        public void Step(int frame)
        {
            if (_name == "contacts judged again by their filters")
            {
                Refilter(frame);
            }

            if (_name == "a circle pile on a floor" && frame % 40 == 20)
            {
                // Some touching contacts turned off between steps: the update turns each on again.
                var head = Native.ContactManager.ContactList;
                var n = 0;
                for (var c = head.Next; c != head; c = c.Next)
                {
                    if (c.IsTouching && n++ % 3 == 0)
                    {
                        c.Enabled = false;
                    }
                }
            }

            if (_name == "a pool of liquid drops" && frame == 220)
            {
                World.Ball("sinker", new Vector2(0.2f, 3f), 0.25f).Mass = 2f;
            }

            if (_name == "bodies falling asleep and woken again" && _sleeper is not null)
            {
                // Woken by a push, then by a body dropped on the pile, then by a direct wake-up.
                if (frame == 150)
                {
                    _sleeper.AddForce(new Vector2(0f, 400f), ForceMode.Impulse);
                }
                else if (frame == 230)
                {
                    World.Ball("late", new Vector2(0.1f, 3f), 0.2f);
                }
                else if (frame == 290)
                {
                    _sleeper.WakeUp();
                }
            }

            World.Frames(1);
            SleptAtSomePoint |= _bodies.Any(b => b.Native is { } n && n.Native.BodyType == BodyType.Dynamic && !n.Native.Awake);
        }

        /// <summary>Every library body's pose, velocities, awake flag and sleep time, as bits.</summary>
        public List<string> Bodies()
        {
            var list = new List<string>();
            foreach (var body in Native.BodyList)
            {
                ref var sweep = ref ContinuousCollisionAccess.SweepOf(body);
                list.Add($"{NameOf(body)} {Bits(sweep.C.X)} {Bits(sweep.C.Y)} {Bits(sweep.A)} {Bits(sweep.C0.X)} {Bits(sweep.C0.Y)} {Bits(sweep.A0)} "
                    + $"{Bits(body.Position.X)} {Bits(body.Position.Y)} {Bits(body.Rotation)} "
                    + $"{Bits(body.LinearVelocity.X)} {Bits(body.LinearVelocity.Y)} {Bits(body.AngularVelocity)} {body.Awake} {Bits(IslandSolveAccess.SleepTime(body))} "
                    + $"{ContinuousCollisionAccess.IslandIndex(body)}");
            }

            return list;
        }

        /// <summary>
        /// The broad phase's leaves in the order a query over the whole world meets them, which follows the tree's
        /// shape: leaves moved in another order make another tree, and the game's queries would meet shapes in another order.
        /// </summary>
        public List<string> Leaves()
        {
            var list = new List<string>();
            var everything = new nkast.Aether.Physics2D.Collision.AABB(new nkast.Aether.Physics2D.Common.Vector2(-1000f, -1000f), new nkast.Aether.Physics2D.Common.Vector2(1000f, 1000f));
            Native.QueryAABB(
                fixture =>
                {
                    list.Add(NameOf(fixture.Body));
                    return true;
                },
                ref everything);
            return list;
        }

        /// <summary>How many contacts the world counts, then every contact in the world's order: its bodies, flags and each manifold point's impulses, as bits.</summary>
        public List<string> Contacts()
        {
            var list = new List<string> { $"{Native.ContactManager.ContactCount} contacts" };
            var head = Native.ContactManager.ContactList;
            for (var c = head.Next; c != head; c = c.Next)
            {
                var entry = $"{NameOf(c.FixtureA.Body)}/{NameOf(c.FixtureB.Body)} {c.IsTouching} {c.Enabled} {ContinuousCollisionAccess.ContactInIsland(c)} "
                    + $"{ContactUpdateAccess.NeedsFiltering(c)} {c.Manifold.PointCount}";
                for (var i = 0; i < c.Manifold.PointCount; i++)
                {
                    var point = c.Manifold.Points[i];
                    entry += $" {Bits(point.NormalImpulse)}:{Bits(point.TangentImpulse)}";
                }

                list.Add(entry);
            }

            return list;
        }

        private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);

        /// <summary>
        /// Changes, one at a time, what the pile's bodies collide with, so that the contacts' update judges marked
        /// contacts again and ends some: a shape's mask, a filter of the world's own, a joint keeping two bodies
        /// apart, a body taken out of the simulation and put back.
        /// </summary>
        private void Refilter(int frame)
        {
            Fixture FixtureOf(string name) => _bodies.Single(b => b.Entity.Name == name).Native!.Native.FixtureList[0];
            var manager = Native.ContactManager;
            switch (frame)
            {
                case 70:
                    // Ends every contact of one body; another's are judged again and kept.
                    FixtureOf("ball3").CollidesWith = Category.Cat2;
                    FixtureOf("ball11").CollisionCategories = Category.Cat1 | Category.Cat4;
                    break;
                case 110:
                    _engineFilter = manager.ContactFilter;
                    manager.ContactFilter = (a, b) => NameOf(a.Body) != "ball5" && NameOf(b.Body) != "ball5" && (_engineFilter?.Invoke(a, b) ?? true);
                    FixtureOf("ball5").CollisionCategories = Category.Cat1 | Category.Cat3;
                    break;
                case 150:
                    var rod = _bodies.Single(b => b.Entity.Name == "ball7").Entity.AddComponent<DistanceJoint>();
                    rod.ConnectedBody = _bodies.Single(b => b.Entity.Name == "ball8");
                    rod.EnableCollision = false;
                    rod.Distance = 0.5f;
                    break;
                case 190:
                    _bodies.Single(b => b.Entity.Name == "ball9").Simulated = false;
                    break;
                case 230:
                    _bodies.Single(b => b.Entity.Name == "ball9").Simulated = true;
                    manager.ContactFilter = _engineFilter;
                    FixtureOf("ball5").CollisionCategories = Category.Cat1;
                    break;
            }
        }

        private static string NameOf(Body body) => (body.Tag as PhysicsBody)?.Follow.Entity.Name ?? "ground";

        private void Build(string name)
        {
            var t = World;
            switch (name)
            {
                case "a circle pile on a floor":
                    Container(t, 2f);
                    for (var i = 0; i < 60; i++)
                    {
                        t.Ball($"ball{i}", new Vector2(-1.5f + ((i % 10) * 0.33f), 0.4f + ((i / 10) * 0.35f)), 0.14f + ((i % 3) * 0.01f));
                    }

                    break;
                case "a pool of liquid drops":
                    // Liquid made of the simulation's bodies (not liquid bodies): frictionless drops with drag, not swept
                    // against the walls, laid in rows a little apart. They settle into a pool that sleeps as a pile (see
                    // PileSleep) until a ball dropped in wakes it.
                    Container(t, 1.5f);
                    for (var i = 0; i < 84; i++)
                    {
                        var shift = (i / 14) % 2 == 0 ? 0f : 0.1f;
                        var drop = t.Ball($"drop{i}", new Vector2(-1.38f + shift + ((i % 14) * 0.205f), 0.12f + ((i / 14) * 0.2f)), 0.1f);
                        drop.Mass = 0.04f;
                        drop.LinearDrag = 0.3f;
                        drop.SweptAgainstStatic = false;
                        drop.Entity.GetComponent<CircleCollider>()!.Material = new PhysicsMaterial { Friction = 0f };
                    }

                    break;
                case "one large pile, the step's only island":
                    // Its leaves follow in the broad phase as it is written back; a box kept still beside it is no seed.
                    Container(t, 3f);
                    for (var i = 0; i < 300; i++)
                    {
                        var shift = (i / 19) % 2 == 0 ? 0f : 0.145f;
                        var ball = t.Ball($"ball{i}", new Vector2(-2.7f + shift + ((i % 19) * 0.29f), 0.2f + ((i / 19) * 0.28f)), 0.12f + ((i % 3) * 0.01f));
                        if (i % 23 == 5)
                        {
                            // A few turning bodies of two shapes: each shape's leaf follows its body's turn.
                            var nub = ball.Entity.AddComponent<BoxCollider>();
                            nub.Size = new Vector2(0.08f, 0.08f);
                            nub.Offset = new Vector2(0.1f, 0f);
                            ball.AngularVelocity = 3f + (i % 4);
                        }
                    }

                    t.DynamicBox("asleep", new Vector2(0f, 5.5f), new Vector2(0.3f, 0.3f)).Native!.Native.Awake = false;
                    break;
                case "two large piles, each written back in the world's order":
                    // Two islands of several hundred bodies, each a good share of the world, with their balls made
                    // in turns so that each island's bodies lie spread through the world's list.
                    t.StaticBox("floor", new Vector2(0f, -0.1f), new Vector2(14f, 0.2f));
                    t.StaticBox("middle", new Vector2(0f, 3f), new Vector2(0.2f, 6f));
                    t.StaticBox("left", new Vector2(-6.6f, 3f), new Vector2(0.2f, 6f));
                    t.StaticBox("right", new Vector2(6.6f, 3f), new Vector2(0.2f, 6f));
                    for (var i = 0; i < 560; i++)
                    {
                        var side = i % 2 == 0 ? -1f : 1f;
                        var k = i / 2;
                        var shift = (k / 19) % 2 == 0 ? 0f : 0.145f;
                        t.Ball($"ball{i}", new Vector2(side * (0.4f + shift + ((k % 19) * 0.29f)), 0.2f + ((k / 19) * 0.28f)), 0.12f + ((i % 3) * 0.01f));
                    }

                    break;
                case "a box pyramid":
                    t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(20f, 1f));
                    for (var row = 0; row < 8; row++)
                    {
                        for (var i = 0; i < 8 - row; i++)
                        {
                            t.DynamicBox($"box{row}.{i}", new Vector2(((i - ((7 - row) * 0.5f)) * 0.52f), 0.25f + (row * 0.5f)), new Vector2(0.5f, 0.5f));
                        }
                    }

                    break;
                case "boxes landing on their edges":
                    // Tilted boxes dropped on a tilted floor: two-point contacts whose points part and rejoin, which
                    // takes every case of the two-point solve (both points, either alone, neither).
                    t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(20f, 1f), angleDegrees: 4f);
                    for (var i = 0; i < 10; i++)
                    {
                        var box = t.DynamicBox($"box{i}", new Vector2((i * 0.9f) - 4f, 1f + (i % 3)), new Vector2(0.6f + (i * 0.07f), 0.3f), mass: 0.5f + i);
                        box.Transform.EulerAngles = new Vector3(0f, 0f, (i * 17f) - 60f);
                        box.AngularVelocity = (i - 5) * 40f;
                        box.Entity.GetComponent<BoxCollider>()!.Material = new PhysicsMaterial { Bounciness = (i % 4) * 0.2f, Friction = (i % 3) * 0.4f };
                    }

                    // Needles standing on end: their two points lie so close that the pair is solved as one point.
                    for (var i = 0; i < 3; i++)
                    {
                        t.DynamicBox($"needle{i}", new Vector2(5f + i, 0.55f + (i * 0.07f)), new Vector2(0.012f, 0.5f), mass: 0.1f);
                    }

                    break;
                case "mixed shapes with their own friction and bounce":
                    t.StaticBox("ramp", new Vector2(-1f, 0f), new Vector2(5f, 0.2f), angleDegrees: -20f).Material = new PhysicsMaterial { Friction = 0.1f };
                    t.StaticBox("floor", new Vector2(0f, -2f), new Vector2(12f, 0.4f)).Material = new PhysicsMaterial { Bounciness = 0.5f, Friction = 0.9f };
                    for (var i = 0; i < 16; i++)
                    {
                        var at = new Vector2(-2.5f + ((i % 4) * 0.6f), 2f + ((i / 4) * 0.7f));
                        Body2D body;
                        if (i % 2 == 0)
                        {
                            body = t.Ball($"ball{i}", at, 0.15f + (i * 0.01f));
                            body.Entity.GetComponent<CircleCollider>()!.Material = new PhysicsMaterial { Bounciness = (i % 5) * 0.2f, Friction = (i % 3) * 0.3f };
                        }
                        else
                        {
                            body = t.DynamicBox($"box{i}", at, new Vector2(0.3f, 0.2f + (i * 0.01f)), mass: 0.2f * i);
                            body.Entity.GetComponent<BoxCollider>()!.Material = new PhysicsMaterial { Bounciness = (i % 4) * 0.25f, Friction = (i % 2) * 0.8f };
                        }

                        body.AngularVelocity = (i - 8) * 30f;
                    }

                    break;
                case "a kinematic mover pushing a row":
                    t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(30f, 1f));
                    for (var i = 0; i < 8; i++)
                    {
                        t.DynamicBox($"box{i}", new Vector2(i * 0.55f, 0.25f), new Vector2(0.5f, 0.5f));
                    }

                    var mover = t.DynamicBox("mover", new Vector2(-2f, 0.4f), new Vector2(0.4f, 0.8f));
                    mover.BodyType = BodyType2D.Kinematic;
                    mover.Velocity = new Vector2(1.5f, 0f);
                    mover.AngularVelocity = 10f;
                    break;
                case "bodies falling asleep and woken again":
                    t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
                    for (var i = 0; i < 6; i++)
                    {
                        var box = t.DynamicBox($"box{i}", new Vector2(0f, 0.25f + (i * 0.5f)), new Vector2(0.5f, 0.5f));
                        _sleeper ??= box;
                    }

                    t.Ball("loner", new Vector2(3f, 0.2f), 0.2f);
                    break;
                case "an island with a joint next to one without":
                    t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(20f, 1f));
                    var bob = t.Ball("bob", new Vector2(-3f, 3f), 0.2f);
                    var hinge = bob.Entity.AddComponent<HingeJoint>();
                    hinge.Anchor = new Vector2(0f, 1f);
                    hinge.ConnectedAnchor = new Vector2(-2f, 4f);
                    var link = t.DynamicBox("link", new Vector2(-3f, 0.3f), new Vector2(0.4f, 0.4f));
                    var rod = link.Entity.AddComponent<DistanceJoint>();
                    rod.ConnectedBody = bob;
                    rod.Distance = 1.5f;
                    for (var i = 0; i < 10; i++)
                    {
                        t.Ball($"ball{i}", new Vector2(1f + ((i % 5) * 0.45f), 0.3f + ((i / 5) * 0.45f)), 0.2f);
                    }

                    break;
                case "triggers and contacts turned off":
                    t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(20f, 1f));
                    var zone = t.StaticBox("zone", new Vector2(0f, 1f), new Vector2(4f, 2f));
                    zone.IsTrigger = true;
                    for (var i = 0; i < 8; i++)
                    {
                        t.Ball(i % 3 == 0 ? $"ghost{i}" : $"ball{i}", new Vector2((i * 0.3f) - 1f, 2f + (i * 0.4f)), 0.15f);
                    }

                    var sensorBall = t.Ball("sensor ball", new Vector2(0.5f, 4f), 0.3f);
                    sensorBall.Entity.GetComponent<CircleCollider>()!.IsTrigger = true;

                    // A weightless trigger that the landed balls lie in for the rest of the scene.
                    var floating = t.Ball("floating sensor", new Vector2(0f, 0.4f), 0.6f);
                    floating.GravityScale = 0f;
                    floating.Entity.GetComponent<CircleCollider>()!.IsTrigger = true;
                    break;
                case "very fast bodies at the travel limit":
                    t.Physics.Gravity = Vector2.Zero;
                    Container(t, 6f);
                    for (var i = 0; i < 6; i++)
                    {
                        var ball = t.Ball($"ball{i}", new Vector2((i * 0.8f) - 2f, 2f), 0.25f);
                        ball.Velocity = new Vector2(150f - (i * 40f), 130f + (i * 25f));
                        ball.AngularVelocity = 5000f * (i - 3);
                    }

                    break;
                case "a bullet through a thin wall":
                    t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(30f, 1f));
                    t.StaticBox("thin wall", new Vector2(3f, 1.5f), new Vector2(0.02f, 3f));
                    for (var i = 0; i < 4; i++)
                    {
                        t.DynamicBox($"plank{i}", new Vector2(1f + (i * 0.4f), 1f), new Vector2(0.06f, 2f), mass: 0.3f);
                    }

                    var bullet = t.Ball("bullet", new Vector2(-3f, 1.2f), 0.08f);
                    bullet.Velocity = new Vector2(150f, 3f);
                    bullet.ContinuousCollision = true;
                    break;
                case "several separate islands":
                    for (var island = 0; island < 4; island++)
                    {
                        var x = (island * 6f) - 9f;
                        t.StaticBox($"floor{island}", new Vector2(x, -0.5f), new Vector2(4f, 1f));
                        for (var i = 0; i < 3 + island; i++)
                        {
                            t.DynamicBox($"box{island}.{i}", new Vector2(x + ((i % 2) * 0.1f), 0.25f + (i * 0.55f)), new Vector2(0.5f, 0.5f));
                        }
                    }

                    break;
                case "bodies without gravity, with drag and heavier gravity":
                    Container(t, 3f);
                    for (var i = 0; i < 12; i++)
                    {
                        var ball = t.Ball($"ball{i}", new Vector2((i % 6 * 0.5f) - 1.2f, 1f + (i / 6)), 0.2f);
                        ball.GravityScale = i % 3 == 0 ? 0f : i % 3 == 1 ? 1f : 2.5f;
                        ball.LinearDrag = (i % 4) * 0.7f;
                        ball.AngularDrag = (i % 5) * 0.5f;
                        ball.Velocity = new Vector2(i - 6f, 3f);
                        ball.AngularVelocity = i * 20f;
                    }

                    break;
                case "bodies whose centre of mass or shapes are off their origin":
                    // Each body's own centre differs from the others', so a contact's two bodies never share one: a solve
                    // that took one body's centre or masses for the other's would drift from the library's.
                    t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(20f, 1f), angleDegrees: 3f);
                    for (var i = 0; i < 8; i++)
                    {
                        var offCentre = t.DynamicBox($"lopsided{i}", new Vector2((i * 0.45f) - 2f, 0.6f + ((i % 3) * 0.7f)), new Vector2(0.4f, 0.25f), mass: 0.3f + (i * 0.4f));
                        offCentre.Entity.GetComponent<BoxCollider>()!.Offset = new Vector2(0.05f * (i - 4), 0.03f * (i % 3));
                        offCentre.AngularVelocity = (i - 3) * 25f;
                        var ball = t.Ball($"ball{i}", new Vector2((i * 0.45f) - 1.8f, 2.6f + ((i % 2) * 0.5f)), 0.12f + (i * 0.015f));
                        ball.Entity.GetComponent<CircleCollider>()!.Offset = new Vector2(0.04f * (3 - i), -0.02f * i);

                        // A dumbbell: two like balls either side of the body's origin, its centre of mass, so
                        // the contacts between dumbbells place points off the centre by the body's turn alone.
                        var bell = t.Ball($"dumbbell{i}", new Vector2((i * 0.45f) - 1.9f, 4f + ((i % 2) * 0.6f)), 0.1f);
                        bell.Entity.GetComponent<CircleCollider>()!.Offset = new Vector2(0.12f, 0f);
                        var other = bell.Entity.AddComponent<CircleCollider>();
                        other.Radius = 0.1f;
                        other.Offset = new Vector2(-0.12f, 0f);
                        bell.AngularVelocity = (i - 4) * 6f;
                    }

                    break;
                case "shapes that turn their contacts off as they begin":
                    Container(t, 1.5f);
                    for (var i = 0; i < 18; i++)
                    {
                        var ball = t.Ball(i % 2 == 0 ? $"shy{i}" : $"ball{i}", new Vector2(-1.2f + ((i % 6) * 0.45f), 0.4f + ((i / 6) * 0.5f)), 0.18f);
                        ball.Velocity = new Vector2((i % 3) - 1f, (i % 4) - 1.5f) * 2f;
                    }

                    break;
                case "belts that carry what lies on them":
                    // Boxes (two-point contacts) and balls (one point) on four belts side by side.
                    for (var i = 0; i < 4; i++)
                    {
                        t.StaticBox($"belt{i}", new Vector2((i * 2.2f) - 3.3f, -0.5f), new Vector2(2f, 1f), angleDegrees: (i - 1.5f) * 2f);
                        t.DynamicBox($"box{i}", new Vector2((i * 2.2f) - 3.5f, 0.4f), new Vector2(0.5f, 0.3f), mass: 1f + i);
                        t.Ball($"ball{i}", new Vector2((i * 2.2f) - 2.9f, 0.6f), 0.2f);
                    }

                    break;
                case "a shape hearing each solve of its contacts":
                    t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(20f, 1f));
                    t.DynamicBox("listener", new Vector2(-3f, 1f), new Vector2(0.5f, 0.5f));
                    t.Ball("on it", new Vector2(-3f, 2f), 0.2f);
                    for (var i = 0; i < 6; i++)
                    {
                        t.Ball($"ball{i}", new Vector2(2f + (i * 0.5f), 0.5f + (i % 2)), 0.2f);
                    }

                    break;
                case "a shape hearing each solve that makes a later island's shape a sensor":
                    t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(20f, 1f));
                    for (var i = 0; i < 4; i++)
                    {
                        t.Ball($"ball{i}", new Vector2(2f + (i * 0.5f), 0.2f), 0.2f);
                    }

                    t.DynamicBox("listener", new Vector2(-3f, 0.25f), new Vector2(0.5f, 0.5f));
                    t.Ball("on it", new Vector2(-3f, 0.7f), 0.2f);
                    break;
                case "a listener turning other contacts back on":
                    Container(t, 1.2f);
                    for (var i = 0; i < 16; i++)
                    {
                        t.Ball(i == 6 ? "ghost" : i == 9 ? "reviver" : $"ball{i}", new Vector2(-0.9f + ((i % 6) * 0.34f), 0.3f + ((i / 6) * 0.36f)), 0.15f);
                    }

                    break;
                case "contacts judged again by their filters":
                    Container(t, 1.5f);
                    for (var i = 0; i < 24; i++)
                    {
                        t.Ball($"ball{i}", new Vector2(-1.2f + ((i % 8) * 0.34f), 0.3f + ((i / 8) * 0.36f)), 0.15f);
                    }

                    break;
                default:
                    throw new ArgumentException(name);
            }
        }

        private static void Container(PhysicsTestWorld t, float halfWidth)
        {
            t.StaticBox("floor", new Vector2(0f, -0.1f), new Vector2((2f * halfWidth) + 0.4f, 0.2f));
            t.StaticBox("left", new Vector2(-halfWidth - 0.1f, 3f), new Vector2(0.2f, 6f));
            t.StaticBox("right", new Vector2(halfWidth + 0.1f, 3f), new Vector2(0.2f, 6f));
            t.StaticBox("roof", new Vector2(0f, 6.1f), new Vector2((2f * halfWidth) + 0.4f, 0.2f));
        }
    }
}
