/*
 * Takes physics content through the loader and the simulation together, so a field that parses but
 * never reaches the running world makes a test fail. The main test parses Level, registers its
 * roots with the runtime, ticks, and then checks the hinge's motion and the queries. The other two
 * cover bad input: an unknown enum value must stop the load with an error, while degenerate shapes
 * and a joint without a body must leave the simulation running. Each test builds its own
 * PhysicsTestWorld, so no state passes between them.
 */
namespace PinPup.Engine.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Content;
using PinPup.Engine.Physics;

public class PhysicsContentTests
{
    /// <summary>
    /// The order of the root objects matters, because the test picks them by index: 0 is the
    /// anchor, 1 the swing, 2 the ground.
    /// </summary>
    private const string Level = """
        {
          "objects": [
            { "name": "anchor", "id": "anchor", "position": [0, 5],
              "components": [ { "type": "Body2D", "bodyType": "Static" } ] },
            { "name": "swing", "position": [2, 5], "scale": 0.5,
              "components": [
                { "type": "Body2D", "mass": 2, "gravityScale": 0.5, "linearDrag": 0.1, "continuousCollision": true },
                { "type": "BoxCollider", "size": [1, 1], "offset": [0, 0.5], "material": { "Friction": 0.9, "Bounciness": 0.25 } },
                { "type": "HingeJoint", "connectedBody": "#anchor", "anchor": [-4, 0], "breakForce": 1000 }
              ],
              "children": [
                { "name": "sensor", "position": [0, -1],
                  "components": [ { "type": "CircleCollider", "radius": 0.5, "isTrigger": true } ] }
              ] },
            { "name": "ground", "layer": 8,
              "components": [ { "type": "EdgeCollider", "points": [[-10, 0], [0, -1], [10, 0]] },
                              { "type": "PolygonCollider", "points": [[-1, 0], [1, 0], [0, 1]], "offset": [0, -3] } ] }
          ]
        }
        """;

    [Fact]
    public void Bodies_colliders_and_joints_load_from_content_and_work_in_the_scene()
    {
        var t = new PhysicsTestWorld();
        var instances = new ContentLoader(t.Runtime).ParseObjects(Level, "levels/test.json").ToList();

        // As a scene load does: the parsed trees become the scene.
        foreach (var root in instances)
        {
            t.Runtime.Register(root, null);
        }

        var swing = instances[1];
        var body = swing.GetComponent<Body2D>()!;
        var box = swing.GetComponent<BoxCollider>()!;
        var hinge = swing.GetComponent<HingeJoint>()!;
        var sensor = swing.Transform.GetChild(0).Entity.GetComponent<CircleCollider>()!;

        Assert.Equal(2f, body.Mass);
        Assert.Equal(0.5f, body.GravityScale);
        Assert.True(body.ContinuousCollision);
        Assert.Equal(0.25f, box.Material!.Bounciness);
        Assert.Same(instances[0].GetComponent<Body2D>(), hinge.ConnectedBody);
        // The sensor has no Body2D of its own, so it must attach to its parent's; the ground has
        // none at all, hence the null below.
        Assert.Same(body, sensor.AttachedBody);
        Assert.True(sensor.IsTrigger);
        Assert.Null(instances[2].GetComponent<EdgeCollider>()!.AttachedBody);

        // The scaled anchor (-4 × 0.5 = 2 units to the left) sits on the static anchor at (0, 5); the swing hangs from it.
        var lowest = float.MaxValue;
        for (var i = 0; i < 120; i++)
        {
            t.Runtime.Tick();
            lowest = MathF.Min(lowest, body.Position.Y);
            // Checked after every tick, since a hinge that stretched and then recovered would pass
            // a check made only at the end.
            Assert.Equal(2f, Vector2.Distance(body.Position, new Vector2(0f, 5f)), 1);
        }

        Assert.True(hinge.IsActive);
        // The bottom of the swing is the pivot height 5 minus the arm length 2.
        Assert.Equal(3f, lowest, 1);
        Assert.Empty(t.Errors);

        // The offset moves the triangle to (-1, -3), (1, -3), (0, -2), so (0, -2.8) lies just
        // inside. The mask holds only the bit of layer 8, the ground's layer.
        Assert.Same(instances[2].GetComponent<PolygonCollider>(), t.Physics.OverlapPoint(new Vector2(0f, -2.8f), 1 << 8));
        // At x = 5 the edge from (0, -1) to (10, 0) is at y = -0.5, so the ray meets it after 3.5
        // of its 10 units.
        Assert.Equal("ground", t.Physics.Raycast(new Vector2(5f, 3f), -Vector2.UnitY, 10f).Entity!.Name);
    }

    [Fact]
    public void A_broken_physics_field_in_content_is_a_clear_error()
    {
        var t = new PhysicsTestWorld();
        var error = Assert.Throws<ContentException>(() => new ContentLoader(t.Runtime).ParseObjects(
            """{ "objects": [ { "name": "puppy", "components": [ { "type": "Body2D", "bodyType": "Floating" } ] } ] }""",
            "levels/bad.json"));
        Assert.Contains("levels/bad.json", error.Message, StringComparison.Ordinal);
        Assert.Contains("puppy", error.Message, StringComparison.Ordinal);
        Assert.Contains("bodyType", error.Message, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Odd_shapes_and_a_joint_without_a_body_are_reported_or_ignored_and_the_game_goes_on()
    {
        var t = new PhysicsTestWorld();
        var odd = t.Runtime.CreateEntity("odd");
        // The sides (0, 0)-(1, 1) and (1, 0)-(0, 1) cross at (0.5, 0.5), so this outline is no
        // simple polygon.
        odd.AddComponent<PolygonCollider>().Points = new[] { new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0f), new Vector2(0f, 1f) };
        // Three points on one line enclose no area.
        odd.AddComponent<PolygonCollider>().Points = new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(2f, 0f) };
        odd.AddComponent<EdgeCollider>().Points = new[] { new Vector2(3f, 3f), new Vector2(3f, 3f) };
        odd.AddComponent<BoxCollider>().Size = Vector2.Zero;
        odd.AddComponent<CircleCollider>().Radius = float.NaN;
        t.Runtime.CreateEntity("loose").AddComponent<HingeJoint>();
        // An ordinary ball shares the world, so a NaN spreading from the odd shapes would show in
        // its position.
        var ball = t.Ball("ball", new Vector2(0.5f, 3f), 0.2f);

        t.Frames(60);
        // Single demands one notice over all 60 frames, not one a frame.
        Assert.Single(t.LogSink.Lines, l => l.Message.Contains("HingeJoint on loose does nothing", StringComparison.Ordinal));
        Assert.DoesNotContain(t.Errors, e => e.Contains("Physics step", StringComparison.Ordinal));
        Assert.True(float.IsFinite(ball.Position.Y));
    }
}
