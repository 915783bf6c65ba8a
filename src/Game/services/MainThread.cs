namespace PinPup.Game.Services;

using System.Collections;
using PinPup.Engine.Core;

/// <summary>
/// Calls handed to the main thread from any thread (download completions) or simply deferred a little. The
/// queues are static, so every services part reaches them as <see cref="Call(Func)"/>, and belong to the running
/// runtime (a worker thread reaches the runtime its download was started in); the component on the persistent
/// services object drains them every 0.01 s of game time, so at most once per frame and not at all while the
/// time scale is 0 (queued calls then wait).
/// <para>
/// Within a pass every queued <see cref="Function"/> call runs before any <see cref="Func"/>, each list in the
/// order of its calls. An entry is taken off its queue under that queue's lock and run outside it, so a call
/// may queue more calls; those run in the same pass. A call that throws is logged and the pass goes on. A pass
/// runs at most <see cref="MaxCallsPerPass"/> entries, so a call that keeps queuing itself cannot freeze the
/// frame: the rest waits for the next pass.
/// </para>
/// </summary>
public sealed class MainThread : Component
{
    /// <summary>Far more than the services layer ever queues in one frame.</summary>
    public const int MaxCallsPerPass = 10_000;

    private const float PassInterval = 0.01f;

    private static readonly RuntimeLocal<Queues> s_queues = new(() => new Queues());

    public delegate void Function(object? parameter);

    public delegate void Func();

    /// <summary>Any thread.</summary>
    public static void Call(Function func, object? parameter)
    {
        ArgumentNullException.ThrowIfNull(func);
        var queues = s_queues.Value;
        lock (queues.callsLock)
        {
            queues.calls.Enqueue(new CallInfo(func, parameter));
        }
    }

    /// <summary>Any thread.</summary>
    public static void Call(Func func)
    {
        ArgumentNullException.ThrowIfNull(func);
        var queues = s_queues.Value;
        lock (queues.functionsLock)
        {
            queues.functions.Enqueue(func);
        }
    }

    /// <summary>The entries waiting in both queues (for diagnostics and tests).</summary>
    public static int PendingCount
    {
        get
        {
            var queues = s_queues.Value;
            int count;
            lock (queues.callsLock)
            {
                count = queues.calls.Count;
            }

            lock (queues.functionsLock)
            {
                return count + queues.functions.Count;
            }
        }
    }

    protected override void Start()
    {
        // The dispatcher starts from empty queues: what was queued before it has nobody to run it in order.
        var dropped = Clear();
        if (dropped > 0)
        {
            Runtime.Log.Warning($"MainThread: {dropped} call(s) queued before the dispatcher started were dropped.");
        }

        StartTask(Executer(), "MainThread.Executer");
    }

    /// <summary>Runs one pass now: what the executer does every 0.01 s. Returns the number of entries run.</summary>
    internal int RunPass()
    {
        var queues = s_queues.Value;
        var budget = MaxCallsPerPass;
        var ran = 0;
        while (budget > 0 && TryTake(queues.calls, queues.callsLock, out var call))
        {
            budget--;
            ran++;
            Run(() => call.Execute());
        }

        while (budget > 0 && TryTake(queues.functions, queues.functionsLock, out var function))
        {
            budget--;
            ran++;
            Run(() => function());
        }

        if (budget == 0 && PendingCount > 0)
        {
            Runtime.Log.Warning($"MainThread: more than {MaxCallsPerPass} calls in one pass; the rest run in the next pass.");
        }

        return ran;
    }

    private static int Clear()
    {
        var queues = s_queues.Value;
        int dropped;
        lock (queues.callsLock)
        {
            dropped = queues.calls.Count;
            queues.calls.Clear();
        }

        lock (queues.functionsLock)
        {
            dropped += queues.functions.Count;
            queues.functions.Clear();
        }

        return dropped;
    }

    private static bool TryTake<T>(Queue<T> queue, object gate, out T entry)
    {
        lock (gate)
        {
            return queue.TryDequeue(out entry!);
        }
    }

    private IEnumerator Executer()
    {
        // One wait serves every pass: a yielded wait starts afresh each time, and this task runs for the whole run.
        var pass = Wait.Seconds(PassInterval);
        while (true)
        {
            yield return pass;
            RunPass();
        }
    }

    private void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception exception)
        {
            Runtime.Log.Exception(exception, "MainThread: a queued call failed");
        }
    }

    /// <summary>One queued call with its argument.</summary>
    public sealed record CallInfo(Function func, object? parameter)
    {
        public void Execute() => func(parameter);
    }

    /// <summary>One runtime's two queues, each with its own lock.</summary>
    private sealed class Queues
    {
        public readonly Queue<CallInfo> calls = new();
        public readonly Queue<Func> functions = new();
        public readonly object callsLock = new();
        public readonly object functionsLock = new();
    }
}
