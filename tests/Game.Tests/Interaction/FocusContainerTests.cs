/*
 * Follows which panel holds the focus as panels open, close and get pressed, and which full-screen
 * canvases are enabled as a result. The focus is static on FocusContainer, so tests set it and
 * read it there rather than through a panel. Panel changes are made by sending OnPanelStateChanged
 * directly, in the order Opening, Opened, Closing, Closed. The last tests focus a
 * TabNavigatorFocusContainer and step the UI system's selection with scripted Tab keys.
 */
namespace PinPup.Game.Tests.Interaction;

using PinPup.Engine.Core;
using PinPup.Engine.Input;
using PinPup.Engine.UI;
using PinPup.Game.Interaction;
using PinPup.Game.Timing;

/// <summary>The focus order through panel states and presses, and the full-screen canvases it switches.</summary>
public sealed class FocusContainerTests
{
    [Fact]
    public void A_container_without_full_screen_rendering_leaves_a_pages_own_canvas_alone()
    {
        using var world = new PointerWorld();
        var page = world.World.Create("Page");
        var canvas = page.AddComponent<Canvas>();
        var raycaster = page.AddComponent<GraphicRaycaster>();
        var container = page.AddComponent<FocusContainer>();
        world.Tick(2);

        page.SendMessage("OnPanelStateChanged", PanelStateEnum.Closed);
        world.Tick(10);
        // Full-screen rendering was not on before, so switching it off must not remove or disable
        // a canvas that the page brought itself.
        container.FullScreenRendering = false;

        Assert.False(canvas.IsDestroyed);
        Assert.False(raycaster.IsDestroyed);
        Assert.True(canvas.Enabled && raycaster.Enabled);
    }

    [Fact]
    public void A_panel_opening_over_another_shares_the_screen_only_while_it_changes()
    {
        using var world = new PointerWorld();
        var (a, aCanvas) = FullScreen(world, "A");
        var (b, bCanvas) = FullScreen(world, "B");
        a.Entity.SendMessage("OnPanelStateChanged", PanelStateEnum.Opened);

        // The new panel takes the focus as soon as it starts to open, but the old canvas stays on
        // so that both can be seen during the change. Only Opened turns the lower one off.
        b.Entity.SendMessage("OnPanelStateChanged", PanelStateEnum.Opening);
        Assert.Same(b, FocusContainer.GetFocus());
        Assert.True(aCanvas.Enabled && bCanvas.Enabled);
        b.Entity.SendMessage("OnPanelStateChanged", PanelStateEnum.Opened);
        Assert.Equal((false, true), (aCanvas.Enabled, bCanvas.Enabled));

        // Closing brings the lower canvas back before the upper one has gone, so nothing is
        // missing behind it.
        b.Entity.SendMessage("OnPanelStateChanged", PanelStateEnum.Closing);
        Assert.True(aCanvas.Enabled && bCanvas.Enabled);
        b.Entity.SendMessage("OnPanelStateChanged", PanelStateEnum.Closed);
        Assert.Same(a, FocusContainer.GetFocus());
        // The focus returns within the Closed message itself, while the closed panel's canvas and
        // raycaster are checked only after ten frames. The focus must also still be in place by
        // then.
        world.Tick(10);
        Assert.Same(a, FocusContainer.GetFocus());
        Assert.Equal((true, false), (aCanvas.Enabled, bCanvas.Enabled));
        Assert.False(b.Entity.GetComponent<GraphicRaycaster>()!.Enabled);
    }

    [Fact]
    public void A_press_inside_a_container_gives_it_the_focus()
    {
        using var world = new PointerWorld();
        world.World.Create("Press").AddComponent<GlobalPressController>();
        var (a, _) = FullScreen(world, "A");
        var (b, _) = FullScreen(world, "B");
        world.Box("Inside A", 0f, 0f).Transform.SetParent(a.Transform);
        // Puts the focus on the other panel first, so that only the tap can bring it back to A.
        FocusContainer.SetFocus(b);

        world.Tap(0f, 0f);

        Assert.Same(a, FocusContainer.GetFocus());
        Assert.True(FocusContainer.ParentContainFocus(world.Runtime.Find("Inside A")));
    }

    [Fact]
    public void While_nothing_is_focused_only_objects_outside_every_container_are_under_focus()
    {
        using var world = new PointerWorld();
        var (a, _) = FullScreen(world, "A");
        var inside = world.World.Create("Inside", a.Entity);
        var outside = world.World.Create("Outside");
        // Leaves no panel focused. An object in no container then still counts as under focus,
        // while one inside an unfocused container, or null, does not.
        FocusContainer.RemoveFocus(a);

        Assert.Null(FocusContainer.GetFocus());
        Assert.True(FocusContainer.IsUnderFocus(outside));
        Assert.False(FocusContainer.IsUnderFocus(inside));
        Assert.False(FocusContainer.IsUnderFocus(null));
    }

    [Fact]
    public void Tab_steps_through_the_focused_panels_controls_and_wraps_both_ways()
    {
        using var world = new PointerWorld();
        UiSystem.Of(world.Runtime);
        var panel = world.World.Create("Panel");
        var navigator = panel.AddComponent<TabNavigatorFocusContainer>();
        // Lies outside the panel, so it must not turn up in the Tab order, although it was created
        // first.
        world.World.Create("Outside Button").AddComponent<Button>();
        foreach (var name in new[] { "One", "Two", "Three" })
        {
            world.World.Create(name, panel).AddComponent<Button>();
        }

        FocusContainer.SetFocus(navigator);
        string? Selected() => UiSystem.Of(world.Runtime).SelectedEntity?.Name;

        var seen = new List<string?>();
        // Four taps over three controls: the first lands on One and the fourth has to wrap from
        // Three back to One.
        for (var i = 0; i < 4; i++)
        {
            world.Input.KeyTap(world.NextFrame, Key.Tab);
            world.Tick(6);
            seen.Add(Selected());
        }

        Assert.Equal(new[] { "One", "Two", "Three", "One" }, seen);
        // Shift goes down one frame before Tab, so it is already held when Tab arrives. From One,
        // the step back wraps to Three.
        world.Input.KeyDown(world.NextFrame, Key.LeftShift);
        world.Input.KeyTap(world.NextFrame + 1, Key.Tab);
        world.Tick(6);
        Assert.Equal("Three", Selected());
    }

    [Fact]
    public void Tab_inside_a_multi_line_field_changes_nothing()
    {
        using var world = new PointerWorld();
        var ui = UiSystem.Of(world.Runtime);
        var panel = world.World.Create("Panel");
        var navigator = panel.AddComponent<TabNavigatorFocusContainer>();
        var field = world.World.Create("Notes", panel).AddComponent<InputField>();
        field.MultiLine = true;
        // Gives Tab somewhere else to go; without a second control, an unchanged selection would
        // prove nothing.
        world.World.Create("Other", panel).AddComponent<Button>();
        FocusContainer.SetFocus(navigator);
        ui.SelectedEntity = field.Entity;

        world.Input.KeyTap(world.NextFrame, Key.Tab);
        world.Tick(6);

        Assert.Same(field.Entity, ui.SelectedEntity);
    }

    /// <summary>
    /// Makes a panel whose container renders full screen. The panel is inactive while the field is
    /// set, so that activation sees it. The canvas is fetched only afterwards, as it comes from the
    /// container and is not added here.
    /// </summary>
    private static (FocusContainer Container, Canvas Canvas) FullScreen(PointerWorld world, string name)
    {
        var panel = world.World.Create(name);
        panel.SetActive(false);
        var container = panel.AddComponent<FocusContainer>();
        container.m_fullScreenRendering = true;
        panel.SetActive(true);
        return (container, panel.GetComponent<Canvas>()!);
    }
}
