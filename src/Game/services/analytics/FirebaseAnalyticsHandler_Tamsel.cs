/*
 * Passes events to the Firebase sink through AnalyticsSinks.Send, which ignores a missing sink and
 * logs one that throws. Awake publishes Instance and looks up the sink, Start then starts it with
 * the package identifier, and OnDestroy withdraws Instance.
 */
namespace PinPup.Game.Services.Analytics;

using PinPup.Engine.Core;
using PinPup.Engine.Platform;
using PinPup.Engine.Sdk.Analytics;

/// <summary>The first analytics service of the fan-out: events with an optional "level_no" parameter.</summary>
public sealed class FirebaseAnalyticsHandler_Tamsel : Component
{
    public const string LevelParameter = "level_no";

    private static readonly RuntimeLocal<FirebaseAnalyticsHandler_Tamsel?> s_instance = new();
    private IAnalyticsService? _sink;

    public static FirebaseAnalyticsHandler_Tamsel? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    public void LogEvent(string eventName) => AnalyticsSinks.Send(Runtime, _sink, eventName);

    /// <summary>
    /// The level stays an integer under a fixed key: LC_page at level 7 sends level_no = 7, whereas
    /// the engine's handler uses the event name as key.
    /// </summary>
    public void LogEvent(string eventName, int levelNo) =>
        AnalyticsSinks.Send(Runtime, _sink, eventName, new Dictionary<string, object?> { [LevelParameter] = levelNo });

    protected override void Awake()
    {
        Instance = this;
        // Looked up here rather than in Start, so an event sent between the two already reaches
        // the sink.
        _sink = AnalyticsSinks.Find(Runtime, AnalyticsServiceNames.Firebase);
    }

    /// <summary>The stand-in's dependencies are always there, so the dependency check has nothing to report.</summary>
    protected override void Start()
    {
        try
        {
            _sink?.Start((Runtime.Services.Get<ApplicationInfo>() ?? ApplicationInfo.Default).PackageIdentifier);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            // The sink is kept after a failed start, so later events are still handed to it.
            Runtime.Log.Error($"Could not resolve all Firebase dependencies: {exception.Message}");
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
