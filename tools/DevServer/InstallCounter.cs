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
            return _counts.TryGetValue(package, out var count) ? count : 0;
        }
    }

    public int Add(string package)
    {
        lock (_gate)
        {
            _counts[package] = Count(package) + 1;
            return _counts[package];
        }
    }
}
