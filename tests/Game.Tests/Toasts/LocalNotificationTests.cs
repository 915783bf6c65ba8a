/*
 * Checks how reminders are scheduled when the game goes to the background and cancelled on its
 * return. Pause notifications or direct calls drive the handler, a RecordingNotificationBridge
 * logs what reaches the platform side, and the in-memory settings hold the list of ids that links
 * scheduling to the later cancelling. xUnit creates a new instance for each test, so host,
 * settings and handler start fresh; each test adds the bridge itself, because one of them needs it
 * absent.
 */
namespace PinPup.Game.Tests.Toasts;

using PinPup.Engine.Platform;
using PinPup.Game.Services;
using PinPup.Game.Tests.Services;

public sealed class LocalNotificationTests : IDisposable
{
    private static readonly string[] s_threeTexts = { "Come back!", "Your puppy waits.", "New levels!" };

    private readonly ServiceHost _host = new();
    private readonly MemorySettingsStore _settings = new();
    private readonly LocalNotificationHandler_Tamsel _reminders;

    public LocalNotificationTests()
    {
        // Registered before the components are added, so that they find this store and not
        // another.
        _host.Runtime.Services.Register<ISettingsStore>(_settings);
        _host.Add<PluginManager>();
        _reminders = _host.Add<LocalNotificationHandler_Tamsel>();
        _reminders.notificationTexts = s_threeTexts;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The fallback tells a list that was never written from one that was cleared.
    /// </summary>
    private string Stored => _settings.GetString(GameConstants_Tamsel.NOTIFICATION_IDS, "(none)");

    [Fact]
    public void Going_to_the_background_schedules_one_reminder_a_day_and_coming_back_cancels_them()
    {
        var bridge = _host.Add<RecordingNotificationBridge>();

        _host.Runtime.NotifyPause(true);

        // Ids count up from 1001 and delays grow by one day of 86,400,000 ms, so the third
        // reminder comes after 259,200,000 ms.
        Assert.Equal(new[] { "set 1001 86400000", "set 1002 172800000", "set 1003 259200000" }, bridge.Calls);
        Assert.All(bridge.Scheduled.Values, s => Assert.Contains(s.Message, s_threeTexts));
        Assert.Equal("1001#1002#1003#", Stored);

        _host.Runtime.NotifyPause(false);

        Assert.Empty(bridge.Scheduled);
        Assert.Equal(new[] { "cancel 1001", "cancel 1002", "cancel 1003" }, bridge.Calls.Skip(3));
        Assert.Equal(string.Empty, Stored);
    }

    /// <summary>
    /// Parts are split at "#" and only positive 32-bit numbers count: "x", 99999999999, -4 and 0
    /// are skipped, while a last id without a closing "#" is still cancelled. The list is emptied
    /// in each case.
    /// </summary>
    [Theory]
    [InlineData("1001#x#1003#", new[] { 1001, 1003 })]
    [InlineData("1001#99999999999#-4#0#1002", new[] { 1001, 1002 })]
    [InlineData("##", new int[0])]
    [InlineData("", new int[0])]
    public void Coming_back_cancels_every_recorded_id_and_skips_parts_that_are_not_ids(string stored, int[] cancelled)
    {
        var bridge = _host.Add<RecordingNotificationBridge>();
        _settings.SetString(GameConstants_Tamsel.NOTIFICATION_IDS, stored);

        _reminders.CancelNotifications();

        Assert.Equal(cancelled.Select(id => $"cancel {id}"), bridge.Calls);
        Assert.Equal(string.Empty, Stored);
    }

    [Fact]
    public void Without_reminder_texts_nothing_is_scheduled_and_the_list_stays_as_it_was()
    {
        var bridge = _host.Add<RecordingNotificationBridge>();
        _reminders.notificationTexts = Array.Empty<string>();
        _settings.SetString(GameConstants_Tamsel.NOTIFICATION_IDS, "1001#");

        _reminders.ScheduleNotifications();

        Assert.Empty(bridge.Calls);
        Assert.Equal("1001#", Stored);
    }

    /// <summary>
    /// The recorded ids stay, as nothing was cancelled and they would be needed to do so later.
    /// </summary>
    [Fact]
    public void Without_the_native_bridge_nothing_is_scheduled_or_cancelled()
    {
        _settings.SetString(GameConstants_Tamsel.NOTIFICATION_IDS, "1001#");

        _host.Runtime.NotifyPause(true);
        _host.Runtime.NotifyPause(false);

        Assert.Equal("1001#", Stored);
    }

    /// <summary>
    /// 25 days are 2,160,000,000 ms, above the int limit of 2,147,483,647, so 32-bit arithmetic
    /// would turn the delay negative.
    /// </summary>
    [Fact]
    public void Delays_of_25_days_and_more_are_computed_in_64_bits()
    {
        var bridge = _host.Add<RecordingNotificationBridge>();
        _reminders.notificationTexts = Enumerable.Repeat("Come back!", 30).ToArray();

        _reminders.ScheduleNotifications();

        Assert.Equal(25L * 86_400_000L, bridge.Scheduled[1025].Delay);
        Assert.Equal(2_592_000_000L, bridge.Scheduled[1030].Delay);
        Assert.All(bridge.Scheduled.Values, s => Assert.True(s.Delay > 0));
        Assert.Equal(30, LocalNotificationHandler_Tamsel.ParseIds(Stored).Count);
    }

    [Fact]
    public void A_single_reminder_uses_the_current_id_and_is_not_recorded()
    {
        var bridge = _host.Add<RecordingNotificationBridge>();
        _reminders.currentNotification = 7;

        _reminders.ScheduleNotification(2, "Tomorrow and after");

        Assert.Equal(new[] { "set 7 172800000" }, bridge.Calls);
        Assert.Equal("(none)", Stored);
    }
}
