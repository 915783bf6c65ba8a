namespace PinPup.Game.Services;

/// <summary>
/// The native bridge's local notifications, as the reminders use them. Implemented by the bridge on the
/// "PluginManager" object (or under it), which hands them to its plug-in; while none does, no reminder is
/// scheduled or cancelled.
/// </summary>
internal interface ILocalNotificationBridge
{
    void SetLocalNotification(int id, long timeInMilliSeconds, string message);

    void CancelNotification(int id);
}
