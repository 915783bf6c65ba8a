namespace PinPup.Platform.Desktop.Native;

using PinPup.Engine.Diagnostics;
using PinPup.Engine.Platform;
using PinPup.Engine.Sdk.Native;

/// <summary>
/// Shows due local notifications as desktop notifications through notify-send (arguments as a list, never a
/// shell), when it is installed; one that fell due before this run began is dropped. <see cref="Start"/> polls the schedule on a timer; <see cref="Poll"/> does
/// one pass and is what tests call.
/// </summary>
public sealed class DesktopNotifier : IDisposable
{
    public const string NotifyCommand = "notify-send";

    private readonly LocalNotificationSchedule _schedule;
    private readonly IProcessRunner _runner;
    private readonly TimeProvider _clock;
    private readonly Log _log;
    private readonly string _applicationName;
    private readonly DateTimeOffset _runStart;
    private ITimer? _timer;
    private bool _unavailable;

    public DesktopNotifier(LocalNotificationSchedule schedule, IProcessRunner runner, Log log, string applicationName, TimeProvider? clock = null)
    {
        _schedule = schedule;
        _runner = runner;
        _log = log;
        _applicationName = applicationName;
        _clock = clock ?? TimeProvider.System;
        _runStart = _clock.GetUtcNow();
    }

    /// <summary>Every notification shown, as "title: message".</summary>
    public List<string> Shown { get; } = new();

    public void Start(TimeSpan interval)
    {
        _timer ??= _clock.CreateTimer(_ => Poll(), null, TimeSpan.Zero, interval);
    }

    /// <returns>The number of due notifications taken from the schedule.</returns>
    public int Poll()
    {
        var due = _schedule.TakeDue(_clock.GetUtcNow());
        foreach (var notification in due)
        {
            // A reminder that fell due while the game was not running would only greet the player who is
            // already back: it is dropped, not shown late.
            if (notification.Due < _runStart)
            {
                _log.Debug($"Dropped notification {notification.Id}: it fell due before this run.");
                continue;
            }

            Show(notification);
        }

        return due.Count;
    }

    public void Dispose() => _timer?.Dispose();

    private void Show(ScheduledNotification notification)
    {
        lock (Shown)
        {
            Shown.Add($"{notification.Title}: {notification.Message}");
        }

        if (_unavailable)
        {
            return;
        }

        var arguments = new[] { $"--app-name={_applicationName}", "--", notification.Title, notification.Message };
        if (!_runner.TryStart(NotifyCommand, arguments, out var error))
        {
            // Without notify-send there is nothing else to show a notification with: say so once.
            _unavailable = true;
            _log.Info($"Desktop notifications are off: {NotifyCommand} could not be started ({error}).");
        }
    }
}
