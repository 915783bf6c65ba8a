/*
 * Holds the records that the outermost middleware adds as each request ends, for the admin route
 * and callers in the same process to read as a copied list.
 */
namespace PinPup.DevServer;

/// <summary>Every request, in order of completion. Thread-safe; keeps the latest few thousand.</summary>
public sealed class RequestLog
{
    private const int Capacity = 5000;

    private readonly object _gate = new();
    private readonly Queue<RequestRecord> _records = new();

    public IReadOnlyList<RequestRecord> Records
    {
        get
        {
            lock (_gate)
            {
                return _records.ToArray();
            }
        }
    }

    public void Add(RequestRecord record)
    {
        lock (_gate)
        {
            _records.Enqueue(record);
            // Drops the oldest records first, so adding number 5001 removes number 1.
            while (_records.Count > Capacity)
            {
                _records.Dequeue();
            }
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _records.Clear();
        }
    }
}
