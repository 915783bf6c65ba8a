/*
 * Covers what the bridge does when it starts and how reminders travel through it to the plug-in.
 * The stored list of identifiers links one run to the next: it is read at start to cancel old
 * reminders and emptied once that is done. Pausing the runtime schedules reminders and resuming
 * cancels them. Without a plug-in neither happens, and the list has to survive untouched.
 */
namespace PinPup.Game.Tests.Native;

using PinPup.Game.Services;
using PinPup.Game.Services.Native;
using PinPup.Game.Tests.Services;

public sealed class BridgeStartTests
{
    [Fact]
    public void Starting_initialises_the_plug_in_makes_the_channel_then_cancels_the_reminders_left_from_the_last_run()
    {
        // The host normally clears the recorded calls after its first frame; they are kept here
        // because the start itself is under test.
        using var host = new BridgeHost(storedReminders: "1001#1002#", keepStartCalls: true);

        // The sequence is compared in order, with the plug-in initialised before anything else is
        // asked of it. The stored "1001#1002#" gives one cancellation for each identifier. Method
        // names are matched as spelled, including "Initilize".
        Assert.Equal(
            new[]
            {
                "Initilize(PluginManager)",
                "createNotificationChannel(channel name, channel_description, channel_id)",
                "CancelNotification(1001)",
                "CancelNotification(1002)",
            },
            host.Calls);
        Assert.Equal(string.Empty, host.Settings.GetString(GameConstants_Tamsel.NOTIFICATION_IDS));
    }

    /// <summary>
    /// The two components find each other in either order of creation, so neither may rely on the
    /// other being there first.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_back_stack_reaches_the_bridge_whichever_is_created_first(bool stackFirst)
    {
        using var host = new BridgeHost(stackFirst: stackFirst);

        Assert.Same(host.Stack, host.Bridge.StackManager);
        Assert.Same(host.Bridge, TamselLibHandler_Tamsel.Instance);
        Assert.Empty(host.Stack.pages);
    }

    [Fact]
    public void Reminders_go_to_the_plug_in_with_the_application_s_name_package_icons_and_channel()
    {
        using var host = new BridgeHost();
        // One text gives one reminder, with identifier 1001 and a delay of 86400000 ms, which is
        // 24 × 60 × 60 × 1000 or one day. It is set before the pause, when the reminders are
        // scheduled.
        host.Reminders.notificationTexts = new[] { "Come back!" };

        host.Runtime.NotifyPause(true);

        Assert.Equal(
            new[] { "SetNotification(1001, 86400000, PinPup, Come back!, ic_onesignal_large_icon_default, ic_stat_onesignal_default, com.pinpup.game, channel_id)" },
            host.Calls);

        host.Runtime.NotifyPause(false);

        Assert.Equal("CancelNotification(1001)", host.Calls[^1]);
        Assert.Empty(host.Plugin.Notifications);
    }

    [Fact]
    public void Without_a_plug_in_the_stored_reminder_list_is_kept_for_a_run_that_has_one()
    {
        // A plain service host, because BridgeHost always registers a plug-in.
        using var host = new ServiceHost();
        var settings = new Engine.Platform.MemorySettingsStore();
        // Registered and filled before the components are added, so that they find the list when
        // they start.
        host.Runtime.Services.Register<Engine.Platform.ISettingsStore>(settings);
        settings.SetString(GameConstants_Tamsel.NOTIFICATION_IDS, "1001#");
        host.Add<PluginManager>();
        host.Add<LocalNotificationHandler_Tamsel>().notificationTexts = new[] { "Come back!" };
        host.Add<TamselLibHandler_Tamsel>();
        host.Tick();

        host.Runtime.NotifyPause(true);
        host.Runtime.NotifyPause(false);

        // Start, pause and resume have each had a chance to rewrite the list. Emptying it would
        // lose the identifiers without having cancelled anything.
        Assert.Equal("1001#", settings.GetString(GameConstants_Tamsel.NOTIFICATION_IDS));
        Assert.Contains(host.LogSink.Lines, l => l.Message.Contains("no native plug-in", StringComparison.Ordinal));
    }
}
