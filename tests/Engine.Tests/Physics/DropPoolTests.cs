/*
 * Drives a DropPool directly in fixed steps, with no engine world around it, and checks where its
 * drops end up. Walls describes one box as centre and size pairs: BoxedPool turns them into static
 * polygons, and the pour test also turns them into static bodies of an Aether world, so both
 * liquids sit in the same box. Starts gives the same seeded start points on each enumeration,
 * which makes runs comparable. A drop is known by its index, counted from 0 in the order of
 * adding, and PositionOf and VelocityOf read it back after stepping. The last tests cover the
 * drops and polygons that the pool refuses.
 */
namespace PinPup.Engine.Tests.Physics;

using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using PinPup.Engine.Physics;
using SimVector = nkast.Aether.Physics2D.Common.Vector2;

/// <summary>
/// The engine's own pool of drops pours, piles and rests as the same drops do as bodies of the simulation
/// library, stays inside what holds it, and gives the same result every time.
/// </summary>
public class DropPoolTests
{
    private const float Dt = 1f / 60f;
    private const float Radius = 0.08f;
    /// <summary>
    /// Distance from the middle to the inner face of a side wall. The inside is 2.4 wide, so
    /// exactly 15 drops of 0.16 fit side by side.
    /// </summary>
    private const float HalfWidth = 1.2f;
    private const float Drag = 0.3f;

    /// <summary>
    /// Starts lays 12 drops to a row, so 120 drops make 10 rows and 400 make 34. The highest of
    /// those 34 begins at 0.38 + 33 * 0.184 = 6.45, above the wall tops at 6, but its x stays
    /// within 1.02 of the middle, so it still falls in.
    /// </summary>
    [Theory]
    [InlineData(120)]
    [InlineData(400)]
    public void A_pour_rests_where_the_librarys_own_drops_rest_and_falls_asleep_inside_its_box(int count)
    {
        var pool = BoxedPool();
        var world = new World(new SimVector(0f, -9.81f));
        foreach (var (center, size) in Walls())
        {
            world.CreateBody(new SimVector(center.X, center.Y), 0f, BodyType.Static).CreateRectangle(size.X, size.Y, 1f, SimVector.Zero);
        }

        var bodies = new List<Body>();
        foreach (var at in Starts(count))
        {
            pool.Add(at, Radius, Mass, Drag);
            var body = world.CreateBody(new SimVector(at.X, at.Y), 0f, BodyType.Dynamic);
            // Aether takes a density and works out the mass from the area, so the mass is divided
            // by the circle's area, giving a density of 1 and the same mass as in the pool.
            // Friction is zero because the pool's drops have none; any grip would let the
            // library's pile stand steeper.
            body.CreateCircle(Radius, Mass / (MathF.PI * Radius * Radius)).Friction = 0f;
            body.LinearDamping = Drag;
            bodies.Add(body);
        }

        var steps = 0;
        // Both simulations advance together until the pool sleeps, for 900 steps (15 seconds) at
        // most. The counter lives outside the loop because the library's catch-up below goes on
        // from it.
        for (; steps < 900 && pool.Awake; steps++)
        {
            pool.Step(Dt);
            world.Step(Dt);
        }

        Assert.False(pool.Awake, $"the pool was still awake after {steps} steps");
        // The library's world gets its full 900 steps even when the pool slept early, so its drops
        // have had the whole time to settle before the two piles are compared.
        for (; steps < 900; steps++)
        {
            world.Step(Dt);
        }

        var ours = Enumerable.Range(0, count).Select(pool.PositionOf).ToList();
        var theirs = bodies.Select(b => new Vector2(b.Position.X, b.Position.Y)).ToList();
        Assert.All(ours, p => Assert.True(Inside(p), $"a drop left the box, at {p}"));

        // The same depth of liquid: the mean height within 2.5 % (the rows are solved in another order, so the
        // deepest drops are squeezed a little differently), the top within a drop's radius.
        Assert.InRange(ours.Average(p => p.Y) / theirs.Average(p => p.Y), 0.975f, 1.025f);
        // Top averages the highest twentieth, 6 drops of 120 or 20 of 400, so a single drop
        // perched on the surface cannot decide the comparison.
        Assert.InRange(Top(ours) - Top(theirs), -Radius, Radius);

        // Packed as tightly: no two drops much closer than the library lets them come.
        Assert.True(Closest(ours) > Closest(theirs) - (0.1f * Radius), $"closest pair {Closest(ours)} against the library's {Closest(theirs)}");
    }

    /// <summary>
    /// Two pools in one process get the same drops in the same order and are stepped in turn. State
    /// shared between pools, or an order of solving that varies from run to run, would show up as a
    /// difference.
    /// </summary>
    [Fact]
    public void The_same_pour_gives_the_same_result_bit_for_bit()
    {
        var first = BoxedPool();
        var second = BoxedPool();
        foreach (var at in Starts(300))
        {
            first.Add(at, Radius, Mass, Drag);
            second.Add(at, Radius, Mass, Drag);
        }

        for (var i = 0; i < 240; i++)
        {
            first.Step(Dt);
            second.Step(Dt);
        }

        // Vector2 values are compared exactly, with no tolerance, so a rounding difference in one
        // drop out of 300 is enough to fail.
        Assert.Equal(Enumerable.Range(0, 300).Select(first.PositionOf), Enumerable.Range(0, 300).Select(second.PositionOf));
        Assert.Equal(Enumerable.Range(0, 300).Select(first.VelocityOf), Enumerable.Range(0, 300).Select(second.VelocityOf));
    }

    [Fact]
    public void A_drop_rolls_along_the_floor_at_its_speed_and_drag_slows_it()
    {
        var pool = BoxedPool();
        // Both drops start 0.002 inside the floor, already touching it, so no landing disturbs the
        // speeds being measured. They roll towards each other but do not meet: after 30 steps the
        // first is near x = -0.5 and the second near 0.11.
        var rolling = pool.Add(new Vector2(-1f, Radius - 0.002f), Radius, Mass, linearDrag: 0f);
        var dragged = pool.Add(new Vector2(0.5f, Radius - 0.002f), Radius, Mass, linearDrag: 1f);
        pool.SetVelocity(rolling, new Vector2(1f, 0f));
        pool.SetVelocity(dragged, new Vector2(-1f, 0f));
        for (var i = 0; i < 30; i++)
        {
            pool.Step(Dt);
        }

        // Nothing grips a drop: it keeps its speed on the floor, and sinks no deeper into it than the slop.
        Assert.InRange(pool.VelocityOf(rolling).X, 0.999f, 1.001f);
        Assert.InRange(pool.PositionOf(rolling).Y, Radius - 0.01f, Radius);
        // Drag multiplies the speed by 1 - drag * Dt each step: (59/60)^30 = 0.604. The other
        // common form, dividing by 1 + drag * Dt, would give 0.609, which the tolerance of 0.001
        // tells apart.
        Assert.InRange(pool.VelocityOf(dragged).X, -MathF.Pow(1f - Dt, 30) - 0.001f, -MathF.Pow(1f - Dt, 30) + 0.001f);
    }

    [Fact]
    public void A_drop_falling_on_a_corner_rolls_off_it_and_one_pushed_into_a_wall_comes_out_of_its_nearest_face()
    {
        var pool = new DropPool(new Vector2(0f, -9.81f));
        pool.AddStaticPolygon(Rectangle(new Vector2(0f, -0.25f), new Vector2(6f, 0.5f)));
        // The block spans x from -0.5 to 0.5 and y from 0 to 1, standing on the floor.
        pool.AddStaticPolygon(Rectangle(new Vector2(0f, 0.5f), new Vector2(1f, 1f)));

        // Just right of the block's top right corner: it must land on the corner's slope and leave to the right.
        var corner = pool.Add(new Vector2(0.5f + (0.5f * Radius), 2f), Radius, Mass, 0f);

        // Its centre inside the block, nearer the left face than the top: out through the left face.
        var buried = pool.Add(new Vector2(-0.45f, 0.6f), Radius, Mass, 0f);
        for (var i = 0; i < 120; i++)
        {
            pool.Step(Dt);
        }

        // Right of the block by more than a radius and lower than 0.12: the drop has left the
        // corner and reached the floor, where its centre rests at about 0.08.
        Assert.True(pool.PositionOf(corner).X > 0.5f + Radius && pool.PositionOf(corner).Y < 0.5f * Radius + Radius, $"the drop on the corner ended at {pool.PositionOf(corner)}");
        // The centre began 0.05 from the left face and 0.4 from the top. Ending left of -0.572
        // means it was pushed clear of the block, give or take a tenth of a radius.
        Assert.True(pool.PositionOf(buried).X < -0.5f - (0.9f * Radius), $"the buried drop ended at {pool.PositionOf(buried)}");
    }

    [Fact]
    public void Asleep_the_pool_stays_put_and_a_new_drop_wakes_it()
    {
        var pool = BoxedPool();
        foreach (var at in Starts(60))
        {
            pool.Add(at, Radius, Mass, Drag);
        }

        for (var i = 0; i < 900 && pool.Awake; i++)
        {
            pool.Step(Dt);
        }

        Assert.False(pool.Awake);
        var before = Enumerable.Range(0, 60).Select(pool.PositionOf).ToList();
        // A step taken while asleep must change no position at all, hence the exact comparison.
        pool.Step(Dt);
        Assert.Equal(before, Enumerable.Range(0, 60).Select(pool.PositionOf));

        pool.Add(new Vector2(0f, 3f), Radius, Mass, Drag);
        Assert.True(pool.Awake);
        pool.Step(Dt);
        // Index 60 is the new drop, since the first sixty took 0 to 59. One step of gravity must
        // already have moved it, which shows that waking takes effect in the very next step.
        Assert.NotEqual(new Vector2(0f, 3f), pool.PositionOf(60));
    }

    /// <summary>
    /// The columns are x, radius, mass, drag and the name of the parameter to blame. One value in a
    /// row is bad and the rest are valid, so the name cannot come from another check. A drag of 0
    /// is valid, but a radius or mass of 0 is not.
    /// </summary>
    public static TheoryData<float, float, float, float, string> BadDrops => new()
    {
        { float.NaN, 0.1f, 1f, 0f, "position" },
        { 0f, 0f, 1f, 0f, "radius" },
        { 0f, float.PositiveInfinity, 1f, 0f, "radius" },
        { 0f, 0.1f, 0f, 0f, "mass" },
        { 0f, 0.1f, float.NaN, 0f, "mass" },
        { 0f, 0.1f, 1f, -1f, "linearDrag" },
        { 0f, 0.1f, 1f, float.NaN, "linearDrag" },
    };

    [Theory]
    [MemberData(nameof(BadDrops))]
    public void A_drop_that_makes_no_sense_is_refused_by_name(float x, float radius, float mass, float drag, string parameter)
    {
        var pool = new DropPool(new Vector2(0f, -9.81f));
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => pool.Add(new Vector2(x, 0f), radius, mass, drag));
        Assert.Equal(parameter, error.ParamName);
        // The refusal has to come before anything is stored: a failed Add leaves the pool empty.
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void A_static_shape_must_be_a_convex_polygon_wound_counter_clockwise()
    {
        var pool = new DropPool(new Vector2(0f, -9.81f));
        // Refused in turn: two points, which enclose nothing; a square wound clockwise; and an
        // outline wound the right way but dented at (1, 0.2), where it turns right. The unit
        // square at the end must pass without throwing.
        Assert.Throws<ArgumentException>(() => pool.AddStaticPolygon(new[] { Vector2.Zero, Vector2.UnitX }));
        Assert.Throws<ArgumentException>(() => pool.AddStaticPolygon(new[] { Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX }));
        Assert.Throws<ArgumentException>(() => pool.AddStaticPolygon(new[] { Vector2.Zero, new Vector2(2f, 0f), new Vector2(1f, 0.2f), new Vector2(2f, 2f), new Vector2(0f, 2f) }));
        pool.AddStaticPolygon(Rectangle(Vector2.Zero, Vector2.One));
    }

    private static float Mass => MathF.PI * Radius * Radius;

    private static DropPool BoxedPool()
    {
        var pool = new DropPool(new Vector2(0f, -9.81f));
        foreach (var (center, size) in Walls())
        {
            pool.AddStaticPolygon(Rectangle(center, size));
        }

        return pool;
    }

    /// <summary>
    /// Inner faces lie at y = 0 and x = -1.2 and 1.2. The floor is 3.4 wide, reaching to the outer
    /// faces of the walls at 1.7, so there is no gap in the lower corners.
    /// </summary>
    private static IEnumerable<(Vector2 Center, Vector2 Size)> Walls()
    {
        yield return (new Vector2(0f, -0.25f), new Vector2((2f * HalfWidth) + 1f, 0.5f));
        yield return (new Vector2(-HalfWidth - 0.25f, 3f), new Vector2(0.5f, 6f));
        yield return (new Vector2(HalfWidth + 0.25f, 3f), new Vector2(0.5f, 6f));
    }

    /// <summary>
    /// Corners run lower left, lower right, upper right, upper left. That is counter-clockwise, as
    /// AddStaticPolygon demands; another order would make it throw.
    /// </summary>
    private static Vector2[] Rectangle(Vector2 center, Vector2 size)
    {
        var h = size / 2f;
        return new[] { center - h, center + new Vector2(h.X, -h.Y), center + h, center + new Vector2(-h.X, h.Y) };
    }

    /// <summary>Drops on a grid a little wider than they are, row by row from the bottom, a hair off true.</summary>
    private static IEnumerable<Vector2> Starts(int count)
    {
        const float spacing = Radius * 2.3f;
        var columns = (int)((2f * HalfWidth - spacing) / spacing);
        // The fixed seed is created inside the iterator, so enumerating again starts the same
        // sequence over.
        var random = new Random(7);
        for (var i = 0; i < count; i++)
        {
            // Columns are 0.184 apart and drops 0.16 wide, leaving 0.024. The random shift is at
            // most 0.01 either way, so two neighbours close up by 0.02 at most and never start
            // overlapping. The shift keeps the columns from balancing in perfect stacks.
            yield return new Vector2(-HalfWidth + spacing + ((i % columns) * spacing) + ((float)(random.NextDouble() - 0.5) * 0.02f), Radius + 0.3f + ((i / columns) * spacing));
        }
    }

    /// <summary>
    /// Tests the drop's centre, not its rim, and sets no upper limit, so a drop above the walls
    /// still counts as inside.
    /// </summary>
    private static bool Inside(Vector2 p) => p.Y > 0f && MathF.Abs(p.X) < HalfWidth;

    /// <summary>The mean height of the highest twentieth of the drops.</summary>
    private static float Top(List<Vector2> drops) => drops.OrderByDescending(p => p.Y).Take(Math.Max(1, drops.Count / 20)).Average(p => p.Y);

    /// <summary>
    /// Compares each pair once, about 80,000 distances for 400 drops. With fewer than two drops it
    /// returns float.MaxValue.
    /// </summary>
    private static float Closest(List<Vector2> drops)
    {
        var closest = float.MaxValue;
        for (var i = 0; i < drops.Count; i++)
        {
            for (var j = i + 1; j < drops.Count; j++)
            {
                closest = MathF.Min(closest, Vector2.Distance(drops[i], drops[j]));
            }
        }

        return closest;
    }
}
