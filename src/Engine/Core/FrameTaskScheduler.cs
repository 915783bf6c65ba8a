namespace PinPup.Engine.Core;

using System.Collections;

/// <summary>Runs per-frame tasks after each frame's Update, in the order they were started.</summary>
public sealed class FrameTaskScheduler
{
    private readonly Runtime _runtime;
    private readonly List<FrameTask> _tasks = new();

    internal FrameTaskScheduler(Runtime runtime)
    {
        _runtime = runtime;
    }

    public int RunningCount => _tasks.Count(t => !t.IsFinished);

    internal FrameTask Start(Component owner, IEnumerator routine, string? name)
    {
        var task = new FrameTask(owner, routine, name);
        if (owner.IsDestroyed || owner._entity is null || !owner.Entity.ActiveInHierarchy)
        {
            _runtime.Log.Warning($"A task cannot start on the inactive or destroyed {owner.GetType().Name} of \"{owner._entity?.Path}\".");
            task.Stop();
            return task;
        }

        // Like a call: the task runs to its first yield right away.
        if (task.Step(_runtime))
        {
            _tasks.Add(task);
        }

        return task;
    }

    internal void RunAll()
    {
        if (_tasks.Count == 0)
        {
            return;
        }

        // Tasks started during the pass are appended (and already ran to their first yield); they wait for the
        // next frame. Nothing but the sweep below removes from the list, so the first count stays valid.
        var count = _tasks.Count;
        for (var i = 0; i < count; i++)
        {
            var task = _tasks[i];
            if (task.IsFinished)
            {
                continue;
            }

            var owner = task.Owner;
            if (owner.IsDestroyed || owner._entity is null || !owner.Entity.ActiveInHierarchy)
            {
                task.Stop();
                continue;
            }

            task.Step(_runtime);
        }

        _tasks.RemoveAll(t => t.IsFinished);
    }

    internal void StopAll(Component owner)
    {
        foreach (var task in _tasks)
        {
            if (task.Owner == owner)
            {
                task.Stop();
            }
        }
    }

    internal void StopAllOf(Entity entity)
    {
        foreach (var task in _tasks)
        {
            if (task.Owner._entity == entity)
            {
                task.Stop();
            }
        }
    }

    internal void StopByName(Component owner, string name)
    {
        foreach (var task in _tasks)
        {
            if (task.Owner == owner && task.Name == name)
            {
                task.Stop();
            }
        }
    }
}
