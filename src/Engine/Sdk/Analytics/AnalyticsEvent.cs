namespace PinPup.Engine.Sdk.Analytics;

/// <summary>One recorded analytics event.</summary>
public sealed record AnalyticsEvent(
    string Service,
    DateTimeOffset Time,
    string Name,
    IReadOnlyDictionary<string, object?> Parameters,
    double? ValueToSum);
