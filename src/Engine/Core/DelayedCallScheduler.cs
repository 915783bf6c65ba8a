namespace PinPup.Engine.Core;

/// <summary>
/// Calls of a component's method by name (or a delegate) after a number of game seconds. They run on scaled
/// time, so a time scale of 0 freezes them; they keep running while the component is disabled or its entity
/// inactive; destroying the component cancels them. Due calls run before the frame's Update, earliest first,
/// in the order they were scheduled when due together.
/// </summary>
public sealed class DelayedCallScheduler
{
    private readonly Runtime _runtime;
    private readonly List<Entry> _entries = new();
    private long _sequence;

    internal DelayedCallScheduler(Runtime runtime)
    {
        _runtime = runtime;
    }

    public int PendingCount => _entries.Count;

    internal void Schedule(Component owner, string name, Action? action, float seconds, float repeatRate)
    {
        if (owner.IsDestroyed)
        {
            return;
        }

        _entries.Add(new Entry(owner, name, action, _runtime.Time.Time + Math.Max(0f, seconds), repeatRate, _sequence++));
    }

    internal void Cancel(Component owner, string? name) =>
        _entries.RemoveAll(e => e.Owner == owner && (name is null || e.Name == name));

    internal bool IsPending(Component owner, string? name) =>
        _entries.Exists(e => e.Owner == owner && (name is null || e.Name == name));

    internal void RunDue()
    {
        if (_entries.Count == 0)
        {
            return;
        }

        // Most frames have calls waiting but none due: those frames build nothing.
        var now = _runtime.Time.Time + FrameTime.DueTolerance;
        List<Entry>? due = null;
        foreach (var entry in _entries)
        {
            if (entry.Due <= now)
            {
                (due ??= new List<Entry>()).Add(entry);
            }
        }

        if (due is null)
        {
            return;
        }

        // Sequences are unique, so this order is total and the sort's instability cannot show.
        due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
        foreach (var entry in due)
        {
            if (!_entries.Remove(entry) || entry.Owner.IsDestroyed)
            {
                continue;
            }

            if (entry.RepeatRate > 0f)
            {
                _entries.Add(entry with { Due = entry.Due + entry.RepeatRate, Sequence = _sequence++ });
            }

            if (entry.Action is not null)
            {
                _runtime.SafeCall(entry.Owner, entry.Name, _ => entry.Action());
            }
            else if (!MethodCache.TryInvoke(entry.Owner, entry.Name, null, hasArgument: false, _runtime.Log))
            {
                _runtime.Log.Error($"Invoke: no method \"{entry.Name}\" on {entry.Owner.Entity.Path} ({entry.Owner.GetType().Name}).");
            }
        }
    }

    private sealed record Entry(Component Owner, string Name, Action? Action, float Due, float RepeatRate, long Sequence);
}
