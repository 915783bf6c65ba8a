/*
 * Checks what ray, line, point and circle queries report: which colliders they find, in what
 * order, and with what distances, points and normals. xUnit builds a fresh instance for each test
 * case, so `_t` is a new world every time and nothing carries over. The tests place colliders at
 * round coordinates and query straight away without stepping the physics, so the expected values
 * follow from box and ball sizes alone. Rays report by distance along the ray, while point and
 * circle queries report by depth, smallest z first.
 */
namespace PinPup.Engine.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;

public class QueryTests
{
    private readonly PhysicsTestWorld _t = new();

    [Fact]
    public void A_ray_hits_the_nearest_collider_whatever_order_they_were_made_in_and_all_hits_come_sorted()
    {
        // Made far to near, and bodies mixed with static colliders.
        _t.StaticBox("far", new Vector2(9f, 0f), new Vector2(1f, 1f));
        _t.DynamicBox("middle", new Vector2(6f, 0f), new Vector2(1f, 1f)).GravityScale = 0f;
        _t.StaticBox("near", new Vector2(3f, 0f), new Vector2(1f, 1f));
        _t.StaticBox("behind", new Vector2(-3f, 0f), new Vector2(1f, 1f));

        // The near box is centred at x = 3 and is 1 wide, so its left face lies at 3 - 0.5 = 2.5,
        // with its normal pointing back at the ray's start.
        var hit = _t.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 20f);
        Assert.True(hit.HasHit);
        Assert.Equal("near", hit.Entity!.Name);
        Assert.Equal(2.5f, hit.Distance, 2);
        Assert.Equal(new Vector2(2.5f, 0f), hit.Point, new Vector2Comparer(0.02f));
        Assert.Equal(new Vector2(-1f, 0f), hit.Normal, new Vector2Comparer(0.001f));
        // A collider with no body on its entity reports a null body; the dynamic "middle" box
        // below covers the opposite case.
        Assert.Null(hit.Body);

        // The direction has length 3 on purpose: the reach must stay 20 units and the hits must
        // match those of a unit direction. "behind" sits at x = -3 and must stay out of the list.
        var all = _t.Physics.RaycastAll(Vector2.Zero, new Vector2(3f, 0f), 20f);
        Assert.Equal(new[] { "near", "middle", "far" }, all.Select(h => h.Entity!.Name));
        Assert.NotNull(all[1].Body);
        Assert.Equal(all.Select(h => h.Distance).OrderBy(d => d), all.Select(h => h.Distance));
    }

    [Fact]
    public void A_ray_stops_at_its_length_and_a_ray_starting_inside_a_solid_collider_does_not_hit_it()
    {
        var tank = _t.StaticBox("tank", Vector2.Zero, new Vector2(1f, 1f));
        _t.StaticBox("wall", new Vector2(5f, 0f), new Vector2(1f, 1f));
        // The ledge lies along y = 0 from x = -1 to 1, right on the path of the horizontal rays
        // below, which still have to report the wall first.
        _t.Runtime.CreateEntity("ledge").AddComponent<EdgeCollider>().Points = new[] { new Vector2(-1f, 0f), new Vector2(1f, 0f) };

        Assert.Equal("wall", _t.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 20f).Entity!.Name);
        // The wall's near face is at 5 - 0.5 = 4.5, so a ray of length 4 ends half a unit short of
        // it.
        Assert.False(_t.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 4f).HasHit);
        Assert.DoesNotContain(_t.Physics.RaycastAll(Vector2.Zero, Vector2.UnitX, 20f), h => h.Collider == tank);

        // An edge has no inside: a ray crossing it from within the tank meets it.
        Assert.Equal("ledge", _t.Physics.Raycast(new Vector2(0f, 0.3f), -Vector2.UnitY, 1f).Entity!.Name);
    }

    /// <summary>
    /// Each row gives a label, the trigger switch, the mask and the names expected in order along
    /// the ray. A null mask means the overload without a mask is called, so the default is tested
    /// as well; 0 is a real mask that lets no layer through.
    /// </summary>
    public static TheoryData<string, bool, int?, string[]> TriggerAndLayerCases => new()
    {
        { "default: triggers count, Ignore Raycast does not", true, null, new[] { "trigger", "solid" } },
        { "triggers switched off", false, null, new[] { "solid" } },
        { "a mask of the Ignore Raycast layer only", true, 1 << Layers.IgnoreRaycast, new[] { "hidden" } },
        { "everything", true, Layers.AllLayers, new[] { "trigger", "hidden", "solid" } },
        { "nothing", true, 0, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(TriggerAndLayerCases))]
    public void Rays_see_triggers_and_layers_as_asked(string _, bool hitTriggers, int? mask, string[] expected)
    {
        _t.StaticBox("trigger", new Vector2(2f, 0f), new Vector2(1f, 1f)).IsTrigger = true;
        _t.StaticBox("hidden", new Vector2(4f, 0f), new Vector2(1f, 1f)).Entity.Layer = Layers.IgnoreRaycast;
        _t.StaticBox("solid", new Vector2(6f, 0f), new Vector2(1f, 1f));
        _t.Physics.QueriesHitTriggers = hitTriggers;

        // Picks the overload by whether a mask was given, for the list here and for the single hit
        // below, so both forms are held to the same expectation.
        var hits = mask is { } m ? _t.Physics.RaycastAll(Vector2.Zero, Vector2.UnitX, 20f, m) : _t.Physics.RaycastAll(Vector2.Zero, Vector2.UnitX, 20f);
        Assert.Equal(expected, hits.Select(h => h.Entity!.Name));
        var first = mask is { } m2 ? _t.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 20f, m2) : _t.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 20f);
        // When no name is expected, `FirstOrDefault` gives null, which must equal the null entity
        // of a miss.
        Assert.Equal(expected.FirstOrDefault(), first.Entity?.Name);
    }

    [Fact]
    public void A_line_cast_lists_every_crossed_collider_nearest_the_start_first_in_both_directions()
    {
        for (var i = 0; i < 6; i++)
        {
            // Rope nodes in scrambled order along x.
            var x = new[] { 3f, 0f, 5f, 1f, 4f, 2f }[i];
            _t.Ball($"node{x}", new Vector2(x, 0f), 0.2f).GravityScale = 0f;
        }

        // The line slopes from y = 0.1 to -0.1, which stays within the balls' radius of 0.2, so it
        // crosses all six of them off centre.
        var forward = _t.Physics.LinecastAll(new Vector2(-1f, 0.1f), new Vector2(6f, -0.1f));
        Assert.Equal(new[] { "node0", "node1", "node2", "node3", "node4", "node5" }, forward.Select(h => h.Entity!.Name));
        // The line ends at x = 2.5. Node3 spans 2.8 to 3.2 and is crossed, while node2 reaches
        // only to 2.2 and is left out.
        var backward = _t.Physics.LinecastAll(new Vector2(6f, 0f), new Vector2(2.5f, 0f));
        Assert.Equal(new[] { "node5", "node4", "node3" }, backward.Select(h => h.Entity!.Name));
        Assert.Equal("node5", _t.Physics.Linecast(new Vector2(6f, 0f), new Vector2(-1f, 0f)).Entity!.Name);
        Assert.Empty(_t.Physics.LinecastAll(new Vector2(-1f, 1f), new Vector2(6f, 1f)));
    }

    /// <summary>
    /// Masks are bit sets of layer numbers, so `1 &lt;&lt; 8` selects layer 8 alone. In the row
    /// that joins layer 9 with Ignore Raycast, the ghost at z = 0 wins over the gate at z = 1; the
    /// last row selects a layer that holds no collider, hence null.
    /// </summary>
    public static TheoryData<int, string?> PointMasks => new()
    {
        { Layers.DefaultRaycastLayers, "pin" },
        { 1 << 8, "pin" },
        { 1 << 9, "gate" },
        { (1 << 9) | (1 << Layers.IgnoreRaycast), "ghost" },
        { 1 << Layers.IgnoreRaycast, "ghost" },
        { 1 << 3, null },
    };

    [Theory]
    [MemberData(nameof(PointMasks))]
    public void The_point_query_picks_the_collider_nearest_the_camera_within_the_mask(int mask, string? expected)
    {
        // The pin is in front (smaller z) of the gate; the ghost is on the Ignore Raycast layer.
        var gate = _t.StaticBox("gate", Vector2.Zero, new Vector2(2f, 2f));
        gate.Entity.Layer = 9;
        gate.Transform.Position = new Vector3(0f, 0f, 1f);
        var pin = _t.StaticBox("pin", Vector2.Zero, new Vector2(1f, 1f));
        pin.Entity.Layer = 8;
        pin.Transform.Position = new Vector3(0f, 0f, -1f);
        _t.StaticBox("ghost", Vector2.Zero, new Vector2(3f, 3f)).Entity.Layer = Layers.IgnoreRaycast;

        // The point (0.2, 0.2) lies inside all three boxes, whose half sizes are 1, 0.5 and 1.5,
        // so only mask and depth decide the answer.
        Assert.Equal(expected, _t.Physics.OverlapPoint(new Vector2(0.2f, 0.2f), mask)?.Entity.Name);
        Assert.Null(_t.Physics.OverlapPoint(new Vector2(5f, 5f), mask));
    }

    [Fact]
    public void Point_and_circle_lists_hold_every_collider_once_nearest_the_camera_first_and_newest_among_equals()
    {
        var older = _t.StaticBox("older", Vector2.Zero, new Vector2(1f, 1f));
        var newer = _t.StaticBox("newer", Vector2.Zero, new Vector2(1f, 1f));
        var front = _t.StaticBox("front", Vector2.Zero, new Vector2(1f, 1f));
        front.Transform.Position = new Vector3(0f, 0f, -2f);
        var concave = _t.Runtime.CreateEntity("concave").AddComponent<PolygonCollider>();
        // The outline is a square with a V cut into its top, its tip at the origin. Points just
        // above the tip are inside the bounding box but outside the shape.
        concave.Points = new[] { new Vector2(-2f, -2f), new Vector2(2f, -2f), new Vector2(2f, 2f), new Vector2(0f, 0f), new Vector2(-2f, 2f) };
        // Made last but placed farthest back, so its place at the end of the list shows that depth
        // counts before age.
        concave.Transform.Position = new Vector3(0f, 0f, 5f);

        Assert.Equal(new[] { front, newer, older, (Collider)concave }, _t.Physics.OverlapPointAll(new Vector2(0f, -0.4f)));
        // (0, 0.4) falls in the V, so the polygon drops out, though the boxes, reaching to y =
        // 0.5, still hold the point.
        Assert.Equal(new Collider[] { front, newer, older }, _t.Physics.OverlapPointAll(new Vector2(0f, 0.4f)));
        // The polygon's left arm is bounded above by y = -x, which gives 1.5 at x = -1.5, so a
        // point at 1.2 is inside it and clear of the boxes.
        Assert.Equal(new Collider[] { concave }, _t.Physics.OverlapPointAll(new Vector2(-1.5f, 1.2f)));

        // The boxes end at x = 0.5, which is 0.7 from the circle's centre and just within its
        // radius of 0.75; the polygon must add one entry, making four.
        Assert.Equal(4, _t.Physics.OverlapCircleAll(new Vector2(1.2f, 0f), 0.75f).Length);
        Assert.Equal(new Collider[] { concave }, _t.Physics.OverlapCircleAll(new Vector2(1.5f, 1.5f), 0.3f));
        Assert.Same(front, _t.Physics.OverlapCircle(new Vector2(0.9f, 0f), 0.5f));
        Assert.Null(_t.Physics.OverlapCircle(new Vector2(10f, 0f), 1f));
    }

    [Fact]
    public void Queries_see_transforms_moved_this_frame_and_nothing_of_disabled_or_destroyed_colliders()
    {
        var pin = _t.StaticBox("pin", Vector2.Zero, new Vector2(1f, 1f));
        // This hit is kept until the end of the test, where it is read again after its entity has
        // been destroyed.
        var hit = _t.Physics.Raycast(new Vector2(-3f, 0f), Vector2.UnitX, 10f);
        Assert.True(hit.HasHit);

        pin.Transform.Position = new Vector3(0f, 3f, 0f);
        // No step has run since the move, so the query itself has to pick up the new transform
        // before it searches.
        Assert.Null(_t.Physics.OverlapPoint(Vector2.Zero));
        Assert.Same(pin, _t.Physics.OverlapPoint(new Vector2(0f, 3f)));

        pin.Enabled = false;
        Assert.Null(_t.Physics.OverlapPoint(new Vector2(0f, 3f)));
        pin.Enabled = true;
        Assert.Same(pin, _t.Physics.OverlapPoint(new Vector2(0f, 3f)));

        _t.Runtime.DestroyImmediate(pin.Entity);
        // The old hit now answers as a miss: it reflects whether what it struck still exists, not
        // only what was true when the ray was cast.
        Assert.False(hit.HasHit);
        Assert.Null(hit.Entity);
        Assert.Null(_t.Physics.OverlapPoint(new Vector2(0f, 3f)));
    }

    /// <summary>
    /// With no direction the rule about rays starting inside a collider is turned round: the
    /// collider around the start is the hit, at distance 0.
    /// </summary>
    [Fact]
    public void A_ray_without_direction_is_a_point_query()
    {
        var pin = _t.StaticBox("pin", new Vector2(1f, 1f), new Vector2(1f, 1f));
        var hit = _t.Physics.Raycast(new Vector2(1.2f, 1.2f), Vector2.Zero);
        Assert.Same(pin, hit.Collider);
        Assert.Equal(0f, hit.Distance);
        Assert.Single(_t.Physics.RaycastAll(new Vector2(1.2f, 1.2f), Vector2.Zero));
        Assert.False(_t.Physics.Raycast(new Vector2(3f, 3f), Vector2.Zero).HasHit);
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        private readonly float _tolerance;

        public Vector2Comparer(float tolerance)
        {
            _tolerance = tolerance;
        }

        /// <summary>
        /// The tolerance is a distance between the two points, not a limit on each coordinate, and
        /// a gap of exactly the tolerance still counts as equal.
        /// </summary>
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= _tolerance;

        /// <summary>
        /// Vectors that compare equal must share a hash code. Closeness within a tolerance can
        /// chain from one value to the next, so only a constant satisfies that for all pairs.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
