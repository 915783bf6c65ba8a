namespace PinPup.Engine.Tests.Physics;

using System.Numerics;

public class QueryAllocationTests
{
    [Fact]
    public void A_ray_cast_on_every_step_makes_no_garbage_and_still_finds_the_nearest_collider()
    {
        var t = new PhysicsTestWorld();
        t.StaticBox("near", new Vector2(3f, 0f), new Vector2(1f, 4f));
        t.StaticBox("far", new Vector2(6f, 0f), new Vector2(1f, 4f));
        t.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 20f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var hits = 0;
        for (var i = 0; i < 50; i++)
        {
            var hit = t.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 20f);
            hits += hit.Collider?.Entity.Name == "near" ? 1 : 0;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(50, hits);
        Assert.Equal(2.5f, t.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 20f).Distance, 4);
        Assert.False(t.Physics.Raycast(Vector2.Zero, -Vector2.UnitX, 20f).HasHit);
    }
}
