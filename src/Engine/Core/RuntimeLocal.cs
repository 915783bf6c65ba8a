namespace PinPup.Engine.Core;

/// <summary>
/// A value that belongs to the running <see cref="Runtime"/>: the backing store of a static that game code reads
/// as if it were process-wide (a singleton's instance, a level flag). Each runtime keeps its own slot, so two
/// runtimes in one process (parallel tests) never see each other's value; a runtime's slots go with it when it
/// ends.
/// <para>Outside any runtime (a plain unit test of a helper) the value lives in the caller's execution context
/// instead: it flows into the tasks that caller starts, and parallel tests still never share it.</para>
/// </summary>
public sealed class RuntimeLocal<T>
{
    private readonly AsyncLocal<Box?> _outside = new();
    private readonly Func<T>? _initial;

    /// <param name="initial">Makes the value a runtime (or a context without one) starts with; default otherwise.</param>
    public RuntimeLocal(Func<T>? initial = null)
    {
        _initial = initial;
        Slot = RuntimeLocals.NextSlot();
    }

    internal int Slot { get; }

    public T Value
    {
        get
        {
            var runtime = Runtime.Current;
            if (runtime is not null)
            {
                return runtime.Locals.Get(this);
            }

            var box = _outside.Value;
            if (box is null)
            {
                if (_initial is null)
                {
                    return default!;
                }

                box = new Box(_initial());
                _outside.Value = box;
            }

            return box.Value;
        }

        set
        {
            var runtime = Runtime.Current;
            if (runtime is not null)
            {
                runtime.Locals.Set(this, value);
                return;
            }

            var box = _outside.Value;
            if (box is null)
            {
                _outside.Value = new Box(value);
            }
            else
            {
                box.Value = value;
            }
        }
    }

    internal T MakeInitial() => _initial is null ? default! : _initial();

    private sealed class Box
    {
        public Box(T value) => Value = value;

        public T Value;
    }
}

/// <summary>One runtime's <see cref="RuntimeLocal{T}"/> slots.</summary>
public sealed class RuntimeLocals
{
    private static int s_slots;
    private readonly object _gate = new();
    private object?[] _values = Array.Empty<object?>();
    private bool[] _set = Array.Empty<bool>();

    internal static int NextSlot() => Interlocked.Increment(ref s_slots) - 1;

    internal T Get<T>(RuntimeLocal<T> local)
    {
        var slot = local.Slot;
        var values = _values;
        if (slot < values.Length && _set[slot])
        {
            return (T)values[slot]!;
        }

        var initial = local.MakeInitial();
        Set(local, initial);
        return initial;
    }

    internal void Set<T>(RuntimeLocal<T> local, T value)
    {
        var slot = local.Slot;
        if (slot >= _values.Length)
        {
            // Worker threads (downloads reporting back) may set a slot too: growing is the only step that needs a lock.
            lock (_gate)
            {
                if (slot >= _values.Length)
                {
                    var size = Math.Max(slot + 1, _values.Length * 2);
                    Array.Resize(ref _set, size);
                    Array.Resize(ref _values, size);
                }
            }
        }

        _values[slot] = value;
        _set[slot] = true;
    }

    /// <summary>Forgets every value: the runtime has ended.</summary>
    internal void Clear()
    {
        lock (_gate)
        {
            _values = Array.Empty<object?>();
            _set = Array.Empty<bool>();
        }
    }
}
