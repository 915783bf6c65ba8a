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
    /// <summary>Calls waiting at once that the scheduler has room for from the start; a busy scene schedules about half as many.</summary>
    private const int Room = 256;

    private readonly List<Entry> _entries = new(Room);

    // Made with the scheduler, not on the first run of due calls (a frame of play), where a lambda's delegate, or
    // a static field's, would be made.
    private readonly Comparison<(Entry Entry, long Sequence)> _byDueThenSequence =
        static (a, b) => a.Entry.Due != b.Entry.Due ? a.Entry.Due.CompareTo(b.Entry.Due) : a.Sequence.CompareTo(b.Sequence);
    private readonly List<(Entry Entry, long Sequence)> _due = new(Room);
    private bool _dueInUse;
    private long _sequence;

    // Calls are scheduled all through play: entries that ran or were cancelled are used again. While due calls
    // run, the lists being walked may still hold such an entry, so it waits in _retired until the outermost run ends.
    private readonly Stack<Entry> _spare = new(Room);
    private readonly List<Entry> _retired = new(Room);
    private int _running;

    internal DelayedCallScheduler(Runtime runtime)
    {
        _runtime = runtime;

        // Made with the runtime, so that the first scene to schedule many calls at once grows nothing in play.
        for (var i = 0; i < Room / 2; i++)
        {
            _spare.Push(new Entry());
        }

        // Taking a due call out of the schedule searches it by value, which makes the type's default comparer the
        // first time in the process: made here, during a load, not when the first call comes due in play.
        _ = EqualityComparer<Entry>.Default;
    }

    public int PendingCount => _entries.Count;

    internal void Schedule(Component owner, string name, Action? action, float seconds, float repeatRate)
    {
        if (owner.IsDestroyed)
        {
            return;
        }

        // A call by name is found and bound now rather than when it runs: the first lookup of a method makes garbage.
        if (action is null)
        {
            MethodCache.Prepare(owner.GetType(), name);
        }

        var entry = _spare.TryPop(out var spare) ? spare : new Entry();
        entry.Set(owner, name, action, _runtime.Time.Time + Math.Max(0f, seconds), repeatRate, _sequence++);
        _entries.Add(entry);
    }

    internal void Cancel(Component owner, string? name)
    {
        // Every component destroyed comes through here: a loop, where a lambda over owner and name was garbage
        // on each of them.
        var kept = 0;
        for (var i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            if (entry.Owner == owner && (name is null || entry.Name == name))
            {
                Retire(entry);
                continue;
            }

            _entries[kept++] = entry;
        }

        _entries.RemoveRange(kept, _entries.Count - kept);
    }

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
        List<(Entry Entry, long Sequence)>? due = null;
        foreach (var entry in _entries)
        {
            if (entry.Due <= now)
            {
                // The list is kept for the next frame with calls due, unless a call runs the due calls itself.
                due ??= _dueInUse ? new List<(Entry, long)>() : _due;
                due.Add((entry, entry.Sequence));
            }
        }

        if (due is null)
        {
            return;
        }

        var ownList = ReferenceEquals(due, _due);
        if (ownList)
        {
            _dueInUse = true;
        }

        _running++;
        try
        {
            RunEach(due);
        }
        finally
        {
            if (ownList)
            {
                _due.Clear();
                _dueInUse = false;
            }

            if (--_running == 0)
            {
                foreach (var retired in _retired)
                {
                    _spare.Push(retired);
                }

                _retired.Clear();
            }
        }
    }

    private void RunEach(List<(Entry Entry, long Sequence)> due)
    {
        // Sequences are unique, so this order is total and the sort's instability cannot show.
        due.Sort(_byDueThenSequence);
        foreach (var (entry, sequence) in due)
        {
            // A repeating call run meanwhile by a nested run of the due calls has gone back in under a new
            // sequence: that is its next turn, not this one. An entry retired and used again has a new one too.
            if (entry.Sequence != sequence || !_entries.Remove(entry))
            {
                continue;
            }

            var owner = entry.Owner;
            var name = entry.Name;
            var action = entry.Action;
            if (owner.IsDestroyed)
            {
                Retire(entry);
                continue;
            }

            if (entry.RepeatRate > 0f)
            {
                // A repeating call goes back in as itself, due one period on: a new entry each time was garbage.
                entry.Due += entry.RepeatRate;
                entry.Sequence = _sequence++;
                _entries.Add(entry);
            }
            else
            {
                Retire(entry);
            }

            if (action is not null)
            {
                _runtime.SafeCall(owner, name, action);
            }
            else if (!MethodCache.TryInvoke(owner, name, null, hasArgument: false, _runtime.Log))
            {
                _runtime.Log.Error($"Invoke: no method \"{name}\" on {owner.Entity.Path} ({owner.GetType().Name}).");
            }
        }
    }

    /// <summary>An entry out of the schedule: it holds nothing any more and waits to be used again.</summary>
    private void Retire(Entry entry)
    {
        entry.Set(null!, null!, null, 0f, 0f, -1);
        if (_running > 0)
        {
            _retired.Add(entry);
        }
        else
        {
            _spare.Push(entry);
        }
    }

    /// <summary>One scheduled call; unique by its sequence, which only moves on when a repeating call goes back in.</summary>
    private sealed class Entry
    {
        public Component Owner { get; private set; } = null!;

        public string Name { get; private set; } = null!;

        public Action? Action { get; private set; }

        public float RepeatRate { get; private set; }

        public float Due { get; set; }

        public long Sequence { get; set; }

        public void Set(Component owner, string name, Action? action, float due, float repeatRate, long sequence)
        {
            Owner = owner;
            Name = name;
            Action = action;
            Due = due;
            RepeatRate = repeatRate;
            Sequence = sequence;
        }
    }
}
