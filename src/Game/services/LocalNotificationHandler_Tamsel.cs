namespace PinPup.Game.Services;

using System.Globalization;
using PinPup.Engine.Core;
using PinPup.Engine.Platform;

/// <summary>
/// Daily reminders: going to the background schedules one notification per reminder text, a day apart, with
/// ids from 1001 on, recorded under "NotificationIds" (each id followed by "#"); coming back cancels every id
/// recorded there and clears the list. Both go through the native bridge; without it nothing happens.
/// </summary>
public sealed class LocalNotificationHandler_Tamsel : Component
{
    public const int BaseNotificationId = 1000;
    public const char IdSeparator = '#';

    /// <summary>The reminder texts; each reminder draws one at random.</summary>
    public string[] notificationTexts = Array.Empty<string>();

    /// <summary>The id used by <see cref="ScheduleNotification"/>.</summary>
    public int currentNotification;

    private static readonly RuntimeLocal<LocalNotificationHandler_Tamsel?> s_instance = new();

    public static LocalNotificationHandler_Tamsel? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    /// <summary>The last value written to or read from the stored id list.</summary>
    public string notificationString { get; private set; } = string.Empty;

    /// <summary>The id being scheduled or cancelled.</summary>
    public int notificationId { get; private set; }

    /// <summary>Not used.</summary>
    public List<int> allNotifications { get; } = new();

    // Unit conversions, in 64 bits: a delay of 25 days or more does not fit 32-bit milliseconds.
    public static long DaysToMilliSeconds(long days) => days * 86_400_000L;

    public static long HoursToMilliSeconds(long hours) => hours * 3_600_000L;

    public static long SecondsToMilliSeconds(long seconds) => seconds * 1000L;

    public static long MinutesToSeconds(long minutes) => minutes * 60L;

    public static long HoursToMinutes(long hours) => hours * 60L;

    public static long DaysToHours(long days) => days * 24L;

    /// <summary>The ids recorded in a stored list; parts that are not a decimal id above 0 are skipped.</summary>
    public static IReadOnlyList<int> ParseIds(string? stored)
    {
        var ids = new List<int>();
        foreach (var part in (stored ?? string.Empty).Split(IdSeparator))
        {
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) && id > 0)
            {
                ids.Add(id);
            }
        }

        return ids;
    }

    public void ScheduleNotifications()
    {
        var bridge = Bridge();
        var settings = Runtime.Services.Get<ISettingsStore>();
        if (bridge is null || notificationTexts.Length == 0)
        {
            return;
        }

        for (var i = 1; i <= notificationTexts.Length; i++)
        {
            notificationId = BaseNotificationId + i;
            notificationString = (settings?.GetString(GameConstants_Tamsel.NOTIFICATION_IDS, string.Empty) ?? string.Empty)
                + notificationId.ToString(CultureInfo.InvariantCulture) + IdSeparator;
            settings?.SetString(GameConstants_Tamsel.NOTIFICATION_IDS, notificationString);
            var text = notificationTexts[Runtime.Random.Range(0, notificationTexts.Length)] ?? string.Empty;
            bridge.SetLocalNotification(notificationId, DaysToMilliSeconds(i), text);
        }
    }

    public void CancelNotifications()
    {
        var bridge = Bridge();
        if (bridge is null)
        {
            return;
        }

        var settings = Runtime.Services.Get<ISettingsStore>();
        notificationString = settings?.GetString(GameConstants_Tamsel.NOTIFICATION_IDS, string.Empty) ?? string.Empty;
        foreach (var id in ParseIds(notificationString))
        {
            notificationId = id;
            bridge.CancelNotification(id);
        }

        settings?.SetString(GameConstants_Tamsel.NOTIFICATION_IDS, string.Empty);
    }

    /// <summary>One notification with id <see cref="currentNotification"/>, <paramref name="day"/> days from now; not recorded. No caller in this game.</summary>
    public void ScheduleNotification(int day, string notificationText) =>
        Bridge()?.SetLocalNotification(currentNotification, DaysToMilliSeconds(day), notificationText ?? string.Empty);

    protected override void Awake() => Instance = this;

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            ScheduleNotifications();
        }
        else
        {
            CancelNotifications();
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static ILocalNotificationBridge? Bridge()
    {
        var bridge = PluginManager.Instance.IsAlive() ? PluginManager.Instance.Handler<ILocalNotificationBridge>() : null;
        return bridge is { CanNotify: true } ? bridge : null;
    }
}
