namespace PinPup.Engine.Core;

using System.Text;

/// <summary>
/// An object of the scene: a name, a free-text tag, a layer, an activity flag, a transform with ordered
/// children, and an ordered list of components. Entities are made by the runtime (CreateEntity, Instantiate,
/// scene loading). A template's entities are prototypes: never active, never registered, only copied.
/// </summary>
public sealed class Entity : EngineObject
{
    private readonly List<Component> _components = new();

    private const PhysicsHooks ContactHooks = PhysicsHooks.AnyCollision | PhysicsHooks.AnyTrigger;

    /// <summary>The components with a contact or trigger hook, in order; a new array whenever they change.</summary>
    private Component[] _contactListeners = Array.Empty<Component>();
    private PhysicsHooks _contactHooks;

    // The listeners with a stay hook, kept apart because stays are delivered every step to every touching pair.
    private Component[] _collisionStayListeners = Array.Empty<Component>();
    private Component[] _triggerStayListeners = Array.Empty<Component>();
    private string _name;
    private string _tag = "Untagged";
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;

    internal Entity(Runtime? runtime, string name, bool isPrototype)
    {
        Runtime = runtime;
        _name = name;
        IsPrototype = isPrototype;
        Transform = new Transform(this);
    }

    public Runtime? Runtime { get; }

    public override string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>
    /// A change counts as a change of what contact deliveries read (<see cref="Runtime.HookStateChanged"/>), since
    /// a stay keeps the tag of each side's other entity while nothing of that kind changes.
    /// </summary>
    public string Tag
    {
        get => _tag;
        set
        {
            var changed = !string.Equals(_tag, value, StringComparison.Ordinal);
            _tag = value;
            if (changed)
            {
                Runtime?.HookStateChanged();
            }
        }
    }

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or >= Layers.Count)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are numbered 0 to 31.");
            }

            _layer = value;

            // A collider follows its entity's layer at the physics' next look.
            Runtime?.NoteMoveByCode();
        }
    }

    public HideFlags HideFlags { get; set; }

    public Transform Transform { get; }

    /// <summary>True for the entities of a template: they are copied by Instantiate and never run.</summary>
    public bool IsPrototype { get; internal set; }

    /// <summary>Whether the entity is part of the runtime's world (a root, or under one).</summary>
    internal bool IsRegistered { get; set; }

    /// <summary>Kept across scene loads (set on a root; children go with it).</summary>
    public bool KeepOnLoad { get; internal set; }

    /// <summary>Survives a scene load: kept on load, or flagged as not saved.</summary>
    public bool SurvivesSceneLoad => Transform.Root.Entity.KeepOnLoad || (Transform.Root.Entity.HideFlags & (HideFlags.DontSaveInEditor | HideFlags.DontSaveInBuild)) == (HideFlags.DontSaveInEditor | HideFlags.DontSaveInBuild);

    /// <summary>Set by the runtime when a deferred destroy is pending; the entity lives until the end of the frame.</summary>
    public bool IsPendingDestroy { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>The slash-separated path of names from the root, for messages.</summary>
    public string Path
    {
        get
        {
            var builder = new StringBuilder(_name);
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                builder.Insert(0, '/').Insert(0, t.Entity.Name);
            }

            return builder.ToString();
        }
    }

    /// <summary>
    /// Activates or deactivates the entity. Activation work (Awake, OnEnable, a pending Start) runs only on an
    /// inactive-to-active change of the hierarchy, so activating an active entity does nothing.
    /// </summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent?.Entity;
        var shouldBeActive = _activeSelf && !IsPrototype && !IsDestroyed && IsRegistered && (parent is null || parent._activeInHierarchy);
        if (shouldBeActive == _activeInHierarchy)
        {
            return;
        }

        _activeInHierarchy = shouldBeActive;
        if (Runtime is null)
        {
            return;
        }

        if (shouldBeActive)
        {
            Runtime.Lifecycle.Activated(this);
        }
        else
        {
            Runtime.Lifecycle.Deactivated(this);
        }

        // Children follow in order; a component may have changed the list during its callbacks.
        if (Transform.ChildCount == 0)
        {
            return;
        }

        var lifecycle = Runtime.Lifecycle;
        var children = lifecycle.CopyOfChildren(Transform);
        try
        {
            foreach (var child in children)
            {
                if (child.Parent == Transform)
                {
                    child.Entity.RefreshActiveInHierarchy();
                }
            }
        }
        finally
        {
            lifecycle.Recycle(children);
        }
    }

    // ----- Components -----
    public T AddComponent<T>()
        where T : Component, new() => (T)AttachNew(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a component type that can be created.", nameof(type));
        }

        return AttachNew((Component)Activator.CreateInstance(type)!);
    }

    internal Component AttachNew(Component component)
    {
        AttachWithoutLifecycle(component);
        if (_activeInHierarchy)
        {
            Runtime!.Lifecycle.ComponentAdded(component);
        }

        return component;
    }

    internal void AttachWithoutLifecycle(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to the destroyed entity \"{_name}\".");
        }

        component._entity = this;
        _components.Add(component);
        if ((component.TypeInfo.PhysicsHooks & ContactHooks) != 0)
        {
            GatherContactListeners();
        }
    }

    internal void DetachComponent(Component component)
    {
        if (_components.Remove(component) && (component.TypeInfo.PhysicsHooks & ContactHooks) != 0)
        {
            GatherContactListeners();
        }
    }

    /// <summary>
    /// The components whose type has a contact or trigger hook, in order, and the hooks any of them has. The
    /// array is never changed once handed out (a change of listeners makes a new one, when the component is
    /// added or removed, not during play's deliveries), so a delivery may walk it while a hook adds or removes
    /// components.
    /// </summary>
    internal Component[] ContactListeners(out PhysicsHooks hooks)
    {
        hooks = _contactHooks;
        return _contactListeners;
    }

    /// <summary>
    /// The listeners of <see cref="ContactListeners"/> whose type has the collision stay hook (or, with
    /// <paramref name="trigger"/>, the trigger stay hook), in the same order; handed out on the same terms.
    /// </summary>
    internal Component[] StayListeners(bool trigger) => trigger ? _triggerStayListeners : _collisionStayListeners;

    private void GatherContactListeners()
    {
        var count = 0;
        var union = PhysicsHooks.None;
        foreach (var component in _components)
        {
            var own = component.TypeInfo.PhysicsHooks & ContactHooks;
            if (own != 0)
            {
                count++;
                union |= own;
            }
        }

        var listeners = count == 0 ? Array.Empty<Component>() : new Component[count];
        count = 0;
        foreach (var component in _components)
        {
            if ((component.TypeInfo.PhysicsHooks & ContactHooks) != 0)
            {
                listeners[count++] = component;
            }
        }

        _contactListeners = listeners;
        _contactHooks = union;
        _collisionStayListeners = WithHook(listeners, PhysicsHooks.CollisionStay);
        _triggerStayListeners = WithHook(listeners, PhysicsHooks.TriggerStay);
        Runtime?.HookStateChanged();
    }

    private static Component[] WithHook(Component[] listeners, PhysicsHooks hook)
    {
        var count = 0;
        foreach (var component in listeners)
        {
            count += (component.TypeInfo.PhysicsHooks & hook) != 0 ? 1 : 0;
        }

        if (count == listeners.Length)
        {
            return listeners;
        }

        var chosen = count == 0 ? Array.Empty<Component>() : new Component[count];
        count = 0;
        foreach (var component in listeners)
        {
            if ((component.TypeInfo.PhysicsHooks & hook) != 0)
            {
                chosen[count++] = component;
            }
        }

        return chosen;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in _components)
        {
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
            {
                return component;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>()
        where T : class
    {
        // Counted first, so the answer is the only allocation, and none when nothing matches: callers walk up
        // parents asking this on frames of play.
        var count = 0;
        foreach (var component in _components)
        {
            if (component is T && !component.IsDestroyed)
            {
                count++;
            }
        }

        if (count == 0)
        {
            return Array.Empty<T>();
        }

        var result = new T[count];
        var at = 0;
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                result[at++] = match;
            }
        }

        return result;
    }

    public int IndexOfComponent(Component component) => _components.IndexOf(component);

    /// <summary>The first match on this entity or a descendant, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsPrototype)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.Entity._activeSelf)
            {
                continue;
            }

            var found = child.Entity.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result.ToArray();
    }

    /// <summary>The matches of <see cref="GetComponentsInChildren{T}(bool)"/>, in the same order, put into <paramref name="results"/> (cleared first) without garbage.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> result, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsPrototype)
        {
            return;
        }

        if (!includeInactive && IsPrototype && !_activeSelf)
        {
            return;
        }

        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                result.Add(match);
            }
        }

        // By index: a foreach over the read-only list would box its enumerator at every level.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Entity.CollectInChildren(result, includeInactive);
        }
    }

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.Entity._activeInHierarchy && !IsPrototype)
            {
                continue;
            }

            var found = t.Entity.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Calls the method named <paramref name="methodName"/> on every enabled component of this entity that has
    /// one (with the argument, or without it when the method takes none). An inactive entity receives nothing
    /// unless <paramref name="includeInactive"/> is set. Returns whether any component received it.
    /// </summary>
    public bool SendMessage(string methodName, object? argument = null, bool requireReceiver = false, bool includeInactive = false) =>
        Send(methodName, argument, requireReceiver, includeInactive);

    /// <summary>
    /// <see cref="SendMessage(string, object?, bool, bool)"/> with a typed argument: the same receivers are found and
    /// called in the same way, but a value reaches a method taking its own type unboxed, so a message sent on every
    /// frame (a drag's movement) makes no garbage.
    /// </summary>
    public bool SendMessage<T>(string methodName, T argument, bool requireReceiver = false, bool includeInactive = false) =>
        Send(methodName, argument, requireReceiver, includeInactive);

    private bool Send<T>(string methodName, T argument, bool requireReceiver, bool includeInactive)
    {
        if (IsDestroyed || (!_activeInHierarchy && !includeInactive))
        {
            return false;
        }

        var received = false;
        var lifecycle = Runtime?.Lifecycle;
        var components = lifecycle is null ? new List<Component>(_components) : lifecycle.CopyOf(_components);
        try
        {
            foreach (var component in components)
            {
                if (component.IsDestroyed || (!includeInactive && !component.Enabled))
                {
                    continue;
                }

                if (MethodCache.TryInvoke(component, methodName, argument, Runtime?.Log))
                {
                    received = true;
                }
            }
        }
        finally
        {
            lifecycle?.Recycle(components);
        }

        if (!received && requireReceiver)
        {
            Runtime?.Log.Error($"SendMessage \"{methodName}\" on \"{Path}\" has no receiver.");
        }

        return received;
    }

    /// <summary>SendMessage to this entity and every active descendant.</summary>
    public void BroadcastMessage(string methodName, object? argument = null, bool includeInactive = false)
    {
        SendMessage(methodName, argument, false, includeInactive);
        foreach (var child in Transform.Children.ToArray())
        {
            child.Entity.BroadcastMessage(methodName, argument, includeInactive);
        }
    }

    internal void SetActiveSelfUnchecked(bool active) => _activeSelf = active;
}
