namespace PinPup.Engine.Platform;

using PinPup.Engine.Diagnostics;

/// <summary>
/// Hands work from any thread to the main thread. Web requests, downloads that must touch game state and
/// every platform stand-in report through here, so their results arrive on a later frame and never inside
/// the call that asked for them. The runtime calls <see cref="Drain"/> once per frame on the main thread.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly object _gate = new();
    private readonly List<Action> _pending = new();
    private readonly Log? _log;

    public MainThreadQueue(Log? log = null)
    {
        _log = log;
    }

    public int PendingCount
    {
        get
        {
            lock (_gate)
            {
                return _pending.Count;
            }
        }
    }

    /// <summary>Safe from any thread. The action runs on the main thread at the next drain.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate)
        {
            _pending.Add(action);
        }
    }

    /// <summary>
    /// Runs what was posted before this drain began, in posting order. Work posted while draining (also by
    /// the actions themselves) waits for the next drain, so a call that re-posts itself cannot spin a frame
    /// forever. An action that throws is logged and the rest still run.
    /// </summary>
    /// <returns>The number of actions run.</returns>
    public int Drain()
    {
        Action[] batch;
        lock (_gate)
        {
            if (_pending.Count == 0)
            {
                return 0;
            }

            batch = _pending.ToArray();
            _pending.Clear();
        }

        foreach (var action in batch)
        {
            try
            {
                action();
            }
            catch (Exception exception)
            {
                _log?.Exception(exception, "A call handed to the main thread failed");
            }
        }

        return batch.Length;
    }
}
