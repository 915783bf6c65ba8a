namespace PinPup.Game.Services;

/// <summary>
/// The native bridge's local notifications, as the reminders use them. Implemented by the bridge on the
/// "PluginManager" object (or under it), which hands them to its plug-in; while none does, or while it has no
/// plug-in (<see cref="CanNotify"/>), no reminder is scheduled or cancelled.
/// </summary>
internal interface ILocalNotificationBridge
{
    /// <summary>False while there is nothing to hand notifications to: the stored list of ids must then stay as it is.</summary>
    bool CanNotify => true;

    void SetLocalNotification(int id, long timeInMilliSeconds, string message);

    void CancelNotification(int id);
}
