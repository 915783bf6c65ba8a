/*
 * Checks how a button's scale and a sprite's colour follow the pointer, and how a backdrop fits
 * itself to the camera. Each test builds a PointerWorld, adds the effect to a box, scripts pointer
 * moves and presses, and ticks enough frames for the change to settle before it reads the result.
 * Results are compared to a few decimals, as they are reached through gradual changes.
 */
namespace PinPup.Game.Tests.Interaction;

using System.Numerics;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;
using PinPup.Game.Interaction;
using PinPup.Game.Timing;

/// <summary>Hover and press feedback, and the screen-covering backdrop.</summary>
public sealed class FeedbackEffectTests
{
    [Fact]
    public void A_scaled_button_grows_on_hover_less_on_press_and_returns_by_where_it_is_released()
    {
        using var world = new PointerWorld();
        var button = world.Box("Button", 0f, 0f);
        button.AddComponent<ScaleEffectInteraction>();
        float ScaleX() => button.Transform.LocalScale.X;

        world.MoveTo(0f, 0f).Tick(15);
        Assert.Equal(1.1f, ScaleX(), 3);
        // Only the size in the plane grows; depth keeps its scale.
        Assert.Equal(1f, button.Transform.LocalScale.Z, 3);

        // Pressed, the button sits at 1.05, between its resting 1 and its hover 1.1. Released
        // while still under the pointer, it goes back to 1.1.
        world.Press(0f, 0f).Tick(15);
        Assert.Equal(1.05f, ScaleX(), 3);
        world.Release().Tick(15);
        Assert.Equal(1.1f, ScaleX(), 3);

        // Here the pointer leaves before the release, so the button must end at 1 and not at the
        // hover size.
        world.Press(0f, 0f).MoveTo(-2f, 5f).Release().Tick(15);
        Assert.Equal(1f, ScaleX(), 3);
    }

    [Fact]
    public void During_a_screen_fade_hover_and_press_change_nothing()
    {
        using var world = new PointerWorld();
        var button = world.Box("Button", 0f, 0f);
        button.AddComponent<ScaleEffectInteraction>();
        // The fade lasts 5 seconds, so it is still running through the 20 frames below.
        CameraFade.StartAlphaFade(Color.Black, false, 5f);

        world.MoveTo(0f, 0f).Tick(5).Press(0f, 0f).Tick(15);

        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_tinted_sprite_takes_the_hover_colour_and_goes_back_to_its_own()
    {
        using var world = new PointerWorld();
        var button = world.Box("Button", 0f, 0f, 1f, 0);
        var sprite = button.GetComponent<SpriteRenderer>()!;
        // Set before the effect is added, so this is the colour the effect has to restore, and it
        // is unlike plain white.
        sprite.Color = new Color(0.2f, 0.3f, 0.9f, 1f);
        var effect = button.AddComponent<ColorEffectInteraction>();

        world.MoveTo(0f, 0f).Tick(20);
        AssertNear(effect.hover, sprite.Color);
        world.MoveTo(-2f, 5f).Tick(20);
        AssertNear(new Color(0.2f, 0.3f, 0.9f, 1f), sprite.Color);
    }

    [Fact]
    public void A_colour_effect_on_something_without_colour_turns_itself_off()
    {
        using var world = new PointerWorld();
        var effect = world.Box("Bare", 0f, 0f).AddComponent<ColorEffectInteraction>();
        // The box has no sprite to tint, and the effect finds that out by the end of its first
        // frame.
        world.Tick();

        Assert.False(effect.Enabled);
    }

    [Fact]
    public void A_backdrop_covers_the_view_of_its_camera()
    {
        using var world = new PointerWorld();
        var backdrop = world.World.Create("Backdrop");
        backdrop.Transform.Position = new Vector3(3f, 3f, 4f);
        backdrop.AddComponent<ScreenSizeObject>();
        world.Tick();

        // LossyScale is the size in the world, which is what has to fill the view. The backdrop
        // also moves from (3, 3) to the view's centre but keeps its own depth of 4.
        Assert.Equal(5.77f, backdrop.Transform.LossyScale.X, 2);
        Assert.Equal(10.25f, backdrop.Transform.LossyScale.Y, 2);
        Assert.Equal(new Vector3(0f, 0f, 4f), backdrop.Transform.Position);
    }

    private static void AssertNear(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
        Assert.Equal(expected.A, actual.A, 3);
    }
}
