/*
 * Checks when tweens write and when they hold back: a move by zero must not touch the transform,
 * while a fade with a constant value must still restore it after an outside change.
 */
namespace PinPup.Game.Tests.Timing;

using System.Numerics;
using PinPup.Engine.Rendering;
using PinPup.Game.Tests.Foundation;
using PinPup.Game.Timing;
using Color = PinPup.Engine.Mathematics.Color;

/// <summary>Tween components that have nothing new to write leave their target alone.</summary>
public sealed class TweenSchedulerWriteTests
{
    [Fact]
    public void A_move_by_nothing_under_a_scaled_parent_leaves_the_part_unchanged()
    {
        using var world = new FrameworkWorld();
        var level = world.Create("Level");
        level.Transform.LocalScale = new Vector3(1.3f, 0.7f, 1f);
        level.Transform.LocalEulerAngles = new Vector3(0f, 0f, 17f);
        var part = world.Create("Part", level);
        part.Transform.LocalPosition = new Vector3(0.1f, 0.3f, 0f);
        part.SetActive(false);
        var tween = part.AddComponent<MovementScheduler>();
        tween.MaxTime = 0.5f;
        tween.MoveVector = Vector3.Zero;
        // Taken before activation, so that a write made at the start of the tween would be noticed
        // too.
        var version = part.Transform.Version;

        part.SetActive(true);
        // 20 frames are 0.33 s of the 0.5 s length, so the tween is still running when checked.
        world.Tick(20);

        // A world write re-rounds the local position through the parent's matrix; none is made.
        Assert.Equal(version, part.Transform.Version);
        Assert.Equal(new Vector3(0.1f, 0.3f, 0f), part.Transform.LocalPosition);
    }

    /// <summary>
    /// The fade's own value stays 0.25, so comparing only with its last written value would find
    /// nothing to do and leave the tint at 0.9. It has to look at the renderer's current colour.
    /// </summary>
    [Fact]
    public void A_holding_fade_writes_again_when_something_else_changed_the_tint()
    {
        using var world = new FrameworkWorld();
        var sprite = world.Create("Sprite");
        sprite.SetActive(false);
        var renderer = sprite.AddComponent<SpriteRenderer>();
        var fade = sprite.AddComponent<AlphaScheduler>();
        fade.MaxTime = 1f;
        fade.From = 0.25f;
        fade.To = 0.25f;
        sprite.SetActive(true);
        world.Tick(3);
        Assert.Equal(0.25f, renderer.Color.A);

        renderer.Color = new Color(1f, 1f, 1f, 0.9f);
        world.Tick(1);

        Assert.Equal(0.25f, renderer.Color.A);
    }
}
