namespace PinPup.Engine.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;

/// <summary>
/// What a stay hook reads of its collision (the other entity, its tag, the points) comes from data kept between
/// steps; it must always be what the scene holds at the moment of the read, however pairs come and go around it.
/// </summary>
public class StayReadTests
{
    private readonly PhysicsTestWorld _t = new();
    private readonly List<string> _journal = new();

    public enum TagChange
    {
        BetweenSteps,
        FloorHookRenamesFloor,
        FloorHookRenamesLaterBox,
        FloorHookRenamesItsOtherSide,
        BoxHookRenamesFloor,
        SameTagSetAgain,
    }

    // The floor is the older collider, so its side of each pair hears first.
    [Theory]
    [InlineData(TagChange.BetweenSteps,
        new[] { "floor:left:Crate:-2", "left:floor:Lava:-2", "floor:right:Crate:2", "right:floor:Lava:2" })]
    [InlineData(TagChange.FloorHookRenamesFloor,
        new[] { "floor:left:Crate:-2", "left:floor:Lava:-2", "floor:right:Crate:2", "right:floor:Lava:2" })]
    [InlineData(TagChange.FloorHookRenamesLaterBox,
        new[] { "floor:left:Crate:-2", "left:floor:Ground:-2", "floor:right:Gem:2", "right:floor:Ground:2" })]
    [InlineData(TagChange.FloorHookRenamesItsOtherSide,
        new[] { "floor:left:Gem:-2", "left:floor:Ground:-2", "floor:right:Crate:2", "right:floor:Ground:2" })]
    [InlineData(TagChange.BoxHookRenamesFloor,
        new[] { "floor:left:Crate:-2", "left:floor:Lava:-2", "floor:right:Crate:2", "right:floor:Lava:2" })]
    [InlineData(TagChange.SameTagSetAgain,
        new[] { "floor:left:Crate:-2", "left:floor:Ground:-2", "floor:right:Crate:2", "right:floor:Ground:2" })]
    public void A_stay_reads_the_other_sides_tag_as_it_is_at_the_read(TagChange change, string[] after)
    {
        var floor = _t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f)).Entity;
        floor.Tag = "Ground";
        // The simulation lists the newest contact first: the right box is made first so the left one's pair comes first.
        var right = _t.DynamicBox("right", new Vector2(2f, 0.5f), new Vector2(1f, 1f)).Entity;
        var left = _t.DynamicBox("left", new Vector2(-2f, 0.5f), new Vector2(1f, 1f)).Entity;
        left.Tag = right.Tag = "Crate";
        var floorProbe = Probe(floor, "floor");
        var leftProbe = Probe(left, "left");
        Probe(right, "right");

        _t.FramesUntil(() => _journal.Any(e => e.StartsWith("right:floor", StringComparison.Ordinal)), what: "both resting");
        StepAndTake();
        var steady = new[] { "floor:left:Crate:-2", "left:floor:Ground:-2", "floor:right:Crate:2", "right:floor:Ground:2" };
        Assert.Equal(steady, StepAndTake());

        switch (change)
        {
            case TagChange.BetweenSteps:
                floor.Tag = "Lava";
                break;
            case TagChange.FloorHookRenamesFloor:
                floorProbe.Once = _ => floor.Tag = "Lava";
                break;
            case TagChange.FloorHookRenamesLaterBox:
                floorProbe.Once = _ => right.Tag = "Gem";
                break;
            case TagChange.FloorHookRenamesItsOtherSide:
                floorProbe.Once = collision => collision.Entity.Tag = "Gem";
                break;
            case TagChange.BoxHookRenamesFloor:
                leftProbe.Once = collision => collision.Entity.Tag = "Lava";
                break;
            case TagChange.SameTagSetAgain:
                floorProbe.Once = _ => floor.Tag = "Ground";
                break;
        }

        Assert.Equal(after, StepAndTake());
        Assert.Equal(after, StepAndTake());
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void Stays_keep_their_own_pairs_points_and_listeners_while_other_pairs_end_and_begin_around_them()
    {
        var floor = _t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(20f, 1f)).Entity;
        floor.Tag = "Ground";
        var boxes = new Dictionary<int, Entity>();
        foreach (var x in new[] { -5, -3, -1, 1, 3, 5 })
        {
            boxes[x] = Box($"b{x}", x);
        }

        Probe(floor, "floor");
        _t.FramesUntil(() => _journal.Count(e => e.StartsWith("floor:", StringComparison.Ordinal)) == 6, what: "every box resting");

        // The pairs' order is the simulation's; every later step keeps it, less the pairs that end.
        var order = StepAndTake().Where(e => e.StartsWith("floor:", StringComparison.Ordinal)).Select(e => int.Parse(e.Split(':')[3])).ToList();
        Assert.Equal(new[] { -5, -3, -1, 1, 3, 5 }, order.Order());
        Assert.Equal(Stays(order, "floor"), StepAndTake());

        // Two pairs in the middle of the order end: the pairs after them move up.
        var (second, fourth) = (order[1], order[3]);
        _t.Runtime.DestroyImmediate(boxes[second]);
        _t.Runtime.DestroyImmediate(boxes[fourth]);
        order.Remove(second);
        order.Remove(fourth);
        Assert.Equal(new[] { $"floor:Exit:b{second}", $"floor:Exit:b{fourth}" }.Concat(Stays(order, "floor")), StepAndTake());
        Assert.Equal(Stays(order, "floor"), StepAndTake());

        // A listener added to the floor is heard by every pair, moved or not, right after the one before it.
        Probe(floor, "second");
        Assert.Equal(Stays(order, "floor", "second"), StepAndTake());

        // A new pair joins the end, and one more of the old ones ends: the first.
        var late = Box("b7", 7);
        _t.FramesUntil(() => _journal.Contains("b7:floor:Ground:7"), what: "the new box landing");
        var first = order[0];
        _t.Runtime.DestroyImmediate(boxes[first]);
        order.RemoveAt(0);
        order.Add(7);
        Assert.Equal(new[] { $"floor:Exit:b{first}", $"second:Exit:b{first}" }.Concat(Stays(order, "floor", "second")), StepAndTake());
        Assert.Equal(Stays(order, "floor", "second"), StepAndTake());
        Assert.True(late.Transform.Position.Y < 1f);
        Assert.Empty(_t.Errors);
    }

    // Each box slides over many segments: its pair with the ground lives on while the contact it tracks ends and
    // another begins, and the ended contacts go back to the simulation's pool for the other box's new ones.
    [Fact]
    public void A_pair_whose_contacts_change_under_it_reports_the_points_of_its_own_contact()
    {
        var ground = _t.Runtime.CreateEntity("ground");
        ground.AddComponent<EdgeCollider>().Points = Enumerable.Range(0, 61).Select(i => new Vector2(-15f + (i * 0.5f), 0f)).ToArray();
        var boxes = new[] { (Body: _t.DynamicBox("east", new Vector2(-8f, 0.2f), new Vector2(0.4f, 0.4f)), Speed: 3f), (Body: _t.DynamicBox("west", new Vector2(7.9f, 0.2f), new Vector2(0.4f, 0.4f)), Speed: -2.3f) };
        var probes = boxes.Select(b => b.Body.Entity.AddComponent<FootingProbe>()).ToArray();
        foreach (var (body, _) in boxes)
        {
            body.FreezeRotation = true;
        }

        for (var step = 0; step < 120; step++)
        {
            foreach (var (body, speed) in boxes)
            {
                body.Velocity = new Vector2(speed, body.Velocity.Y);
            }

            _t.Physics.Step(0.02f);
        }

        Assert.All(boxes, b => Assert.InRange(MathF.Abs(b.Body.Entity.Transform.Position.X), 0.5f, 3f));
        Assert.All(probes, p => Assert.True(p.Stays > 100, $"{p.Stays} stays"));
        Assert.All(probes, p => Assert.InRange(p.FarthestPoint, 0f, 0.25f));
        Assert.Empty(_t.Errors);
    }

    private Entity Box(string name, int x)
    {
        var box = _t.DynamicBox(name, new Vector2(x, 0.5f), new Vector2(1f, 1f)).Entity;
        box.Tag = "Crate";
        Probe(box, name);
        return box;
    }

    /// <summary>Each box's pair with the floor, in order: the floor's listeners, then the box's own.</summary>
    private static IEnumerable<string> Stays(IEnumerable<int> xs, params string[] floorListeners)
    {
        foreach (var x in xs)
        {
            foreach (var listener in floorListeners)
            {
                yield return $"{listener}:b{x}:Crate:{x}";
            }

            yield return $"b{x}:floor:Ground:{x}";
        }
    }

    private string[] StepAndTake()
    {
        _journal.Clear();
        _t.Physics.Step(0.02f);
        return _journal.ToArray();
    }

    private TagProbe Probe(Entity entity, string label)
    {
        var probe = entity.AddComponent<TagProbe>();
        probe.Label = label;
        probe.Journal = _journal;
        return probe;
    }
}
