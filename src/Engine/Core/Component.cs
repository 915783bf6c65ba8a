namespace PinPup.Engine.Core;

using System.Collections;
using PinPup.Engine.Physics;

/// <summary>
/// The base of everything attached to an entity. The runtime calls the hooks below, always on the main thread,
/// in this order and at these moments:
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the component first exists on an entity that is active in the
/// hierarchy — inside AddComponent or Instantiate, before they return; for an entity that starts inactive,
/// on its first activation.</item>
/// <item><see cref="OnEnable"/>: right after Awake, and on every later change of the effective state to on
/// (the component enabled and its entity active in the hierarchy). Synchronous.</item>
/// <item><see cref="Start"/>: once, before the component's first frame step. A component enabled during a frame
/// starts at the beginning of the next; one activated during another's Start starts in the same start pass.</item>
/// <item><see cref="FixedUpdate"/>: each physics step (50 per second of scaled time), before the world steps;
/// contact hooks follow each step, after the world has stepped.</item>
/// <item><see cref="Update"/>, then <see cref="LateUpdate"/> after every component's Update, once per frame
/// (60 per second). Delayed calls run before Update; per-frame tasks resume after it.</item>
/// <item><see cref="OnGui"/>: the immediate-mode GUI pass after LateUpdate.</item>
/// <item><see cref="OnDisable"/>: on every change of the effective state to off; <see cref="Enabled"/> already
/// reads false inside it when the component itself was disabled.</item>
/// <item><see cref="OnDestroy"/>: once, when the component or its entity is destroyed, only if it was awoken.</item>
/// </list>
/// Scene hooks (<see cref="OnSceneUnloaded"/>, <see cref="OnSceneLoaded"/>) and application hooks reach every
/// live, awoken component. An exception thrown by a hook is logged with the entity's path and does not stop the
/// frame or the other components.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    internal Entity? _entity;
    internal bool _awoken;
    internal bool _enableCalled;
    internal bool _started;
    internal bool _startQueued;
    internal ComponentTypeInfo? _typeInfo;

    /// <summary>Whether the component sits on an entity yet (content sets fields before it does).</summary>
    public bool HasEntity => _entity is not null;

    public Entity Entity => _entity ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an entity.");

    public Transform Transform => Entity.Transform;

    public Runtime Runtime => Entity.Runtime ?? throw new InvalidOperationException($"{GetType().Name} on \"{Entity.Name}\" belongs to no runtime.");

    public override string Name
    {
        get => _entity?.Name ?? GetType().Name;
        set => Entity.Name = value;
    }

    public string Tag
    {
        get => Entity.Tag;
        set => Entity.Tag = value;
    }

    public bool CompareTag(string tag) => Entity.Tag == tag;

    /// <summary>How editing tools show this component (hidden, not editable); stored only, nothing at run time reads it.</summary>
    public HideFlags HideFlags { get; set; }

    /// <summary>Whether this component takes part; separate from the entity's activity.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            _entity?.Runtime?.Lifecycle.RefreshEnabledState(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && _entity is not null && _entity.ActiveInHierarchy && !IsDestroyed;

    internal ComponentTypeInfo TypeInfo => _typeInfo ??= ComponentTypeInfo.Get(GetType());

    // ----- Hooks -----
    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnGui()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnSceneUnloaded(SceneInfo scene)
    {
    }

    protected internal virtual void OnSceneLoaded(SceneInfo scene)
    {
    }

    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>Contact with a solid body began (neither collider is a trigger).</summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnCollisionStay(Collision collision)
    {
    }

    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>Entry into a trigger area: called on both sides when either collider is a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>A press of the pointer began over one of this entity's colliders.</summary>
    protected internal virtual void OnPointerDown()
    {
    }

    /// <summary>The press that began over this entity's colliders ended.</summary>
    protected internal virtual void OnPointerUp()
    {
    }

    // ----- Queries -----
    public T? GetComponent<T>()
        where T : class => Entity.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => Entity.TryGetComponent(out component);

    public T[] GetComponents<T>()
        where T : class => Entity.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => Entity.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => Entity.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => Entity.GetComponentInParent<T>(includeInactive);

    // ----- Calls by name, delays and tasks -----

    /// <summary>Calls a parameterless method of this component by name after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string methodName, float seconds) => Runtime.DelayedCalls.Schedule(this, methodName, null, seconds, -1f);

    /// <summary>Runs <paramref name="action"/> after game seconds; <paramref name="name"/> lets CancelInvoke find it.</summary>
    public void Invoke(Action action, float seconds, string? name = null) =>
        Runtime.DelayedCalls.Schedule(this, name ?? action.Method.Name, action, seconds, -1f);

    public void InvokeRepeating(string methodName, float seconds, float repeatRate) =>
        Runtime.DelayedCalls.Schedule(this, methodName, null, seconds, repeatRate);

    public void CancelInvoke() => Runtime.DelayedCalls.Cancel(this, null);

    public void CancelInvoke(string methodName) => Runtime.DelayedCalls.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Runtime.DelayedCalls.IsPending(this, methodName);

    public bool IsInvoking() => Runtime.DelayedCalls.IsPending(this, null);

    /// <summary>
    /// Starts a per-frame task owned by this component. It runs to its first yield inside this call, then resumes
    /// after each frame's Update once its wait is over. It stops when the entity is deactivated or destroyed.
    /// </summary>
    public FrameTask StartTask(IEnumerator routine, string? name = null) => Runtime.Tasks.Start(this, routine, name);

    /// <summary>Starts a task from a method of this component that returns IEnumerator, found by name.</summary>
    public FrameTask? StartTask(string methodName, object? argument = null)
    {
        var routine = MethodCache.InvokeForResult(this, methodName, argument, Runtime.Log) as IEnumerator;
        return routine is null ? null : Runtime.Tasks.Start(this, routine, methodName);
    }

    public void StopTask(FrameTask? task) => task?.Stop();

    public void StopTask(string name) => Runtime.Tasks.StopByName(this, name);

    public void StopAllTasks() => Runtime.Tasks.StopAll(this);

    public bool SendMessage(string methodName, object? argument = null, bool requireReceiver = false) =>
        Entity.SendMessage(methodName, argument, requireReceiver);

    /// <summary>Sends a typed message to this component's entity (see <see cref="Entity.SendMessage{T}"/>).</summary>
    public bool SendMessage<T>(string methodName, T argument, bool requireReceiver = false) =>
        Entity.SendMessage(methodName, argument, requireReceiver);

    // ----- Creation and destruction -----
    public Entity Instantiate(Entity original, Transform? parent = null) => Runtime.Instantiate(original, parent);

    public Entity Instantiate(Entity original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Runtime.Instantiate(original, position, rotation, parent);

    public void Destroy(EngineObject? obj, float delaySeconds = 0f) => Runtime.Destroy(obj, delaySeconds);

    public void DestroyImmediate(EngineObject? obj) => Runtime.DestroyImmediate(obj);

    /// <summary>Called on the copy after Instantiate copied the stored values, before Awake.</summary>
    protected internal virtual void OnCopied(Component source)
    {
    }
}
