/*
 * Checks GlobalPressController and MouseDragger on top of the pointer harness. The controller
 * takes a press that hit nothing and hands it to a collider close by, and it spawns the effects
 * under a camera of its own; the dragger moves a body with the right button. Both are added to the
 * world before the input, and a frame is run first so that they are in place when the press
 * arrives.
 */
namespace PinPup.Game.Tests.Interaction;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.Game.Interaction;

/// <summary>
/// Near-miss rescue, effects and dragging. With the harness camera (size 5) and the effect camera (size 1)
/// the default rescue radius of 0.06 is 0.3 world units of the scene.
/// </summary>
public sealed class PressAssistanceTests
{
    /// <summary>
    /// Distances run from the tap to the nearest edge, and Small's edge is at 0.1. A tap at 0.3 is
    /// 0.2 away and within the 0.3 reach; at 0.5 it is 0.4 away and misses. At 0.05 it hits Small
    /// directly. With Other's edge at 0.4 the gap is 0.1, so Other wins; at 0.55 it is 0.25, still
    /// in reach but further than Small. A radius of 0 turns the rescue off.
    /// </summary>
    public static TheoryData<float, float, float, string?> Rescues => new()
    {
        { 0.3f, 0.06f, 0f, "Small" },
        { 0.5f, 0.06f, 0f, null },
        { 0.3f, 0f, 0f, null },
        { 0.05f, 0.06f, 0f, "Small" },
        { 0.3f, 0.06f, 0.4f, "Other" },
        { 0.3f, 0.06f, 0.55f, "Small" },
    };

    /// <summary>A tap at x beside a 0.2-wide box at the origin; "Other" (when placed) has its left edge at otherX.</summary>
    [Theory]
    [MemberData(nameof(Rescues))]
    public void A_tap_beside_a_small_collider_presses_the_nearest_one_in_range(float x, float radius, float otherLeftEdge, string? expected)
    {
        using var world = new PointerWorld();
        var controller = world.World.Create("Press").AddComponent<GlobalPressController>();
        controller.m_pressRadius = radius;
        world.Box("Small", 0f, 0f, 0.2f);
        // 0 stands for no second box. Otherwise half the width is added, because Box takes a
        // centre and the row gives the left edge.
        if (otherLeftEdge > 0f)
        {
            world.Box("Other", otherLeftEdge + 0.1f, 0f, 0.2f);
        }

        world.Tick().Tap(x, 0f);

        var clicked = world.Lines.Where(l => l.EndsWith(":OnClick", StringComparison.Ordinal)).Select(l => l.Split(':')[0]);
        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, clicked);
        if (expected is not null)
        {
            // The rescued object gets one press and one release, the same as after a direct hit.
            Assert.Equal(new[] { $"{expected}:OnPress(True)", $"{expected}:OnPress(False)" }, world.Lines.Where(l => l.Contains("OnPress", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void A_direct_hit_is_not_changed_by_the_rescue()
    {
        using var world = new PointerWorld();
        world.World.Create("Press").AddComponent<GlobalPressController>();
        world.Box("Small", 0f, 0f, 0.2f);
        world.Box("Big", 0.6f, 0f, 0.6f);
        // The tap is inside Big, which starts at 0.3, and 0.25 from Small, so Small is within
        // reach and would be clicked if the rescue ran on hits too.
        world.Tick().Tap(0.35f, 0f);

        Assert.Contains("Big:OnClick", world.Lines);
        Assert.DoesNotContain(world.Lines, l => l.StartsWith("Small", StringComparison.Ordinal));
    }

    [Fact]
    public void The_framework_events_follow_the_camera_and_every_press_replaces_the_click_effect()
    {
        using var world = new PointerWorld();
        var template = world.Runtime.CreatePrototype("Spark");
        var trail = world.Runtime.CreatePrototype("Trail");
        var controller = world.World.Create("Press").AddComponent<GlobalPressController>();
        controller.m_clickEffect = template;
        controller.m_trailEffect = trail;
        var seen = new List<string>();
        GlobalPressController.OnGlobalPress += p => seen.Add($"press {p}");
        GlobalPressController.OnGlobalDrop += o => seen.Add($"drop {o?.Name}");
        world.Tick();

        world.Tap(-1f, 2f);
        // Kept from the first press, to show below that the second press destroys this very
        // instance.
        var first = controller.EffectInScene;
        world.Tap(1f, -2f).Tick();

        // No box exists, so these four are the events of a single tap on nothing; those of the
        // second tap are cut off by Take.
        Assert.Equal(new[] { "press False", "press True", "drop ", "press False" }, seen.Take(4));
        Assert.NotNull(first);
        Assert.True(first!.IsDestroyed);
        var effectCamera = controller.ClickEffectCamera;
        Assert.Single(effectCamera.Transform.Children, t => t.Entity.Name == "Click_Effect");
        Assert.Single(effectCamera.Transform.Children, t => t.Entity.Name == "Trail_Effect");

        // The effect camera draws the layer its effects are on, and only that one.
        Assert.Equal(1 << controller.EffectInScene!.Layer, effectCamera.CullingMask.Value);
        Assert.Equal(999f, effectCamera.Depth);
    }

    /// <summary>
    /// Three bodies of different types share one hierarchy, so restoring a single remembered type
    /// to all of them would fail.
    /// </summary>
    [Fact]
    public void A_right_button_drag_moves_the_body_and_gives_each_body_back_its_own_type()
    {
        using var world = new PointerWorld();
        world.World.Create("Press").AddComponent<GlobalPressController>();
        world.World.Create("Dragger").AddComponent<MouseDragger>();
        var crate = world.Box("Crate", 0f, 0f);
        var own = crate.AddComponent<Body2D>();
        own.BodyType = BodyType2D.Static;
        var kinematic = world.World.Create("Wheel", crate).AddComponent<Body2D>();
        kinematic.BodyType = BodyType2D.Kinematic;
        var dynamic = world.World.Create("Load", crate).AddComponent<Body2D>();
        dynamic.BodyType = BodyType2D.Dynamic;
        // Keeps the load from falling while it is dynamic, before the press and after the release.
        dynamic.GravityScale = 0f;
        world.Tick();

        world.Press(0f, 0f, button: 1);
        Assert.All(new[] { own, kinematic, dynamic }, b => Assert.Equal(BodyType2D.Kinematic, b.BodyType));
        // The extra frame gives the body time to reach the pointer before its position is
        // compared.
        world.MoveTo(1f, 1f).Tick();
        Assert.Equal(new Vector2(1f, 1f), new Vector2(crate.Transform.Position.X, crate.Transform.Position.Y), new Vector2Comparer(1e-3f));

        world.Release(button: 1).Tick(5);
        Assert.Equal(BodyType2D.Static, own.BodyType);
        Assert.Equal(BodyType2D.Kinematic, kinematic.BodyType);
        Assert.Equal(BodyType2D.Dynamic, dynamic.BodyType);
        // The crate stays where it was dropped after its own type is back.
        Assert.Equal(1f, crate.Transform.Position.X, 3);
    }

    [Fact]
    public void A_left_button_press_does_not_drag_with_the_right_button_trigger()
    {
        using var world = new PointerWorld();
        world.World.Create("Press").AddComponent<GlobalPressController>();
        world.World.Create("Dragger").AddComponent<MouseDragger>();
        var crate = world.Box("Crate", 0f, 0f);
        var body = crate.AddComponent<Body2D>();
        body.BodyType = BodyType2D.Static;
        world.Tick();

        // The same path as the right-button drag, so the button is the only difference; the crate
        // must not move at all.
        world.Press(0f, 0f).MoveTo(1f, 1f).Tick().Release();
        Assert.Equal(BodyType2D.Static, body.BodyType);
        Assert.Equal(0f, crate.Transform.Position.X);
    }

    /// <summary>
    /// Counts points as equal within a distance, since a dragged position is not exact.
    /// </summary>
    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;

        /// <summary>
        /// Points within the tolerance must share a hash code, and no hash of the coordinates can
        /// promise that, so one constant serves for all.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
