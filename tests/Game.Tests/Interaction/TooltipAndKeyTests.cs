/*
 * Checks what an object receives without being clicked: a tooltip while the pointer rests on it,
 * and keys while it is the selection. Waits are given in frames of 1/60 s, and the results are
 * read from world.Lines.
 */
namespace PinPup.Game.Tests.Interaction;

using PinPup.Engine.Input;
using PinPup.Game.Interaction;

/// <summary>Tooltips after resting, keys and controller axes sent to the selection.</summary>
public sealed class TooltipAndKeyTests
{
    /// <summary>
    /// 50 frames are about 0.8 s and 70 about 1.2 s, on either side of the one-second rest.
    /// </summary>
    [Theory]
    [InlineData(false, 50, false)]
    [InlineData(false, 70, true)]
    [InlineData(true, 5, true)]
    public void Resting_on_an_object_shows_its_tooltip_after_a_second_or_at_once_with_shift(bool shift, int frames, bool shown)
    {
        using var world = new PointerWorld();
        world.Box("A", 0f, 0f);
        if (shift)
        {
            // No frame runs before the move below, so shift and the move land in the same frame.
            world.Input.KeyDown(world.NextFrame, Key.LeftShift);
        }

        world.MoveTo(0f, 0f).Tick(frames);

        Assert.Equal(shown, world.Lines.Contains("A:OnTooltip(True)"));
    }

    [Fact]
    public void Moving_off_hides_a_shown_tooltip()
    {
        using var world = new PointerWorld();
        world.Box("A", 0f, 0f);
        world.MoveTo(0f, 0f).Tick(70).MoveTo(-2f, 5f).Tick(3);

        // The tooltip is hidden before the hover ends.
        Assert.Equal(new[] { "A:OnHover(True)", "A:OnTooltip(True)", "A:OnTooltip(False)", "A:OnHover(False)" }, world.Lines);
    }

    [Fact]
    public void A_held_controller_axis_repeats_its_key_at_most_every_quarter_second_and_w_cancels_the_down_axis()
    {
        using var world = new PointerWorld();
        var a = world.Box("A", 0f, 0f);
        OrvelUICamera.selectedObject = a;
        world.Lines.Clear();
        world.Input.Add(new InputEvent(world.NextFrame, InputEventKind.Axis) { Text = "Vertical", Value = 1f });
        world.Tick(60);
        var ups = world.Lines.Count(l => l == "A:OnKey(UpArrow)");
        // One second at a quarter second per repeat gives about 4; the range allows one either
        // way.
        Assert.InRange(ups, 3, 5);

        world.Input.Add(new InputEvent(world.NextFrame, InputEventKind.Axis) { Text = "Vertical", Value = 0f });
        // Half a second at rest outlasts the repeat interval, so only W can be what silences the
        // down axis.
        world.Tick(30);
        world.Lines.Clear();
        world.Input.Add(new InputEvent(world.NextFrame, InputEventKind.Axis) { Text = "Vertical", Value = -1f });
        world.Input.KeyTap(world.NextFrame, Key.W);
        world.Tick();
        Assert.Empty(world.Lines);
    }

    [Fact]
    public void With_the_mouse_off_escape_goes_to_the_selection_and_keeps_it()
    {
        using var world = new PointerWorld();
        // With the mouse on, Escape would clear the selection instead of reaching it.
        world.Pointer.useMouse = false;
        var a = world.Box("A", 0f, 0f);
        OrvelUICamera.selectedObject = a;
        world.Input.KeyTap(world.NextFrame, Key.Escape);
        world.Tick();

        Assert.Same(a, OrvelUICamera.selectedObject);
        Assert.Contains("A:OnKey(Escape)", world.Lines);
    }
}
