namespace PinPup.Game.Services.Analytics;

using System.Globalization;
using PinPup.Engine.Core;
using PinPup.Engine.Platform;
using PinPup.Engine.Sdk.Analytics;

/// <summary>
/// The attribution service, last in the fan-out: rich in-app events with text values. The developer key is a
/// setting of this object; it goes to the service at start and is never logged.
/// </summary>
public sealed class AppFlyerHandler : Component
{
    /// <summary>The value every event without a level carries under its own name.</summary>
    public const string EventValue = "Tamsel";

    /// <summary>The name of the object the service's callbacks are sent to.</summary>
    public const string CallbackObjectName = "AppsFlyerTrackerCallbacks";

    private static readonly RuntimeLocal<AppFlyerHandler?> s_instance = new();
    private IAnalyticsService? _sink;

    /// <summary>The service's developer key.</summary>
    public string AppFlyersID = string.Empty;

    public static AppFlyerHandler? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    public void LogEvent(string eventName) =>
        AnalyticsSinks.Send(Runtime, _sink, eventName, new Dictionary<string, object?> { [eventName] = EventValue });

    public void trackEvent(string eventName, IReadOnlyDictionary<string, string> eventValues) =>
        AnalyticsSinks.Send(Runtime, _sink, eventName, eventValues.ToDictionary(pair => pair.Key, object? (pair) => pair.Value));

    /// <summary>An event with a level: the level in decimal under the event's own name.</summary>
    internal void TrackLevel(string eventName, int levelNo) =>
        trackEvent(eventName, new Dictionary<string, string> { [eventName] = levelNo.ToString(CultureInfo.InvariantCulture) });

    protected override void Awake()
    {
        Instance = this;
        _sink = AnalyticsSinks.Find(Runtime, AnalyticsServiceNames.AppsFlyer);
    }

    protected override void Start()
    {
        try
        {
            _sink?.Start((Runtime.Services.Get<ApplicationInfo>() ?? ApplicationInfo.Default).PackageIdentifier, AppFlyersID);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            // The message of a failing start is not logged: it may quote the key.
            Runtime.Log.Error($"AppsFlyer: the service did not start ({exception.GetType().Name}).");
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
