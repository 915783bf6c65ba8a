namespace PinPup.Benchmarks;

using System.Reflection;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;

/// <summary>
/// Charges a frame's allocations to the pieces of work the runtime profiles (an engine system, one component's
/// hook): each piece is charged what was allocated since the piece before it ended. What the frame allocated
/// outside any piece (starts, destroys) is charged to "(between pieces)", and what the simulation's own step
/// allocated to "(simulation step)", wherever it fell. Its own bookkeeping is left out of the charges, and
/// <see cref="OwnBytes"/> tells the caller how much it was.
/// </summary>
internal sealed class AllocOwners : IFrameProfiler
{
    private const string Between = "(between pieces)";
    private const string Step = "(simulation step)";

    private readonly Func<long> _stepBytes;

    private readonly Dictionary<object, long> _frame = new();
    private readonly Dictionary<string, (long Frames, long Bytes, long Max)> _steady = new();
    private readonly Dictionary<string, (long Frames, long Bytes, long Max)> _events = new();
    private long _mark;
    private long _stepMark;
    private long _charged;

    /// <param name="stepBytes">Reads the bytes the simulation's step has allocated so far.</param>
    public AllocOwners(Func<long> stepBytes)
    {
        _stepBytes = stepBytes;
    }

    /// <summary>Bytes allocated by this listener's own bookkeeping since the frame began.</summary>
    public long OwnBytes { get; private set; }

    public void BeginFrame()
    {
        _frame.Clear();
        _charged = 0;
        OwnBytes = 0;
        _stepMark = _stepBytes();
        _mark = GC.GetAllocatedBytesForCurrentThread();
    }

    public void Spent(object owner, long startTicks, long endTicks)
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        var step = _stepBytes();
        var bytes = now - _mark - (step - _stepMark);
        Charge(Step, step - _stepMark);
        _stepMark = step;
        Charge(owner is Component component ? component.GetType() : owner, bytes);

        _mark = GC.GetAllocatedBytesForCurrentThread();
        OwnBytes += _mark - now;
    }

    private void Charge(object key, long bytes)
    {
        if (bytes > 0)
        {
            _frame[key] = _frame.GetValueOrDefault(key) + bytes;
            _charged += bytes;
        }
    }

    /// <summary>Ends the frame that allocated <paramref name="frameBytes"/> (own bookkeeping left out) and files its charges.</summary>
    public void EndFrame(long frameBytes, bool steady)
    {
        var step = _stepBytes();
        Charge(Step, step - _stepMark);
        _stepMark = step;
        var into = steady ? _steady : _events;
        foreach (var (owner, bytes) in _frame)
        {
            Add(into, NameOf(owner), bytes);
        }

        if (frameBytes - _charged > 0)
        {
            Add(into, Between, frameBytes - _charged);
        }
    }

    public void Print(int top = 15)
    {
        Print("Steady frames' garbage by who allocated it (frames, bytes, largest in a frame):", _steady, top);
        Print("Event frames' garbage by who allocated it (frames, bytes, largest in a frame):", _events, top);
    }

    private static void Print(string title, Dictionary<string, (long Frames, long Bytes, long Max)> table, int top)
    {
        Console.WriteLine(title);
        if (table.Count == 0)
        {
            Console.WriteLine("  none");
            return;
        }

        foreach (var (name, (frames, bytes, max)) in table.OrderByDescending(t => t.Value.Bytes).Take(top))
        {
            Console.WriteLine($"  {frames,6} {bytes,10} {max,8}  {name}");
        }
    }

    private static void Add(Dictionary<string, (long Frames, long Bytes, long Max)> table, string name, long bytes)
    {
        var (frames, total, max) = table.GetValueOrDefault(name);
        table[name] = (frames + 1, total + bytes, Math.Max(max, bytes));
    }

    private static string NameOf(object owner) => owner switch
    {
        string name => name,
        Type type => type.Name,
        MethodInfo method => $"{method.DeclaringType?.Name}.{method.Name}",
        _ => owner.GetType().Name,
    };
}
