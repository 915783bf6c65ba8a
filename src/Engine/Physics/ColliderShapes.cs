namespace PinPup.Engine.Physics;

using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using PinPup.Engine.Diagnostics;

/// <summary>Puts a collider's shapes on the body it belongs to, and takes them off again.</summary>
internal static class ColliderShapes
{
    /// <summary>Builds the shapes in the body's frame from the collider's current transform, filter layer and values.</summary>
    public static void Build(Collider collider, PhysicsBody host, Log log)
    {
        var geometry = Affine2.Relative(collider.Transform.WorldMatrix, Pose2.Of(host.Follow));
        collider.Geometry = geometry;
        collider.SyncedStamp = collider.Transform.MovedStamp;
        collider.FilterLayer = collider.Entity.Layer;
        var shapes = new List<Shape>(1);
        try
        {
            collider.BuildShapes(geometry, shapes);
        }
        catch (Exception e)
        {
            // An outline the library cannot split (crossing itself, say): the collider stays empty, the game goes on.
            shapes.Clear();
            log.Error($"{collider.GetType().Name} on {collider.Entity.Path} has a shape that cannot be built ({e.Message}); it will not collide.");
        }

        host.ShapeExtentKnown = false;
        var density = collider.IsTrigger ? 0f : MathF.Max(collider.Density, 0f);
        foreach (var shape in shapes)
        {
            shape.Density = density;
            var fixture = new Fixture(shape)
            {
                IsSensor = collider.IsTrigger,
                Friction = collider.Friction,
                Restitution = collider.Bounciness,
                Tag = collider,
            };
            host.Native.Add(fixture);
            collider.Fixtures.Add(fixture);
        }
    }

    public static void Remove(Collider collider, PhysicsBody host)
    {
        if (collider.Fixtures.Count == 0)
        {
            return;
        }

        host.ShapeExtentKnown = false;

        // Whatever this collider touched must notice it is gone, even asleep.
        host.WakeWithNeighbours();
        foreach (var fixture in collider.Fixtures)
        {
            if (fixture.Body == host.Native)
            {
                host.Sensors.BeginDestroy(host.Native, fixture);
                host.Native.Remove(fixture);
                host.Sensors.EndDestroy();
            }
        }

        collider.Fixtures.Clear();
    }
}
