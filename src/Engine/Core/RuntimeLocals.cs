namespace PinPup.Engine.Core;

/// <summary>One runtime's <see cref="RuntimeLocal{T}"/> slots.</summary>
public sealed class RuntimeLocals
{
    private static int s_slots;
    private readonly object _gate = new();
    private object?[] _boxes = Array.Empty<object?>();

    internal static int NextSlot() => Interlocked.Increment(ref s_slots) - 1;

    internal RuntimeLocal<T>.Box BoxOf<T>(RuntimeLocal<T> local)
    {
        var slot = local.Slot;
        var boxes = Volatile.Read(ref _boxes);
        if (slot < boxes.Length && boxes[slot] is RuntimeLocal<T>.Box box)
        {
            return box;
        }

        // A slot's first use (or a use after the runtime ended) is rare: it takes the lock, so the value is made
        // once even when a worker thread and the frame loop get there together.
        lock (_gate)
        {
            boxes = _boxes;
            if (slot >= boxes.Length)
            {
                var grown = new object?[Math.Max(slot + 1, boxes.Length * 2)];
                Array.Copy(boxes, grown, boxes.Length);
                boxes = grown;
            }

            if (boxes[slot] is not RuntimeLocal<T>.Box made)
            {
                made = local.MakeBox();
                boxes[slot] = made;
            }

            Volatile.Write(ref _boxes, boxes);
            return made;
        }
    }

    /// <summary>Forgets every value: the runtime has ended.</summary>
    internal void Clear()
    {
        lock (_gate)
        {
            Volatile.Write(ref _boxes, Array.Empty<object?>());
        }
    }
}
