/*
 * Follows the toast panel's vertical position and text over game time, using ToastHost to build
 * the scene and advance frames. Toasts enter either directly through the panel script or through
 * the facade, which also covers delayed toasts and the native fallback when no panel exists. Times
 * are measured from the moment of the call, since the host may already have run a frame.
 */
namespace PinPup.Game.Tests.Toasts;

using PinPup.Engine.Core;
using PinPup.Game.Services;
using PinPup.Game.Tests.Services;

public sealed class ToastPanelTests
{
    [Fact]
    public void A_toast_arrives_between_half_a_second_and_one_second_and_leaves_between_two_and_two_and_a_half()
    {
        using var host = new ToastHost();
        host.Tick();
        var start = host.Runtime.Time.Time;

        host.Script.ShowToastDynamic("200 Coins Added Successfully");
        var samples = host.RecordUntil(start + 3f);

        Assert.Equal("200 Coins Added Successfully", host.Message.Value);
        // Samples inside a slide are only required to have left the resting height, so the easing
        // curve may change; the resting periods before, between and after must match exactly.
        Assert.All(samples.Where(s => s.Time < start + 0.5f), s => Assert.Equal(ToastPopupScript.HiddenY, s.Y));
        Assert.Contains(samples, s => s.Time > start + 0.5f && s.Time < start + 1f && s.Y > ToastPopupScript.HiddenY);
        Assert.All(samples.Where(s => s.Time >= start + 1f && s.Time <= start + 2f), s => Assert.Equal(ToastPopupScript.ShownY, s.Y));
        Assert.Contains(samples, s => s.Time > start + 2f && s.Time < start + 2.5f && s.Y != ToastPopupScript.ShownY);
        Assert.All(samples.Where(s => s.Time >= start + 2.5f), s => Assert.Equal(ToastPopupScript.HiddenY, s.Y));
    }

    [Fact]
    public void The_slide_runs_in_game_time()
    {
        using var host = new ToastHost();
        host.Tick();
        host.Runtime.Time.TimeScale = 0f;

        host.Script.ShowToast();
        // 120 frames would be two seconds at normal speed, enough to show the panel, but at scale
        // 0 no game time passes.
        host.Tick(120);

        Assert.Equal(ToastPopupScript.HiddenY, host.Y);
        host.Runtime.Time.TimeScale = 1f;
        // 70 frames are 1.17 s, after the arrival at 1 s and before the departure at 2 s.
        host.Tick(70);
        Assert.Equal(ToastPopupScript.ShownY, host.Y);
    }

    [Fact]
    public void The_facade_writes_its_toast_into_the_panel_s_message_text_not_its_first_text()
    {
        using var host = new ToastHost();
        host.Tick();

        host.Facade.ShowToast("Netzwerk nicht verfügbar");
        host.Tick(70);

        Assert.Equal("Netzwerk nicht verfügbar", host.Message.Value);
        Assert.Equal("NOTICE", host.Title.Value);
        Assert.Equal(ToastPopupScript.ShownY, host.Y);
    }

    [Fact]
    public void Without_a_panel_the_facade_shows_a_native_toast_and_without_a_bridge_the_toast_is_dropped()
    {
        using var host = new ToastHost(withPanel: false);

        // Dropped means not queued: once the bridge is added, only the second toast reaches it.
        host.Facade.ShowToast("dropped");
        var bridge = host.Services.AddComponent<RecordingHandlers>();
        host.Facade.ShowToast("Please Wait Ad Loading");

        Assert.Equal(new[] { "native toast Please Wait Ad Loading" }, bridge.Calls);
    }

    [Fact]
    public void A_delayed_toast_waits_its_seconds_of_game_time()
    {
        using var host = new ToastHost();
        host.Tick();
        var start = host.Runtime.Time.Time;

        host.Facade.ShowDelayToast(1.5f, "Thank You for Your Feedback");
        // The two checks lie 0.05 s, or three frames, on either side of the 1.5 s delay, so frame
        // rounding cannot affect them.
        host.RecordUntil(start + 1.45f);
        Assert.Equal(string.Empty, host.Message.Value);

        host.RecordUntil(start + 1.55f);
        Assert.Equal("Thank You for Your Feedback", host.Message.Value);
    }

    /// <summary>
    /// The second panel removes its whole parent object, not just itself, and the first one's root
    /// is marked to survive scene loads.
    /// </summary>
    [Fact]
    public void Only_the_first_panel_lives_for_the_run_and_a_later_one_goes_with_its_parent()
    {
        using var host = new ToastHost();
        var parent = host.Runtime.CreateEntity("SecondCanvas");
        var second = host.Runtime.CreateEntity("ToastPanel", parent.Transform).AddComponent<ToastPopupScript>();

        host.Tick();

        Assert.Same(host.Script, ToastPopupScript.Instance);
        Assert.False(parent.IsAlive());
        Assert.False(second.IsAlive());
        Assert.True(host.Script.Entity.Transform.Root.Entity.KeepOnLoad);
    }

    [Fact]
    public void Without_the_facade_s_panel_reference_the_panel_does_not_slide()
    {
        using var host = new ToastHost();
        host.Tick();
        host.Facade.toastPopUp = null;

        host.Script.ShowToastDynamic("Not Enough Coins");
        // Long enough for a working panel to be fully shown, so the hidden height means that no
        // slide began.
        host.Tick(70);

        Assert.Equal(ToastPopupScript.HiddenY, host.Y);
        Assert.Equal(string.Empty, host.Message.Value);
    }
}
