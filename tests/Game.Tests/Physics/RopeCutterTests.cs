/*
 * Checks that a RopeCutterTrail and a KnifeCutter cut a rope when they should and leave it whole
 * otherwise, and that the trail behind a cutter is built properly. HangRope puts up the rope and
 * returns a list that its cut handler goes on filling, Trail makes a cutter, and Swipe plays a
 * press, a row of moves and a release through PointerWorld. Tests compare the list with the rope's
 * broken state. The last test covers the trail's age tables by themselves.
 */
namespace PinPup.Game.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.Game.Physics;
using PinPup.Game.Tests.Interaction;

/// <summary>Swipes and knives driven by scripted pointer input across a rope hanging from a hook.</summary>
public sealed class RopeCutterTests
{
    private static (Rope2D Rope, List<int> Cuts) HangRope(PointerWorld world, Vector2 hook, Vector2 load, float mass = 1f)
    {
        var top = world.World.Create("Hook");
        top.Transform.Position = new Vector3(hook, 0f);
        top.AddComponent<Body2D>().BodyType = BodyType2D.Static;
        var weight = world.World.Create("Load");
        weight.Transform.Position = new Vector3(load, 0f);
        weight.AddComponent<CircleCollider>().Radius = 0.2f;
        weight.AddComponent<Body2D>().Mass = mass;

        var holder = world.World.Create("Rope");
        // Inactive while the ends and sizes are set, so that the rope does not start with half of
        // its settings.
        holder.SetActive(false);
        var rope = holder.AddComponent<Rope2D>();
        rope.ObjectA = top;
        rope.ObjectB = weight;
        rope.NodeSpriteGlobalSize = new Vector2(0.3f, 0.08f);
        rope.UseLineRenderer = true;
        holder.SetActive(true);
        var cuts = new List<int>();
        rope.OnRopeCut += (_, node) => cuts.Add(node);
        // Thirty frames let the rope be built and the load come towards rest before a test aims at
        // it.
        world.Tick(30);
        return (rope, cuts);
    }

    private static RopeCutterTrail Trail(PointerWorld world)
    {
        var cutter = world.World.Create("Cutter");
        // The lifetime given here is the one expected while cutting; outside a cut the cutter
        // holds the trail at 0.
        cutter.AddComponent<TimedTrailRenderer>().lifeTime = 0.3f;
        var sensor = cutter.AddComponent<CircleCollider>();
        sensor.Radius = 0.05f;
        sensor.IsTrigger = true;
        return cutter.AddComponent<RopeCutterTrail>();
    }

    /// <summary>Cutting starts at the first move after the press delay, so the first step only sets where it starts.</summary>
    private static void Swipe(PointerWorld world, float y, float fromX, float toX, int steps)
    {
        world.Press(fromX, y).Tick(3);
        for (var i = 1; i <= steps; i++)
        {
            // Multiplying before dividing makes the last move land on toX. From -2 to 2 in three
            // steps the pointer visits about -0.67, 0.67 and 2, so the second move is the one that
            // crosses a rope at x = 0.
            world.MoveTo(fromX + ((toX - fromX) * i / steps), y);
        }

        world.Release().Tick();
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(30)]
    public void A_swipe_across_a_hanging_rope_cuts_it_once(int steps)
    {
        using var world = new PointerWorld();
        var (rope, cuts) = HangRope(world, new Vector2(0f, 3f), new Vector2(0f, 0f));
        var cutter = Trail(world);
        world.Tick();

        Swipe(world, 1.5f, -2f, 2f, steps);

        Assert.Single(cuts);
        Assert.True(rope.IsRopeBroken());
        Assert.False(cutter.Cutting);
        Assert.False(cutter.Grabbing);

        // A broken rope refuses any further cut.
        Swipe(world, 1f, 2f, -2f, steps);
        Assert.Single(cuts);
    }

    [Fact]
    public void A_press_that_does_not_move_or_a_swipe_beside_the_rope_never_cuts()
    {
        using var world = new PointerWorld();
        var (rope, cuts) = HangRope(world, new Vector2(0f, 3f), new Vector2(0f, 0f));
        var cutter = Trail(world);
        var trail = cutter.GetComponent<TimedTrailRenderer>()!;
        world.Tick();

        // The press is right on the rope and held for longer than the press delay, so the missing
        // movement is what keeps it from cutting.
        world.Press(0f, 1.5f).Tick(20);
        Assert.True(cutter.Grabbing);
        Assert.False(cutter.Cutting);
        Assert.Equal(0f, trail.lifeTime);
        world.Release().Tick();

        // This swipe moves well enough to cut but starts at x = 0.6 and goes away from the rope at
        // x = 0.
        Swipe(world, 1.5f, 0.6f, 3f, 6);

        Assert.Empty(cuts);
        Assert.False(rope.IsRopeBroken());
    }

    [Fact]
    public void A_cutter_that_follows_only_presses_on_itself_ignores_swipes_elsewhere()
    {
        using var world = new PointerWorld();
        var (_, cuts) = HangRope(world, new Vector2(0f, 3f), new Vector2(0f, 0f));
        var cutter = Trail(world);
        cutter.OnlyShowWhenGrabTouch = true;
        // The cutter waits far from the swipe, so the press at (-2, 1.5) does not touch its small
        // collider.
        cutter.Transform.Position = new Vector3(4f, -4f, 0f);
        world.Tick();

        Swipe(world, 1.5f, -2f, 2f, 8);

        Assert.Empty(cuts);
        Assert.False(cutter.Cutting);
    }

    [Fact]
    public void While_cutting_the_trail_lives_for_its_set_time_and_builds_a_strip()
    {
        using var world = new PointerWorld();
        var cutter = Trail(world);
        var trail = cutter.GetComponent<TimedTrailRenderer>()!;
        world.Tick();

        world.Press(-3f, -3f).Tick(3);
        for (var i = 1; i <= 6; i++)
        {
            // Odd steps rise and even ones return to -3, so the heights run -2.5, -3, -1.5, -3 and
            // so on, and the path turns at each move.
            world.MoveTo(-3f + i, -3f + (i * 0.5f * (i % 2)));
        }

        Assert.True(cutter.Cutting);
        Assert.Equal(0.3f, trail.lifeTime);
        var mesh = trail.TrailMesh!;
        Assert.True(trail.points.Count >= 2);
        // Each trail point gives two vertices and each gap between points two triangles, that is
        // six indexes. Four points make 8 vertices and 18 indexes.
        Assert.Equal(trail.points.Count * 2, mesh.Vertices.Length);
        Assert.Equal((trail.points.Count - 1) * 6, mesh.Triangles.Length);

        // After the release the frames run on until the old points have expired and the strip has
        // no triangles left.
        world.Release().Tick(40);
        Assert.Equal(0f, trail.lifeTime);
        Assert.Empty(trail.TrailMesh!.Triangles);
    }

    [Fact]
    public void The_knife_cuts_what_it_moves_over_without_a_press()
    {
        using var world = new PointerWorld();
        var (rope, cuts) = HangRope(world, new Vector2(0f, 3f), new Vector2(0f, 0f));
        // The pointer is put to the left of the rope before the knife exists, so the knife's first
        // position cannot sweep across it.
        world.MoveTo(-2f, 1.5f);
        world.World.Create("Knife").AddComponent<KnifeCutter>();
        world.Tick(2);

        // The second move crosses x = 0 from one side to the other with no press at all.
        world.MoveTo(-1f, 1.5f).MoveTo(1f, 1.5f).Tick();

        Assert.Single(cuts);
        Assert.True(rope.IsRopeBroken());
    }

    [Fact]
    public void The_knife_cuts_a_node_it_touches()
    {
        using var world = new PointerWorld();
        var (rope, cuts) = HangRope(world, new Vector2(0f, 3f), new Vector2(0f, 0f));
        world.MoveTo(4f, 4f);

        // No camera draws the knife's layer, so it stays where it is put and never sweeps: only a contact cuts.
        world.Camera.CullingMask = new LayerMask(world.Camera.CullingMask.Value & ~(1 << 7));
        var knife = world.World.Create("Knife");
        // This must be the layer whose bit was cleared from the camera's mask above, or the knife
        // would follow the pointer.
        knife.Layer = 7;
        knife.Transform.Position = new Vector3(3f, 1.5f, 0f);
        knife.AddComponent<CircleCollider>().Radius = 0.3f;
        knife.AddComponent<Body2D>().BodyType = BodyType2D.Kinematic;
        knife.AddComponent<KnifeCutter>();
        world.Tick(2);
        // At three units from the rope nothing may be cut, which shows that the cut below comes
        // from the contact.
        Assert.Empty(cuts);

        knife.Transform.Position = new Vector3(0f, 1.5f, 0f);
        world.Tick(3);

        Assert.Single(cuts);
        Assert.True(rope.IsRopeBroken());
    }

    /// <summary>
    /// The age is scaled by the count less one: for three entries, 0.75 * 2 = 1.5 lies halfway
    /// between entries 1 and 2. At or past the end both indexes are the last entry and the fraction
    /// is 0, and a single entry is used whatever the age.
    /// </summary>
    [Theory]
    [InlineData(1, 0.7f, 0, 0, 0f)]
    [InlineData(2, 0f, 0, 1, 0f)]
    [InlineData(2, 0.25f, 0, 1, 0.25f)]
    [InlineData(2, 1f, 1, 1, 0f)]
    [InlineData(3, 0.75f, 1, 2, 0.5f)]
    [InlineData(3, 1.5f, 2, 2, 0f)]
    public void Age_tables_blend_the_entries_around_the_age_even_with_one_entry(int count, float t, int lo, int hi, float f)
    {
        Assert.True(TimedTrailRenderer.Sample(count, t, out var gotLo, out var gotHi, out var gotF));
        Assert.Equal((lo, hi), (gotLo, gotHi));
        Assert.Equal(f, gotF, 4);
    }
}
