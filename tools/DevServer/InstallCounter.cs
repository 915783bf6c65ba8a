/*
 * Keeps a running total per package in memory, under one lock, so the totals start from zero with
 * each new server.
 */
namespace PinPup.DevServer;

/// <summary>Install pings counted by package identifier. Thread-safe.</summary>
public sealed class InstallCounter
{
    private readonly object _gate = new();
    private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);

    public int Count(string package)
    {
        lock (_gate)
        {
            return _counts.GetValueOrDefault(package);
        }
    }

    public int Add(string package)
    {
        lock (_gate)
        {
            // A package not seen before reads as 0, so its first ping gives 1. Reading and storing
            // under one lock keeps simultaneous pings from getting the same number.
            var count = _counts.GetValueOrDefault(package) + 1;
            _counts[package] = count;
            return count;
        }
    }
}
