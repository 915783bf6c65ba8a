/*
 * Drives a coroutine as a stack of iterators, the innermost on top. The scheduler calls Step once
 * at start and then once per frame; each call runs the top iterator until something is yielded to
 * wait on. The stack and the pending wait carry all progress between calls.
 */
namespace PinPup.Engine.Core;

using System.Collections;

/// <summary>A running per-frame task (a coroutine) owned by a component.</summary>
public sealed class FrameTask : IPendingOperation
{
    private readonly Stack<IEnumerator> _stack = new();
    private object? _waitingOn;

    internal FrameTask(Component owner, IEnumerator routine, string? name)
    {
        Owner = owner;
        Name = name;
        _stack.Push(routine);
    }

    public Component Owner { get; }

    public string? Name { get; }

    public bool IsFinished { get; private set; }

    bool IPendingOperation.IsDone => IsFinished;

    public void Stop()
    {
        IsFinished = true;
        _stack.Clear();
        _waitingOn = null;
    }

    /// <summary>Resumes the task if its wait is over; returns false once it has finished.</summary>
    internal bool Step(Runtime runtime)
    {
        if (IsFinished)
        {
            return false;
        }

        if (!WaitIsOver(runtime.Time))
        {
            return true;
        }

        _waitingOn = null;
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                runtime.Log.Exception(e, $"Task {Name ?? "(unnamed)"} on {Owner.Entity.Path} ({Owner.GetType().Name})");
                Stop();
                return false;
            }

            // The routine may have stopped its own task inside MoveNext, which empties the stack,
            // so the Pop below would throw.
            if (IsFinished)
            {
                return false;
            }

            if (!moved)
            {
                // A finished nested routine hands back to its caller within this same Step, so no
                // frame is lost.
                _stack.Pop();
                continue;
            }

            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }

            if (yielded is Wait wait)
            {
                wait.Begin(runtime.Time);
            }

            _waitingOn = yielded;
            return true;
        }

        IsFinished = true;
        return false;
    }

    /// <summary>
    /// Null or an unrecognised yielded value counts as over, so it delays the task only until the
    /// next Step.
    /// </summary>
    private bool WaitIsOver(FrameTime time) => _waitingOn switch
    {
        null => true,
        Wait wait => wait.IsOver(time),
        IPendingOperation operation => operation.IsDone,
        _ => true,
    };
}
