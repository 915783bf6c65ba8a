namespace PinPup.Engine.Sdk.Analytics;

/// <summary>
/// One analytics service. On the desktop each is a recording sink; nothing is sent anywhere and nothing is
/// reported back. A developer key given to <see cref="Start"/> is never written or logged.
/// </summary>
public interface IAnalyticsService
{
    string ServiceName { get; }

    bool IsStarted { get; }

    void Start(string? appIdentifier = null, string? developerKey = null);

    /// <summary>
    /// Records one event. Parameter values may be text, numbers or bools; anything else is recorded as its
    /// text form.
    /// </summary>
    void LogEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null, double? valueToSum = null);
}
