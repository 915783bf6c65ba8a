namespace PinPup.Engine.Core;

/// <summary>
/// A value that belongs to the running <see cref="Runtime"/>: the backing store of a static that game code reads
/// as if it were process-wide (a singleton's instance, a scene's flag). Each runtime keeps its own slot, so two
/// runtimes in one process (parallel tests) never see each other's value; a runtime's slots go with it when it
/// ends.
/// <para>Outside any runtime (a plain unit test of a helper) the value lives in the caller's execution context
/// instead: it flows into the tasks that caller starts, and parallel tests still never share it.</para>
/// <para>Any thread may read and write a slot (downloads report back from worker threads): a runtime makes each
/// slot's value once, so two threads reading a fresh slot together get the same queue or list.</para>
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
                return runtime.Locals.BoxOf(this).Value;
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
                runtime.Locals.BoxOf(this).Value = value;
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

    internal Box MakeBox() => new(_initial is null ? default! : _initial());

    /// <summary>One slot's value. A slot keeps its box for good, so a write never lands in a copy that is dropped.</summary>
    internal sealed class Box
    {
        public Box(T value) => Value = value;

        public T Value;
    }
}
