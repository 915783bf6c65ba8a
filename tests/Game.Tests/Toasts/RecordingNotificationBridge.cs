/*
 * Keeps a dictionary of pending reminders next to a full call log, so tests can check both the
 * outcome and the order of calls.
 */
namespace PinPup.Game.Tests.Toasts;

using PinPup.Engine.Core;
using PinPup.Game.Services;

/// <summary>The native bridge's notifications, recorded: what is scheduled now, and every call in order.</summary>
public sealed class RecordingNotificationBridge : Component, ILocalNotificationBridge
{
    public Dictionary<int, (long Delay, string Message)> Scheduled { get; } = new();

    public List<string> Calls { get; } = new();

    void ILocalNotificationBridge.SetLocalNotification(int id, long timeInMilliSeconds, string message)
    {
        Calls.Add($"set {id} {timeInMilliSeconds}");
        // Setting an id again replaces its entry, while Calls keeps both.
        Scheduled[id] = (timeInMilliSeconds, message);
    }

    void ILocalNotificationBridge.CancelNotification(int id)
    {
        Calls.Add($"cancel {id}");
        // An unknown id changes nothing here but is still logged.
        Scheduled.Remove(id);
    }
}
