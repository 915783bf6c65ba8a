namespace PinPup.Engine.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.TestSupport;

public class QueryAllocationTests
{
    [Fact]
    public void A_ray_cast_on_every_step_makes_no_garbage_and_still_finds_the_nearest_collider()
    {
        var t = new PhysicsTestWorld();
        t.StaticBox("near", new Vector2(3f, 0f), new Vector2(1f, 4f));
        t.StaticBox("far", new Vector2(6f, 0f), new Vector2(1f, 4f));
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
        Assert.Equal(150, hits);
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
        front.Transform.Position = new Vector3(-0.5f, 0f, -1f);
        var at = new Vector2(x, y);
        var hits = new List<RaycastHit>();
        t.Physics.Raycast(at, Vector2.Zero, 10f);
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
        Assert.Equal(t.Physics.OverlapPointAll(at).Select(c => c.Entity.Name), hits.Select(h => h.Collider!.Entity.Name));
        Assert.Equal(expected, hits.FirstOrDefault().Collider?.Entity.Name);
    }
}
