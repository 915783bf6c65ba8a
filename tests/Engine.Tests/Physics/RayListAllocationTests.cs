/*
 * Covers the form of `RaycastAll` that fills a list supplied by the caller: it must give the same
 * hits as the array form, nearest first, without allocating once the list has grown. The same list
 * is reused throughout, so leftovers from an earlier cast would show.
 */
namespace PinPup.Engine.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Physics;
using PinPup.Engine.Core;
using PinPup.TestSupport;

public class RayListAllocationTests
{
    [Fact]
    public void Every_hit_along_a_ray_put_into_a_list_matches_the_array_form_and_makes_no_garbage()
    {
        var t = new PhysicsTestWorld();
        t.StaticBox("far", new Vector2(6f, 0f), new Vector2(1f, 4f));
        t.StaticBox("near", new Vector2(3f, 0f), new Vector2(1f, 4f));
        t.StaticBox("off", new Vector2(3f, 10f), new Vector2(1f, 1f));
        var hits = new List<RaycastHit>();
        // A first cast outside the measurement lets the list grow to the size it needs.
        t.Physics.RaycastAll(Vector2.Zero, Vector2.UnitX, 20f, Layers.DefaultRaycastLayers, hits);

        Assert.Equal(0, Garbage.QuietestOf(3, _ =>
        {
            for (var i = 0; i < 50; i++)
            {
                t.Physics.RaycastAll(Vector2.Zero, Vector2.UnitX, 20f, Layers.DefaultRaycastLayers, hits);
            }
        }));
        Assert.Equal(new[] { "near", "far" }, hits.Select(h => h.Collider!.Entity.Name));
        Assert.Equal(t.Physics.RaycastAll(Vector2.Zero, Vector2.UnitX, 20f), hits);
        // Nothing lies to the left, so the two earlier hits must be cleared.
        t.Physics.RaycastAll(Vector2.Zero, -Vector2.UnitX, 20f, Layers.DefaultRaycastLayers, hits);
        Assert.Empty(hits);
    }
}
