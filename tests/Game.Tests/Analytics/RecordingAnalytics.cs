/*
 * Turns each logged event into one line, "service: name {key=value, ...} +sum", with the braces
 * and the sum left out when there is nothing to show. The constructor makes one Sink per service
 * name and hands them all the same list. Tests register AsServices, and reach the same sinks
 * through Sinks to make one fail.
 */
namespace PinPup.Game.Tests.Analytics;

using System.Globalization;
using PinPup.Engine.Sdk.Analytics;
using PinPup.Game.Services.Analytics;

/// <summary>Analytics services that write every event, service by service, into one shared list, so the order across services shows.</summary>
internal sealed class RecordingAnalytics
{
    public RecordingAnalytics()
    {
        // Property initialisers run before the constructor body, so Lines already exists here.
        Sinks = AnalyticsServiceNames.All.ToDictionary(name => name, name => new Sink(name, Lines));
    }

    public List<string> Lines { get; } = new();

    public Dictionary<string, Sink> Sinks { get; }

    public IReadOnlyDictionary<string, IAnalyticsService> AsServices => Sinks.ToDictionary(pair => pair.Key, IAnalyticsService (pair) => pair.Value);

    internal sealed class Sink : IAnalyticsService
    {
        private readonly List<string> _lines;

        public Sink(string name, List<string> lines)
        {
            ServiceName = name;
            _lines = lines;
        }

        public string ServiceName { get; }

        public bool IsStarted { get; private set; }

        public bool Throws { get; set; }

        /// <summary>
        /// Only sets the flag. LogEvent doesn't look at it, so holding back events before the start
        /// is up to the caller.
        /// </summary>
        public void Start(string? appIdentifier = null, string? developerKey = null) => IsStarted = true;

        public void LogEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null, double? valueToSum = null)
        {
            // Thrown before the line is added, so a failed event leaves no trace in Lines.
            if (Throws)
            {
                throw new IOException("disk full");
            }

            var values = parameters is null || parameters.Count == 0
                ? string.Empty
                : " {" + string.Join(", ", parameters.Select(p => $"{p.Key}={Convert.ToString(p.Value, CultureInfo.InvariantCulture)}")) + "}";
            var sum = valueToSum is { } v ? $" +{v.ToString(CultureInfo.InvariantCulture)}" : string.Empty;
            _lines.Add($"{ServiceName}: {name}{values}{sum}");
        }
    }
}
