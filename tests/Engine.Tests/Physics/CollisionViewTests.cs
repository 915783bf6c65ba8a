namespace PinPup.Engine.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Physics;

/// <summary>
/// A collision handed to a stay reads its pair's contact as the delivery read it, wherever the tracker keeps that
/// reading, through hooks that move bodies and through pairs that come and go around it.
/// </summary>
public class CollisionViewTests
{
    private readonly PhysicsTestWorld _t = new();

    [Fact]
    public void Both_sides_of_a_stay_read_the_points_and_speed_of_when_the_stay_was_read_even_after_a_hook_moved_a_body()
    {
        var floor = _t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var box = _t.DynamicBox("box", new Vector2(1f, 0.6f), new Vector2(1f, 1f));
        var floorStay = floor.Entity.AddComponent<StayAction>();
        var boxStay = box.Entity.AddComponent<StayAction>();
        var stays = 0;
        boxStay.Action = _ => stays++;
        _t.FramesUntil(() => stays >= 3, what: "the box resting");

        // The floor hears first (older): without reading anything it throws the box away, then the box reads.
        Collision? floorSide = null;
        (Vector2 Point, Vector2 Normal)[] boxPoints = Array.Empty<(Vector2, Vector2)>();
        var boxVelocity = Vector2.Zero;
        floorStay.Action = collision =>
        {
            floorSide = collision;
            box.Transform.Position = new Vector3(4f, 6f, 0f);
            box.Velocity = new Vector2(3f, 9f);
            _t.Physics.SyncTransforms();
            floorStay.Action = null;
        };
        var read = false;
        boxStay.Action = collision =>
        {
            boxPoints = collision.Contacts.Select(c => (c.Point, c.Normal)).ToArray();
            boxVelocity = collision.RelativeVelocity;
            boxStay.Action = null;
            read = true;
        };
        _t.FramesUntil(() => read, what: "the stay after the throw");

        Assert.Equal(2, boxPoints.Length);
        Assert.All(boxPoints, p => Assert.InRange(p.Point.X, 0.45f, 1.55f));
        Assert.All(boxPoints, p => Assert.InRange(p.Point.Y, -0.05f, 0.05f));
        Assert.All(boxPoints, p => Assert.Equal(1f, p.Normal.Y, 3));
        Assert.InRange(boxVelocity.Length(), 0f, 0.5f);

        // The floor's side, read after the box's hook, shows the same moment: the same points, its own normal and speed.
        Assert.Equal(boxPoints.Select(p => p.Point), floorSide!.Contacts.Select(c => c.Point));
        Assert.All(floorSide.Contacts, c => Assert.Equal(-1f, c.Normal.Y, 3));
        Assert.Equal(-boxVelocity, floorSide.RelativeVelocity);
    }

    [Fact]
    public void A_pairs_collision_keeps_reporting_its_own_contact_after_most_pairs_around_it_ended()
    {
        var floor = _t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(40f, 1f));
        var boxes = Enumerable.Range(0, 12).Select(i => _t.DynamicBox($"box{i}", new Vector2((i * 1.5f) - 8f, 0.55f), new Vector2(1f, 1f))).ToList();
        foreach (var box in boxes)
        {
            box.Entity.Tag = $"tag of {box.Entity.Name}";
        }

        // The floor hears every pair: each stay must name the tag of the box that pair is with.
        var floorHeard = new List<string>();
        floor.Entity.AddComponent<StayAction>().Action = c => floorHeard.Add($"{c.Entity.Name}:{c.Tag}");
        var watched = boxes[9];
        var stay = watched.Entity.AddComponent<StayAction>();
        var seen = new List<(Collision Collision, string Other, int Count, float[] Xs)>();
        stay.Action = c => seen.Add((c, c.Entity.Name, c.ContactCount, c.Contacts.Select(p => p.Point.X).ToArray()));
        _t.FramesUntil(() => seen.Count >= 2, what: "the watched box resting");

        // The boxes that entered before it end, so the table of live pairs drops their rows and the watched pair's moves.
        foreach (var box in boxes.Where(b => b != watched))
        {
            box.Simulated = false;
        }

        seen.Clear();
        floorHeard.Clear();
        _t.FramesUntil(() => seen.Count >= 4, what: "four stays after the others left");

        var x = watched.Transform.Position.X;
        Assert.All(seen, s =>
        {
            Assert.Equal("floor", s.Other);
            Assert.Equal(2, s.Count);
            Assert.All(s.Xs, px => Assert.InRange(px, x - 0.55f, x + 0.55f));
        });
        Assert.Single(seen.Select(s => s.Collision).Distinct());
        Assert.NotEmpty(floorHeard);
        Assert.All(floorHeard, h => Assert.Equal($"{watched.Entity.Name}:tag of {watched.Entity.Name}", h));
    }
}
