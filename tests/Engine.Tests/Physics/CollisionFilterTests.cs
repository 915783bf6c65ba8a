/*
 * Checks the two ways of stopping colliders from touching: ignoring a single pair, and switching
 * off a pair of layers in the matrix. The tests rest a box on a floor whose top is at y = 0,
 * change the filter or a layer, run some frames, and judge by height whether the floor still holds
 * the box. One test moves no bodies and looks only at the ignore list after a destroy.
 */
namespace PinPup.Engine.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Physics;

public class CollisionFilterTests
{
    private readonly PhysicsTestWorld _t = new();

    [Fact]
    public void Ignoring_a_pair_drops_the_contact_they_already_have_and_touching_again_restores_it()
    {
        var floor = _t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var lower = _t.StaticBox("lower", new Vector2(0f, -5.5f), new Vector2(10f, 1f));
        var box = _t.DynamicBox("box", new Vector2(0f, 0.52f), new Vector2(1f, 1f));
        var collider = box.GetComponent<BoxCollider>()!;
        var journal = new List<string>();
        var log = box.Entity.AddComponent<ContactLog>();
        log.Label = "box";
        log.Journal = journal;
        // Waiting for sleep matters: the filter change must also release a body that is no longer
        // being moved by the simulation.
        _t.FramesUntil(() => !box.IsAwake, what: "the box falling asleep");

        _t.Physics.IgnoreCollision(collider, floor);
        // Asked with the colliders swapped, since an ignored pair has no order.
        Assert.True(_t.Physics.GetIgnoreCollision(floor, collider));
        _t.Frames(90);
        Assert.Contains("box:Exit:floor", journal);
        Assert.Contains("box:Enter:lower", journal);
        // The lower floor's top is at -5 and the box is 1 high, so it rests at about -4.5.
        Assert.InRange(box.Transform.Position.Y, -4.6f, -4.4f);

        // Lifted back into the floor with the pair allowed again: the floor pushes it out on top.
        _t.Physics.IgnoreCollision(collider, floor, ignore: false);
        box.Transform.Position = new Vector3(0f, 0.3f, 0f);
        _t.Frames(30);
        // At y = 0.3 the box's bottom was 0.2 below the floor's top; pushed out, its centre
        // returns to about 0.5.
        Assert.True(box.Transform.Position.Y > 0.45f, $"at {box.Transform.Position}");
        _ = lower;
    }

    [Fact]
    public void Ignored_pairs_of_a_destroyed_collider_are_forgotten()
    {
        var a = _t.StaticBox("a", Vector2.Zero, Vector2.One);
        var b = _t.StaticBox("b", Vector2.Zero, Vector2.One);
        _t.Physics.IgnoreCollision(a, b);
        _t.Runtime.DestroyImmediate(a.Entity);
        Assert.False(_t.Physics.GetIgnoreCollision(b, a));
        // Passes whether the list is null or merely empty.
        Assert.Null(b.IgnoredColliders?.FirstOrDefault());
    }

    /// <summary>
    /// The second row uses one layer for both entities, so a layer can also be set to ignore
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(8, 9, true, false)]
    [InlineData(8, 8, true, false)]
    [InlineData(8, 9, false, true)]
    public void The_layer_matrix_decides_which_layers_touch_and_applies_to_resting_bodies(int boxLayer, int floorLayer, bool ignore, bool expectHeld)
    {
        var floor = _t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        floor.Entity.Layer = floorLayer;
        var box = _t.DynamicBox("box", new Vector2(0f, 0.52f), new Vector2(1f, 1f));
        box.Entity.Layer = boxLayer;
        _t.FramesUntil(() => !box.IsAwake, what: "the box falling asleep");

        _t.Physics.IgnoreLayerCollision(boxLayer, floorLayer, ignore);
        Assert.Equal(ignore, _t.Physics.GetIgnoreLayerCollision(floorLayer, boxLayer));
        _t.Frames(30);
        // A held box has its centre near 0.5, and a released one has dropped below 0 within the 30
        // frames.
        Assert.Equal(expectHeld, box.Transform.Position.Y > 0f);
    }

    [Fact]
    public void A_collider_moved_to_an_ignored_layer_stops_touching()
    {
        _t.Physics.IgnoreLayerCollision(0, 10);
        _t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var box = _t.DynamicBox("box", new Vector2(0f, 0.52f), new Vector2(1f, 1f));
        _t.Frames(30);
        Assert.True(box.Transform.Position.Y > 0f);
        // Layers 0 and 10 were set to ignore each other before the box was made, so this
        // assignment alone has to end the existing contact.
        box.Entity.Layer = 10;
        _t.Frames(60);
        Assert.True(box.Transform.Position.Y < -1f);
    }
}
