/*
 * Checks how a panel moves between closed and opened, with its timer, at once by force, or without
 * the timer, and what it does to colliders, marker objects and panels nested in it. The table test
 * brings a panel from MakePanel into a starting state, clears the listener's log, sends one
 * request and compares everything that follows. Other tests build their panels by hand where the
 * setup itself matters. The last two read or set visibility through OrvelUtils, for nested panels
 * and for plain objects.
 */
namespace PinPup.Game.Tests.Timing;

using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.Game.Foundation;
using PinPup.Game.Tests.Foundation;
using PinPup.Game.Timing;

/// <summary>
/// The panel's states over its timer (0.09 s phases, six frames). A listener on the panel writes its
/// announcements and events; a marker object is shown when the panel is opened and hidden when it is closed.
/// </summary>
public sealed class ScheduledContainerTests
{
    private const float Phase = 0.09f;

    /// <summary>
    /// The expected log starts at the request and counts repeats: an animated request raises its
    /// first event twice, a forced one its last event twice. Closed is announced by message only in
    /// the row where closing does nothing to the entity, which then stays active; the rows that
    /// deactivate it expect the event alone.
    /// </summary>
    public static TheoryData<PanelCase> Cases => new()
    {
        new("animated open", Start.Closed, p => p.Show(), new[] { "msg:Opening", "ev:Opening", "ev:Opening", "msg:Opened", "ev:Opened" }, PanelStateEnum.Opened, Active: true, MarkerActive: true),
        new("forced open: Opened twice", Start.Closed, p => p.Show(true), new[] { "msg:Opened", "ev:Opened", "ev:Opened" }, PanelStateEnum.Opened, Active: true, MarkerActive: true),
        new("animated close: Closed not announced", Start.Opened, p => p.Hide(), new[] { "msg:Closing", "ev:Closing", "ev:Closing", "ev:Closed" }, PanelStateEnum.Closed, Active: false, MarkerActive: false),
        new("forced close", Start.Opened, p => p.Hide(true), new[] { "ev:Closed", "ev:Closed" }, PanelStateEnum.Closed, Active: false, MarkerActive: false),
        new("close with nothing to do announces Closed", Start.Opened, p => { p.CloseSpecialAction = CloseSpecialActionEnum.Nothing; p.Hide(); }, new[] { "msg:Closing", "ev:Closing", "ev:Closing", "msg:Closed", "ev:Closed" }, PanelStateEnum.Closed, Active: true, MarkerActive: false),
        new("hide a closed panel", Start.Closed, p => p.Hide(), Array.Empty<string>(), PanelStateEnum.Closed, Active: false, MarkerActive: false),
        new("show an opened panel", Start.Opened, p => p.Show(), Array.Empty<string>(), PanelStateEnum.Opened, Active: true, MarkerActive: true),
        new("show while closing is refused", Start.Closing, p => p.Show(), new[] { "ev:Closed" }, PanelStateEnum.Closed, Active: false, MarkerActive: false),
        new(
            "show while closing reverses with restart",
            Start.Closing,
            p => { p.RestartOption = RestartEnum.RestartIfRunning; p.Show(); },
            new[] { "msg:Opening", "ev:Opening", "ev:Opening", "msg:Opened", "ev:Opened" },
            PanelStateEnum.Opened,
            Active: true,
            MarkerActive: true),
        new("without its timer a panel jumps", Start.Closed, p => { p.EnableScheduler = false; p.Show(); }, new[] { "msg:Opened", "ev:Opened" }, PanelStateEnum.Opened, Active: true, MarkerActive: true),
    };

    /// <summary>
    /// The state a panel is in when the request arrives; Closing means partway through the phase.
    /// </summary>
    public enum Start
    {
        Closed,
        Opened,
        Closing,
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_request_passes_through_its_states_with_announcements_events_and_actions(PanelCase c)
    {
        using var world = new FrameworkWorld();
        var (panel, listener, marker) = MakePanel(world);
        // Closed needs no case, since MakePanel already returns a closed panel.
        switch (c.From)
        {
            case Start.Opened:
                panel.Show(true);
                world.Tick(2);
                break;
            case Start.Closing:
                panel.Show(true);
                world.Tick(2);
                panel.Hide();
                // Two of the six frames have passed, so the request meets a panel that is still
                // closing.
                world.Tick(2);
                break;
        }

        // Drops the entries from construction and from reaching the starting state, so that the
        // comparison covers the request alone.
        listener.Log.Clear();
        c.Request(panel);
        // Outlasts the six-frame phase, so the final state is read after the timer has finished.
        world.Tick(10);

        Assert.Equal(c.Expected, listener.Log);
        Assert.Equal(c.State, panel.PanelState);
        Assert.Equal(c.Active, panel.Entity.ActiveSelf);
        Assert.Equal(c.MarkerActive, marker.ActiveSelf);
    }

    [Fact]
    public void A_closed_panel_in_a_new_scene_raises_Closed_and_deactivates_in_its_first_late_frame()
    {
        using var world = new FrameworkWorld();
        var holder = world.Create("Panel");
        holder.SetActive(false);
        holder.AddComponent<TimeScheduler>().MaxTime = Phase;
        var panel = holder.AddComponent<ScheduledContainer>();
        var closed = 0;
        // Must be attached before activation, because both Closed events come during the SetActive
        // call below and not in the frame after it.
        panel.OnClosed += () => closed++;

        holder.SetActive(true);
        Assert.True(holder.ActiveSelf);
        Assert.Equal(2, closed);
        world.Tick();
        Assert.False(holder.ActiveSelf);
    }

    [Fact]
    public void A_panel_that_only_switches_colliders_stays_visible_and_gives_them_back_when_opened()
    {
        using var world = new FrameworkWorld();
        var holder = world.Create("Panel");
        holder.SetActive(false);
        holder.AddComponent<TimeScheduler>().MaxTime = Phase;
        var own = holder.AddComponent<BoxCollider>();
        var child = world.Create("Button", holder).AddComponent<CircleCollider>();
        var panel = holder.AddComponent<ScheduledContainer>();
        panel.CloseSpecialAction = CloseSpecialActionEnum.DeactivateCollider;
        holder.SetActive(true);
        world.Tick();

        // This way of closing leaves the entity active and disables the colliders instead, on the
        // panel and on its child alike.
        Assert.True(holder.ActiveSelf);
        Assert.False(own.Enabled);
        Assert.False(child.Enabled);

        panel.Show();
        world.Tick(8);
        Assert.True(own.Enabled);
        Assert.True(child.Enabled);
    }

    [Fact]
    public void A_delayed_state_action_waits_its_seconds_and_is_dropped_by_a_scene_load_that_comes_first()
    {
        using var world = new FrameworkWorld();
        var (panel, _, marker) = MakePanel(world, markerDelay: 0.2f);
        // Both entities have to survive the scene load; otherwise the marker could not be examined
        // afterwards.
        world.Runtime.KeepOnLoad(panel.Entity);
        world.Runtime.KeepOnLoad(marker);

        panel.Show(true);
        // The delay of 0.2 s lies between this check after 6 frames and the next one after 14.
        world.Tick(6);
        Assert.False(marker.ActiveSelf);
        world.Tick(8);
        Assert.True(marker.ActiveSelf);

        panel.Hide(true);
        world.Tick(2);
        Assert.True(marker.ActiveSelf);
        // Comes two frames into the delay of the closing action. Twenty more frames would be
        // enough for it to run, so a marker that is still active shows that the load dropped it.
        world.LoadNextScene();
        world.Tick(20);
        Assert.True(marker.ActiveSelf);
    }

    [Fact]
    public void Visibility_through_the_hierarchy_is_that_of_the_outermost_closing_or_closed_panel()
    {
        using var world = new FrameworkWorld();
        var outer = world.Create("Outer");
        // A phase of 1 s keeps the outer panel in Closing when it is examined one frame after
        // Hide.
        outer.AddComponent<TimeScheduler>().MaxTime = 1f;
        var outerPanel = outer.AddComponent<ScheduledContainer>();
        // Opened before the first tick, as a panel that is still closed would deactivate its
        // entity in that frame.
        outerPanel.Show(true);
        var inner = world.Create("Inner", outer);
        inner.AddComponent<TimeScheduler>().MaxTime = 1f;
        var innerPanel = inner.AddComponent<ScheduledContainer>();
        innerPanel.Show(true);
        var button = world.Create("Button", inner);
        world.Tick();
        Assert.Equal(PanelStateEnum.Opened, OrvelUtils.GetContainerVisibilityInHierarchy(button));

        outerPanel.Hide();
        world.Tick();

        Assert.Equal(PanelStateEnum.Closing, OrvelUtils.GetContainerVisibilityInHierarchy(button));
        // Without the hierarchy the outer panel's closing is not seen, so the same button counts
        // as Opened. A null entity counts as Closed.
        Assert.Equal(PanelStateEnum.Opened, OrvelUtils.GetContainerVisibility(button));
        Assert.Equal(PanelStateEnum.Closed, OrvelUtils.GetContainerVisibility((Entity?)null));
    }

    [Theory]
    [InlineData(ShowObjectActionEnum.Show, true)]
    [InlineData(ShowObjectActionEnum.ShowFinish, true)]
    [InlineData(ShowObjectActionEnum.Hide, false)]
    [InlineData(ShowObjectActionEnum.HideFinish, false)]
    public void The_dispatcher_shows_and_hides_a_plain_object_by_activation(ShowObjectActionEnum action, bool active)
    {
        using var world = new FrameworkWorld();
        var plain = world.Create("Plain");
        // Starts in the opposite state, so the assertion cannot pass unless the action changed
        // something.
        plain.SetActive(!active);

        OrvelUtils.SetContainerVisibility(plain, action, 0f, true);

        Assert.Equal(active, plain.ActiveSelf);
        // With no panel on the object, visibility is read from whether it is active.
        Assert.Equal(active ? PanelStateEnum.Opened : PanelStateEnum.Closed, OrvelUtils.GetContainerVisibility(plain));
    }

    /// <summary>
    /// Builds the panel while its holder is inactive, so that the timer, the listener and the
    /// actions are in place when it activates. The two ticks let the closed panel deactivate
    /// itself, so the caller receives a closed panel on an inactive entity. The delay applies to
    /// showing on Opened and hiding on Closed.
    /// </summary>
    private static (ScheduledContainer Panel, PanelListener Listener, Entity Marker) MakePanel(FrameworkWorld world, float markerDelay = 0f)
    {
        var marker = world.Create("Marker");
        marker.SetActive(false);
        var holder = world.Create("Panel");
        holder.SetActive(false);
        holder.AddComponent<TimeScheduler>().MaxTime = Phase;
        var panel = holder.AddComponent<ScheduledContainer>();
        var listener = holder.AddComponent<PanelListener>();
        listener.Listen(panel);
        var entry = new ShowObjectStruct { ObjectToApply = marker };
        entry.StateActionsList.Add(new StateAction { StateToMakeAction = PanelStateEnum.Opened, Action = ShowObjectActionEnum.Show, DelayToCallAction = markerDelay });
        // A second action for Opened that must be ignored: if it also ran, the marker would be
        // hidden in the cases that expect it shown.
        entry.StateActionsList.Add(new StateAction { StateToMakeAction = PanelStateEnum.Opened, Action = ShowObjectActionEnum.Hide });
        entry.StateActionsList.Add(new StateAction { StateToMakeAction = PanelStateEnum.Closed, Action = ShowObjectActionEnum.Hide, DelayToCallAction = markerDelay });
        panel.ObjectsToEnableOrDisable.Add(entry);
        holder.SetActive(true);
        world.Tick(2);
        return (panel, listener, marker);
    }

    public sealed record PanelCase(string Label, Start From, Action<ScheduledContainer> Request, string[] Expected, PanelStateEnum State, bool Active, bool MarkerActive)
    {
        /// <summary>
        /// xUnit puts this text in the test's name; the record's generated version would print its
        /// members instead.
        /// </summary>
        public override string ToString() => Label;
    }
}
