/*
 * Stands in for an analytics service by stamping each logged event with the service name and the
 * clock's time and appending it to a list that tests read.
 */
namespace PinPup.TestSupport;

using PinPup.Engine.Sdk.Analytics;

/// <summary>Keeps events in memory; <see cref="Unavailable"/> drops them as an unreachable service would.</summary>
public sealed class FakeAnalyticsService : IAnalyticsService
{
    private readonly TimeProvider _clock;

    public FakeAnalyticsService(string serviceName, TimeProvider? clock = null)
    {
        ServiceName = serviceName;
        _clock = clock ?? TimeProvider.System;
    }

    public string ServiceName { get; }

    public bool IsStarted { get; private set; }

    public string? AppIdentifier { get; private set; }

    /// <summary>
    /// Only whether a non-empty key was given is kept, not the key.
    /// </summary>
    public bool HasDeveloperKey { get; private set; }

    public bool Unavailable { get; set; }

    public List<AnalyticsEvent> Events { get; } = new();

    public void Start(string? appIdentifier = null, string? developerKey = null)
    {
        IsStarted = true;
        AppIdentifier = appIdentifier;
        HasDeveloperKey = !string.IsNullOrEmpty(developerKey);
    }

    public void LogEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null, double? valueToSum = null)
    {
        if (Unavailable)
        {
            return;
        }

        // The parameters are copied, so a caller may reuse its dictionary afterwards; null becomes
        // an empty one. Start need not have been called.
        Events.Add(new AnalyticsEvent(ServiceName, _clock.GetUtcNow(), name, parameters?.ToDictionary() ?? new Dictionary<string, object?>(), valueToSum));
    }
}
