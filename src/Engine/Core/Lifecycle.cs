namespace PinPup.Engine.Core;

/// <summary>
/// Runs the component hooks of the activity rules: Awake and OnEnable on activation, OnDisable on
/// deactivation, the Start queue, and the lists of components that take a per-frame hook.
/// <para>Each entry point makes its runtime the current one first: a hook that code outside the frame loop sets
/// off (a test building its world, a host destroying objects) reads and writes that runtime's statics.</para>
/// </summary>
internal sealed class Lifecycle
{
    private readonly Runtime _runtime;
    private readonly List<Component> _startQueue = new();

    // Copies of component lists to walk while hooks change them, kept for reuse: objects are switched on and off
    // and made in play, and a fresh copy each time was garbage. Hooks nest (an OnEnable switching another object
    // on), so each walk takes its own.
    private readonly Stack<List<Component>> _spareCopies = new();
    private readonly Stack<List<Transform>> _spareChildCopies = new();

    public Lifecycle(Runtime runtime)
    {
        _runtime = runtime;
    }

    public StableList<Component> Updating { get; } = new();

    public StableList<Component> LateUpdating { get; } = new();

    public StableList<Component> FixedUpdating { get; } = new();

    public StableList<Component> Gui { get; } = new();

    public long ComponentsEnabled { get; private set; }

    public long ComponentsDisabled { get; private set; }

    public long ComponentsDestroyed { get; private set; }

    /// <summary>The entity became active in the hierarchy: wake and enable its components in attach order.</summary>
    public void Activated(Entity entity)
    {
        _runtime.Enter();
        var components = CopyOf(entity.Components);
        try
        {
            foreach (var component in components)
            {
                if (!entity.ActiveInHierarchy)
                {
                    return;
                }

                if (!component.IsDestroyed)
                {
                    WakeAndEnable(component);
                }
            }
        }
        finally
        {
            Recycle(components);
        }
    }

    /// <summary>The entity stopped being active in the hierarchy: disable its enabled components.</summary>
    public void Deactivated(Entity entity)
    {
        _runtime.Enter();
        var components = CopyOf(entity.Components);
        try
        {
            foreach (var component in components)
            {
                if (component._enableCalled)
                {
                    CallDisable(component);
                }
            }
        }
        finally
        {
            Recycle(components);
        }

        _runtime.Tasks.StopAllOf(entity);
    }

    public void ComponentAdded(Component component)
    {
        _runtime.Enter();
        WakeAndEnable(component);
    }

    public void RefreshEnabledState(Component component)
    {
        _runtime.Enter();
        if (component.IsDestroyed || component._entity is null)
        {
            return;
        }

        var shouldBeOn = component.Enabled && component.Entity.ActiveInHierarchy;
        if (shouldBeOn && !component._enableCalled)
        {
            WakeAndEnable(component);
        }
        else if (!shouldBeOn && component._enableCalled)
        {
            CallDisable(component);
        }
    }

    public void Destroyed(Component component)
    {
        _runtime.Enter();
        if (component._enableCalled)
        {
            CallDisable(component);
        }

        if (component._awoken)
        {
            _runtime.SafeCall(component, "OnDestroy", static c => c.OnDestroy());
        }

        component.IsDestroyed = true;
        ComponentsDestroyed++;
        _runtime.HookStateChanged();
        _runtime.DelayedCalls.Cancel(component, null);
        _runtime.Tasks.StopAll(component);
    }

    /// <summary>
    /// Runs Start for every queued component that is still enabled and active; components that a Start
    /// activates are started in the same pass.
    /// </summary>
    public void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            var batch = CopyOf(_startQueue);
            _startQueue.Clear();
            try
            {
                foreach (var component in batch)
                {
                    component._startQueued = false;
                    if (component._started || component.IsDestroyed)
                    {
                        continue;
                    }

                    if (!component.IsActiveAndEnabled)
                    {
                        // Started on its next enable instead.
                        continue;
                    }

                    component._started = true;
                    _runtime.SafeCall(component, "Start", static c => c.Start());
                }
            }
            finally
            {
                Recycle(batch);
            }
        }
    }

    private void WakeAndEnable(Component component)
    {
        if (!component._awoken)
        {
            component._awoken = true;
            _runtime.SafeCall(component, "Awake", static c => c.Awake());
            if (component.IsDestroyed || component._entity is null || !component.Entity.ActiveInHierarchy)
            {
                return;
            }
        }

        if (!component.Enabled || component._enableCalled)
        {
            return;
        }

        component._enableCalled = true;
        ComponentsEnabled++;
        _runtime.HookStateChanged();
        var info = component.TypeInfo;
        if (info.HasUpdate)
        {
            Updating.Add(component);
        }

        if (info.HasLateUpdate)
        {
            LateUpdating.Add(component);
        }

        if (info.HasFixedUpdate)
        {
            FixedUpdating.Add(component);
        }

        if (info.HasGui)
        {
            Gui.Add(component);
        }

        if (!component._started && !component._startQueued)
        {
            component._startQueued = true;
            _startQueue.Add(component);
        }

        _runtime.SafeCall(component, "OnEnable", static c => c.OnEnable());
    }

    private void CallDisable(Component component)
    {
        component._enableCalled = false;
        ComponentsDisabled++;
        _runtime.HookStateChanged();
        var info = component.TypeInfo;
        if (info.HasUpdate)
        {
            Updating.Remove(component);
        }

        if (info.HasLateUpdate)
        {
            LateUpdating.Remove(component);
        }

        if (info.HasFixedUpdate)
        {
            FixedUpdating.Remove(component);
        }

        if (info.HasGui)
        {
            Gui.Remove(component);
        }

        _runtime.SafeCall(component, "OnDisable", static c => c.OnDisable());
    }

    /// <summary>A copy of a component list to walk while hooks may change it; give it back with <see cref="Recycle(List{Component})"/>.</summary>
    internal List<Component> CopyOf(IReadOnlyList<Component> components)
    {
        var copy = _spareCopies.TryPop(out var spare) ? spare : new List<Component>();
        for (var i = 0; i < components.Count; i++)
        {
            copy.Add(components[i]);
        }

        return copy;
    }

    internal void Recycle(List<Component> copy)
    {
        copy.Clear();
        _spareCopies.Push(copy);
    }

    /// <summary>A copy of a transform's children to walk while hooks may change them; give it back with <see cref="Recycle(List{Transform})"/>.</summary>
    internal List<Transform> CopyOfChildren(Transform parent)
    {
        var copy = _spareChildCopies.TryPop(out var spare) ? spare : new List<Transform>();
        for (var i = 0; i < parent.ChildCount; i++)
        {
            copy.Add(parent.GetChild(i));
        }

        return copy;
    }

    internal void Recycle(List<Transform> copy)
    {
        copy.Clear();
        _spareChildCopies.Push(copy);
    }
}
