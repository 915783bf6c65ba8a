/*
 * Tests the native plugin layer: callbacks to the game, dialogs, the web view, sharing, toasts and
 * local notifications, on the desktop plugin and on the scripted fake. Both plugins answer through
 * one dispatcher, which checks the object and method names, then delivers on the main-thread queue
 * into _received. Tests therefore script the overlay or fake, call the plugin, drain the queue and
 * compare the received texts. Notifications take another path: the plugin stores them in a
 * schedule kept on disk, and a notifier sharing that schedule shows them when polled after the
 * clock moves on.
 */
namespace PinPup.Platform.Desktop.Tests.Sdk;

using PinPup.Engine.Diagnostics;
using PinPup.Engine.Platform;
using PinPup.Engine.Sdk.Native;
using PinPup.Engine.Sdk.Overlay;
using PinPup.Platform.Desktop.Native;
using PinPup.Platform.Desktop.Overlay;
using PinPup.TestSupport;

public sealed class NativePluginTests : IDisposable
{
    /// <summary>
    /// The clock starts at this moment, so due times can be worked out from it and no test waits
    /// for real time.
    /// </summary>
    private static readonly DateTimeOffset s_start = new(2026, 12, 20, 7, 0, 0, TimeSpan.Zero);

    private readonly MainThreadQueue _queue = new();
    private readonly HeadlessOverlay _overlay = new();
    private readonly RecordingPlayerNotice _notice = new();
    private readonly MemorySettingsStore _settings = new();
    private readonly MemoryLogSink _log = new();
    private readonly TempFolder _folder = new();
    private readonly ManualClock _clock = new(s_start);
    /// <summary>
    /// Delivered callbacks in order of arrival, each as "method(argument)".
    /// </summary>
    private readonly List<string> _received = new();
    private readonly NativeCallbackDispatcher _callbacks;

    /// <summary>
    /// The dispatcher needs the queue and log from the field initialisers, which run before this
    /// body. Its handler only records, so a test sees exactly what the game would have been sent.
    /// </summary>
    public NativePluginTests()
    {
        _callbacks = new NativeCallbackDispatcher(_queue, "PluginManager", (method, argument) => _received.Add($"{method}({argument})"), new Log(_log));
    }

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("AlertCallback", "yes")]
    [InlineData("PromoCallback", "PUPPY100")]
    [InlineData("WebViewCallback", "rateit")]
    [InlineData("OnShareAppNotFound", "com.whatsapp")]
    public void The_four_callbacks_reach_PluginManager_on_a_later_frame(string method, string argument)
    {
        // True means the callback was accepted, not delivered; the list stays empty until the
        // drain.
        Assert.True(_callbacks.Send("PluginManager", method, argument));
        Assert.Empty(_received);

        _queue.Drain();

        Assert.Equal(new[] { $"{method}({argument})" }, _received);
    }

    /// <summary>
    /// Names match by exact case, so "alertcallback" is refused, and a right method on a wrong or
    /// null object is refused too. Send answers false and logs one warning instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("PluginManager", "Quit")]
    [InlineData("PluginManager", "alertcallback")]
    [InlineData("PluginManager", "")]
    [InlineData("SomethingElse", "AlertCallback")]
    [InlineData(null, "AlertCallback")]
    public void Anything_else_is_refused_and_logged(string? objectName, string method)
    {
        Assert.False(_callbacks.Send(objectName, method, "yes"));
        _queue.Drain();

        Assert.Empty(_received);
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Theory]
    [InlineData(true, "AlertCallback(yes)")]
    [InlineData(false, "AlertCallback(no)")]
    public void A_dialog_without_a_field_answers_yes_or_no(bool confirmed, string expected)
    {
        var plugin = Desktop();
        // The answer has to be queued before the dialog is shown. Even with it ready, the callback
        // must wait for the drain, as the empty list checked below proves.
        _overlay.DialogAnswers.Enqueue(new OverlayDialogAnswer(confirmed, string.Empty));

        plugin.ShowAlertDialog("PinPup", "Do you want to exit?", "Yes", "No", false);
        Assert.Empty(_received);
        _queue.Drain();

        Assert.Equal(new[] { expected }, _received);
        Assert.Equal("dialog PinPup|Do you want to exit?|Yes|No", _overlay.Calls.Single());
    }

    [Fact]
    public void The_promo_dialog_answers_the_typed_text_and_a_cancel_answers_nothing()
    {
        var plugin = Desktop();
        _overlay.DialogAnswers.Enqueue(OverlayDialogAnswer.Confirm("puppy100"));
        _overlay.DialogAnswers.Enqueue(OverlayDialogAnswer.Cancel);

        // The last argument asks for a text field and switches the answer to PromoCallback. The
        // text is passed on as typed, with its case unchanged. A cancel sends nothing here, unlike
        // the plain dialog, where it sends "no".
        plugin.ShowAlertDialog("PinPup", "Enter PromoCode", "Apply", "Cancel", true);
        plugin.ShowAlertDialog("PinPup", "Enter PromoCode", "Apply", "Cancel", true);
        _queue.Drain();

        Assert.Equal(new[] { "PromoCallback(puppy100)" }, _received);
    }

    [Fact]
    public void A_dialog_asked_for_again_while_it_waits_is_shown_once_and_can_be_asked_for_after_its_answer()
    {
        var plugin = Desktop();
        // Holding keeps dialogs open until AnswerDialog is called, so the second, identical
        // request meets one still waiting and is swallowed. The differing rate dialog is shown,
        // which makes two calls.
        _overlay.HoldDialogs = true;

        plugin.ShowAlertDialog("PinPup", "Do you want to exit?", "Yes", "No", false);
        plugin.ShowAlertDialog("PinPup", "Do you want to exit?", "Yes", "No", false);
        plugin.ShowAlertDialog("PinPup", "Please Rate this game", "Rate US", "Cancel", false);
        Assert.Equal(2, _overlay.Calls.Count);

        Assert.True(_overlay.AnswerDialog(OverlayDialogAnswer.Cancel));
        Assert.True(_overlay.AnswerDialog(OverlayDialogAnswer.Cancel));
        plugin.ShowAlertDialog("PinPup", "Do you want to exit?", "Yes", "No", false);
        _queue.Drain();

        // The exit dialog could be shown again once answered, making the third call. It is left
        // unanswered, so only the two cancels were received.
        Assert.Equal(3, _overlay.Calls.Count);
        Assert.Equal(new[] { "AlertCallback(no)", "AlertCallback(no)" }, _received);
    }

    [Fact]
    public void Callbacks_before_Initilize_are_refused()
    {
        // Built directly because Desktop() would initialise it. The default answer confirms the
        // dialog, so only the missing Initialize call can keep the callback away.
        var plugin = new DesktopNativePlugin(_overlay, _notice, _settings, Schedule(), _callbacks, new Log(_log), _clock);
        _overlay.DefaultDialogAnswer = OverlayDialogAnswer.Confirm();

        plugin.ShowAlertDialog("PinPup", "m", "Yes", "No", false);
        _queue.Drain();

        Assert.Empty(_received);
        Assert.True(_log.Contains("refused"));
    }

    [Fact]
    public void The_preloaded_exit_page_shows_and_its_buttons_answer_by_name()
    {
        var plugin = Desktop();
        // With no page loaded yet, showing does nothing and draws nothing.
        plugin.ShowWebView();
        Assert.Empty(_overlay.Calls);

        plugin.LoadWebView("http://127.0.0.1:5080/exitpage_portrait.html", "PluginManager");
        plugin.ShowWebView();
        // The button's name is handed on unchanged as the callback argument, whether it is a
        // package id or a plain word.
        _overlay.PressWebViewButton("com.pinpup.bubblebounce");
        _overlay.PressWebViewButton("no");
        plugin.HideWebView();
        _queue.Drain();

        Assert.Equal(new[] { "WebViewCallback(com.pinpup.bubblebounce)", "WebViewCallback(no)" }, _received);
        Assert.False(_overlay.WebViewVisible);
        Assert.Equal("web view http://127.0.0.1:5080/exitpage_portrait.html", _overlay.Calls[0]);
    }

    [Fact]
    public void Sharing_to_a_missing_app_answers_not_found_and_to_a_listed_app_copies_the_link()
    {
        var plugin = Desktop();
        // Set after the plugin was built, so the plugin has to see later changes to the setting.
        // Entries are split at semicolons, and the space after one is not part of the id.
        _settings.SetString(DesktopNativePlugin.InstalledAppsKey, "com.facebook.katana; com.example.other");

        plugin.NativeShare("com.whatsapp", "https://services.pinpup.invalid/share/whatsapp.html");
        plugin.NativeShare("com.facebook.katana", "https://services.pinpup.invalid/share/facebook.html");
        _queue.Drain();

        Assert.Equal(new[] { "OnShareAppNotFound(com.whatsapp)" }, _received);
        Assert.Equal("https://services.pinpup.invalid/share/facebook.html", _overlay.ClipboardText);
        Assert.Single(_notice.Shown);
        Assert.True(plugin.IsAppInstalled("com.example.other"));
        // Ids are compared whole: "com.example" is only the start of a listed id and does not
        // count as installed.
        Assert.False(plugin.IsAppInstalled("com.example"));
    }

    [Fact]
    public void The_share_sheet_copies_web_links_only()
    {
        var plugin = Desktop();

        plugin.NativeIntentShare("https://services.pinpup.invalid/game");
        plugin.NativeIntentShare("intent://evil");

        // The refused intent link leaves the earlier link on the clipboard, yet both calls show
        // the player a notice.
        Assert.Equal("https://services.pinpup.invalid/game", _overlay.ClipboardText);
        Assert.Equal(2, _notice.Shown.Count);
        Assert.Contains("cannot", _notice.Shown[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Toasts_and_the_spinner_are_drawn_by_the_overlay()
    {
        var plugin = Desktop();

        plugin.ShowMessage("Invalid PromoCode");
        plugin.ShowLoading("Loading", "Wait");
        // Checked between show and dismiss because the flag tells only the present state. No drain
        // is needed, as the overlay is called directly.
        Assert.True(_overlay.SpinnerVisible);
        plugin.DismissLoading();

        Assert.Equal(new[] { "Invalid PromoCode" }, _overlay.Toasts);
        Assert.False(_overlay.SpinnerVisible);
    }

    [Fact]
    public void Notifications_are_kept_in_the_schedule_file_and_shown_through_notify_send_when_due()
    {
        // The plugin and the notifier must share this one instance, so that what the plugin
        // schedules or cancels is what the notifier polls.
        var schedule = Schedule();
        var plugin = new DesktopNativePlugin(_overlay, _notice, _settings, schedule, _callbacks, new Log(_log), _clock);
        var runner = new RecordingProcessRunner();
        var notifier = new DesktopNotifier(schedule, runner, new Log(_log), "PinPup", _clock);

        // The delay is in milliseconds from the clock's present time: 86,400,000 ms is 24 hours,
        // so the entry falls due at s_start plus one day.
        plugin.SetNotification(new NativeNotification(1001, 86_400_000, "PinPup", "The puppy misses you!", "large", "small", "com.pinpup.game", "channel_id"));
        plugin.SetNotification(new NativeNotification(1002, 2 * 86_400_000L, "PinPup", "-rf $(x)", "large", "small", "com.pinpup.game", "channel_id"));
        plugin.SetNotification(new NativeNotification(1003, 3 * 86_400_000L, "PinPup", "Third", "large", "small", "com.pinpup.game", "channel_id"));
        plugin.CancelNotification(1003);

        // A second schedule loaded from the folder shows that setting and cancelling reach the
        // file at once, with no separate save call.
        var reloaded = Schedule();
        Assert.Equal(new[] { 1001, 1002 }, reloaded.Entries.Select(e => e.Id));
        Assert.Equal(s_start.AddDays(1), reloaded.Entries[0].Due);

        Assert.Equal(0, notifier.Poll());
        // Two days on, the second reminder is due at exactly this moment, so a due time equal to
        // the present counts as due. Poll returns how many it showed.
        _clock.Advance(TimeSpan.FromDays(2));
        Assert.Equal(2, notifier.Poll());

        // The "--" ends the options, so a message such as "-rf $(x)" that begins with a dash is
        // taken as text. Title and message are separate arguments and arrive unaltered.
        Assert.Equal(new[] { "--app-name=PinPup", "--", "PinPup", "The puppy misses you!" }, runner.Started[0].Arguments);
        Assert.Equal(new[] { "--app-name=PinPup", "--", "PinPup", "-rf $(x)" }, runner.Started[1].Arguments);
        Assert.All(runner.Started, s => Assert.Equal("notify-send", s.FileName));
        // Shown reminders also leave the file, so a later run does not repeat them.
        Assert.Empty(Schedule().Entries);
    }

    [Fact]
    public void Reminders_that_fell_due_before_the_run_are_dropped_and_a_missing_notify_send_is_logged_once()
    {
        var schedule = Schedule();
        schedule.Schedule(new ScheduledNotification(1001, s_start.AddDays(-1), "PinPup", "stale"));
        schedule.Schedule(new ScheduledNotification(1002, s_start.AddHours(1), "PinPup", "one"));
        schedule.Schedule(new ScheduledNotification(1003, s_start.AddHours(2), "PinPup", "two"));
        var runner = new RecordingProcessRunner { FailWith = "not installed" };
        // The notifier is built while the clock is at s_start, which puts only the first entry in
        // the past. The cut-off is not the first poll: the clock moves three hours before it, and
        // the reminders due after one and two hours are still shown.
        var notifier = new DesktopNotifier(schedule, runner, new Log(_log), "PinPup", _clock);

        _clock.Advance(TimeSpan.FromHours(3));
        notifier.Poll();

        Assert.Equal(new[] { "PinPup: one", "PinPup: two" }, notifier.Shown);
        // Both reminders fail to start the process, but only the first failure is logged, and both
        // still appear in Shown.
        Assert.Single(_log.Lines, l => l.Message.Contains("not installed", StringComparison.Ordinal));
    }

    /// <summary>
    /// One text is cut off in mid-array; the other is valid JSON with a null due time. Either way
    /// loading does not throw, and the problem is logged.
    /// </summary>
    [Theory]
    [InlineData("[{\"id\": \"x\"")]
    [InlineData("[{\"id\": 1, \"due\": null, \"title\": \"t\", \"message\": \"m\"}]")]
    public void A_broken_schedule_file_starts_empty(string text)
    {
        File.WriteAllText(_folder.File(LocalNotificationSchedule.FileName), text);

        Assert.Empty(Schedule().Entries);
        Assert.True(_log.Contains("could not be read"));
    }

    [Fact]
    public void The_fake_records_the_plugin_method_names_and_answers_from_its_script()
    {
        // These are the answers the fake sends by itself, without an overlay or player.
        var plugin = new FakeNativePlugin(_callbacks) { AlertAnswer = "yes", PromoAnswer = "CODE", WebViewAnswer = "close" };
        plugin.InstalledApps.Add("com.twitter.android");

        plugin.Initialize("PluginManager");
        plugin.ShowAlertDialog("PinPup", "Please Rate this game", "Rate US", "Cancel", false);
        plugin.ShowAlertDialog("PinPup", "Enter PromoCode", "Apply", "Cancel", true);
        plugin.LoadWebView("http://x/exit.html", "PluginManager");
        plugin.ShowWebView();
        plugin.NativeShare("com.whatsapp", "https://x/share");
        plugin.NativeShare("com.twitter.android", "https://x/share");
        // The fake goes through the real dispatcher, so an unknown method name is refused and
        // leaves no trace in the received list.
        plugin.SendCallback("NotACallback", "x");
        Assert.Empty(_received);
        _queue.Drain();

        Assert.Equal(new[] { "AlertCallback(yes)", "PromoCallback(CODE)", "WebViewCallback(close)", "OnShareAppNotFound(com.whatsapp)" }, _received);
        // The log uses the plugin's own method names and spelling, not those of the C# interface.
        // Loading and showing the page are both recorded as showWebView and differ only in their
        // arguments.
        Assert.Equal("Initilize(PluginManager)", plugin.Calls[0].ToString());
        Assert.Equal("showAlertDialog(PinPup, Please Rate this game, Rate US, Cancel, False)", plugin.Calls[1].ToString());
        Assert.Equal("showWebView(http://x/exit.html, PluginManager)", plugin.Calls[3].ToString());
        Assert.Equal("showWebView()", plugin.Calls[4].ToString());
    }

    [Fact]
    public void The_fake_stays_silent_when_the_player_never_answers()
    {
        // A null answer stands for a dialog left open. PromoAnswer is not set at all, and the
        // promo dialog stays silent as well.
        var plugin = new FakeNativePlugin(_callbacks) { AlertAnswer = null };
        plugin.Initialize("PluginManager");

        plugin.ShowAlertDialog("PinPup", "Please Update The Game To Latest Version!!!", "Update", "Cancel", false);
        plugin.ShowAlertDialog("PinPup", "Enter PromoCode", "Apply", "Cancel", true);
        _queue.Drain();

        Assert.Empty(_received);
    }

    /// <summary>
    /// Each call loads the schedule afresh from the test's folder, so it shows what earlier
    /// instances have saved.
    /// </summary>
    private LocalNotificationSchedule Schedule() => new(_folder.Data, new Log(_log));

    /// <summary>
    /// Initialize is part of the setup because the plugin's callbacks are refused until it has
    /// named the receiving object.
    /// </summary>
    private DesktopNativePlugin Desktop()
    {
        var plugin = new DesktopNativePlugin(_overlay, _notice, _settings, Schedule(), _callbacks, new Log(_log), _clock);
        plugin.Initialize("PluginManager");
        return plugin;
    }
}
