namespace PinPup.Game.Services.Analytics;

using PinPup.Engine.Core;
using PinPup.Engine.Platform;
using PinPup.Engine.Sdk.Analytics;

/// <summary>
/// Finds one analytics service of the run by its name (<see cref="AnalyticsServiceNames"/>): a set of services
/// registered with the runtime as a dictionary (tests), else the platform's own sinks.
/// </summary>
internal static class AnalyticsSinks
{
    public static IAnalyticsService? Find(Runtime runtime, string serviceName)
    {
        var sinks = runtime.Services.Get<IReadOnlyDictionary<string, IAnalyticsService>>() ?? runtime.Services.Get<PlatformServices>()?.Analytics;
        return sinks is not null && sinks.TryGetValue(serviceName, out var sink) ? sink : null;
    }

    /// <summary>Hands one event to a service; a service that throws is logged and the caller goes on with the next.</summary>
    public static void Send(Runtime runtime, IAnalyticsService? sink, string name, IReadOnlyDictionary<string, object?>? parameters = null, double? valueToSum = null)
    {
        if (sink is null)
        {
            return;
        }

        try
        {
            sink.LogEvent(name, parameters, valueToSum);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            runtime.Log.Error($"Analytics: the {sink.ServiceName} service failed to take the event ({exception.GetType().Name}: {exception.Message}); the other services still get it.");
        }
    }
}
