namespace PinPup.Game.Services.Analytics;

using PinPup.Engine.Core;
using PinPup.Engine.Sdk.Analytics;

/// <summary>
/// The engine's own analytics service, third in the fan-out: custom events, the level under the event's own
/// name. It needs no start, but it only counts as present once it has started: events sent before that skip it.
/// </summary>
public sealed class EngineAnalyticsHandler_Tamsel : Component
{
    private static readonly RuntimeLocal<EngineAnalyticsHandler_Tamsel?> s_instance = new();
    private IAnalyticsService? _sink;

    public static EngineAnalyticsHandler_Tamsel? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    public void TrackEvent(string page) => AnalyticsSinks.Send(Runtime, _sink, page);

    public void TrackEvent(string page, int levelNo) =>
        AnalyticsSinks.Send(Runtime, _sink, page, new Dictionary<string, object?> { [page] = levelNo });

    protected override void Start()
    {
        _sink = AnalyticsSinks.Find(Runtime, AnalyticsServiceNames.Engine);
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
