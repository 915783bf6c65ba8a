/*
 * Holds the physics queries to zero managed allocations, both for the first search in a new world
 * and for searches repeated many times. Each test also checks what was found, so a query that
 * allocates nothing because it does nothing cannot pass. Measurements follow a warm-up call and
 * keep the quietest of three runs, as one-time costs and stray allocations would otherwise be
 * charged to the query.
 */
namespace PinPup.Engine.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.TestSupport;

public class QueryAllocationTests
{
    /// <summary>A level's world is new, and the pointer's searches begin in its first frames of play.</summary>
    [Theory]
    [InlineData("ray")]
    [InlineData("all hits of a ray")]
    [InlineData("into the plane")]
    [InlineData("all into the plane")]
    public void The_first_searches_of_a_new_world_make_no_garbage(string search)
    {
        long First()
        {
            var t = new PhysicsTestWorld();
            t.StaticBox("box", new Vector2(3f, 0f), new Vector2(1f, 4f));
            // Made with room to spare before the counter is read, so neither the list nor its
            // growth is charged to the search.
            var hits = new List<RaycastHit>(4);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var found = search switch
            {
                "ray" => t.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 20f).HasHit,
                "into the plane" => t.Physics.Raycast(new Vector2(3f, 0f), Vector2.Zero, 10f).HasHit,
                "all hits of a ray" => AllHits(t, Vector2.Zero, Vector2.UnitX, hits),
                _ => AllHits(t, new Vector2(3f, 0f), Vector2.Zero, hits),
            };
            // Read before the assertion, so that only the search lies between the two readings.
            // The counter covers the current thread alone.
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(found);
            return allocated;
        }

        // The result is dropped: this run takes the one-time costs of code used for the first time
        // in the process, which are not the new world's.
        First();

        // The quietest of three worlds' first searches, each measured apart from making its world.
        var quietest = long.MaxValue;
        for (var run = 0; run < 3; run++)
        {
            quietest = Math.Min(quietest, First());
        }

        Assert.Equal(0, quietest);
    }

    /// <summary>
    /// True only for exactly one hit, which fits the single box in the world that First builds.
    /// </summary>
    private static bool AllHits(PhysicsTestWorld t, Vector2 origin, Vector2 direction, List<RaycastHit> hits)
    {
        t.Physics.RaycastAll(origin, direction, 20f, Layers.DefaultRaycastLayers, hits);
        return hits.Count == 1;
    }

    [Fact]
    public void A_ray_cast_on_every_step_makes_no_garbage_and_still_finds_the_nearest_collider()
    {
        var t = new PhysicsTestWorld();
        t.StaticBox("near", new Vector2(3f, 0f), new Vector2(1f, 4f));
        t.StaticBox("far", new Vector2(6f, 0f), new Vector2(1f, 4f));
        // Warms up the search before measuring; the first search of a world has its own test
        // above.
        t.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 20f);

        var hits = 0;
        Assert.Equal(0, Garbage.QuietestOf(3, _ =>
        {
            for (var i = 0; i < 50; i++)
            {
                var hit = t.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 20f);
                hits += hit.Collider?.Entity.Name == "near" ? 1 : 0;
            }
        }));
        // 3 rounds of 50 casts, each of which must find the near box.
        Assert.Equal(150, hits);
        // The near box is 1 wide and centred at x = 3, so its face is at 2.5.
        Assert.Equal(2.5f, t.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 20f).Distance, 4);
        Assert.False(t.Physics.Raycast(Vector2.Zero, -Vector2.UnitX, 20f).HasHit);
    }

    /// <summary>
    /// An orthographic camera's ray through a screen point runs straight into the plane: the pointer's hover search
    /// asks that on every physics step, so the question of what lies under the point must make no garbage either.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "front")]
    [InlineData(0.8f, 0f, "back")]
    [InlineData(5f, 5f, null)]
    public void A_ray_into_the_plane_finds_the_collider_nearest_the_camera_without_garbage(float x, float y, string? expected)
    {
        var t = new PhysicsTestWorld();
        t.StaticBox("back", new Vector2(0.5f, 0f), new Vector2(2f, 2f));
        var front = t.StaticBox("front", new Vector2(-0.5f, 0f), new Vector2(1.2f, 1.2f));
        // Moved to z = -1, nearer the camera than the back box at z = 0. In x the front spans -1.1
        // to 0.1 and the back -0.5 to 1.5, so x = 0 lies in both and x = 0.8 only in the back.
        front.Transform.Position = new Vector3(-0.5f, 0f, -1f);
        var at = new Vector2(x, y);
        var hits = new List<RaycastHit>();
        t.Physics.Raycast(at, Vector2.Zero, 10f);
        // This unmeasured call also lets the list grow to the size it needs, so the measured calls
        // reuse its storage.
        t.Physics.RaycastAll(at, Vector2.Zero, 10f, Layers.DefaultRaycastLayers, hits);

        RaycastHit hit = default;
        Assert.Equal(0, Garbage.QuietestOf(3, _ =>
        {
            for (var i = 0; i < 50; i++)
            {
                hit = t.Physics.Raycast(at, Vector2.Zero, 10f);
                t.Physics.RaycastAll(at, Vector2.Zero, 10f, Layers.DefaultRaycastLayers, hits);
            }
        }));
        Assert.Equal(expected, hit.Collider?.Entity.Name);
        // The list has been filled over and over by now, so equal sequences also show that each
        // call replaces the old hits and orders them as OverlapPointAll does.
        Assert.Equal(t.Physics.OverlapPointAll(at).Select(c => c.Entity.Name), hits.Select(h => h.Collider!.Entity.Name));
        // With no hits, FirstOrDefault gives a default hit whose collider is null, which matches
        // the expected null at (5, 5).
        Assert.Equal(expected, hits.FirstOrDefault().Collider?.Entity.Name);
    }
}
