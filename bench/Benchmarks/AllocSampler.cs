/*
 * Listens to the .NET runtime's event source and tallies its allocation ticks by the type name
 * they carry. Ticks that arrive while On is false are dropped, so a caller switches it around the
 * work to be counted. Events can arrive on another thread than the one that prints, so the tally
 * is read and written under a lock on the dictionary itself.
 */
namespace PinPup.Benchmarks;

using System.Diagnostics.Tracing;

/// <summary>
/// Counts the runtime's allocation samples (one about every 100 KB allocated) by type while <see cref="On"/>,
/// which says what the frames' garbage is made of without a profiler.
/// </summary>
internal sealed class AllocSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;

    /// <summary>
    /// Set at its declaration, so it exists before the base constructor runs, which may already
    /// report event sources.
    /// </summary>
    private readonly Dictionary<string, int> _types = new();

    public bool On { get; set; }

    public void Print(int top = 12)
    {
        lock (_types)
        {
            if (_types.Count == 0)
            {
                Console.WriteLine("Allocation samples during play: none.");
                return;
            }

            Console.WriteLine("Allocation samples during play (about one per 100 KB), by type:");
            foreach (var (type, count) in _types.OrderByDescending(t => t.Value).Take(top))
            {
                Console.WriteLine($"  {count,6}  {type}");
            }
        }
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(eventSource, EventLevel.Verbose, GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        // Matched by its start because the runtime adds a version suffix to the event's name.
        if (!On || eventData.EventName is null || !eventData.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal))
        {
            return;
        }

        var index = eventData.PayloadNames?.IndexOf("TypeName") ?? -1;
        var type = index >= 0 ? eventData.Payload?[index]?.ToString() ?? "?" : "?";
        lock (_types)
        {
            _types[type] = _types.GetValueOrDefault(type) + 1;
        }
    }
}
