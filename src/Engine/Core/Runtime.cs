namespace PinPup.Engine.Core;

using System.Numerics;
using PinPup.Engine.Content;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Input;
using PinPup.Engine.Physics;

/// <summary>
/// One running game world: its entities, clock, random source, physics, scenes and frame loop. Hosts (the
/// window, the headless runner, tests) create one and call <see cref="Tick"/> once per frame.
/// <para>A frame, in order: a pending scene change is applied; time advances by 1/60 s; EarlyUpdate systems
/// (input, main-thread queues); Start of every queued component; the physics steps due (each: FixedUpdate,
/// world step, contact hooks); BeforeUpdate systems (pointer presses); due delayed calls; Update; per-frame
/// tasks; AfterUpdate systems (tweens, clips); LateUpdate; AfterLateUpdate systems; Render systems and the GUI
/// pass; deferred destruction; EndOfFrame systems (settings flush).</para>
/// </summary>
public sealed class Runtime
{
    private readonly List<Entity> _roots = new();
    private readonly List<EngineObject> _pendingDestroy = new();
    private readonly SortedList<(FramePhase Phase, int Order, int Sequence), Action> _systems = new();
    private readonly Dictionary<FramePhase, Action[]> _systemsByPhase = new();
    private static readonly AsyncLocal<Runtime?> s_current = new();

    // The per-frame hooks as delegates made with the type: a lambda's delegate is made the first time it runs, and
    // the first physics step of the process came in a frame of play.
    private static readonly Action<Component> s_update = static x => x.Update();
    private static readonly Action<Component> s_lateUpdate = static x => x.LateUpdate();
    private static readonly Action<Component> s_fixedUpdate = static x => x.FixedUpdate();
    private static readonly Action<Component> s_gui = static x => x.OnGui();
    private int _systemSequence;
    private float _physicsAccumulator;
    private bool _guiPassRan;
    private bool _ended;
    private long _entitiesRegistered;
    private int _movesByCode;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Log = options.Log ?? new Log(new ConsoleLogSink());
        Clock = options.Clock ?? new SimulatedClock();
        Time = new FrameTime(Clock);
        Random = new GameRandom(options.Seed);
        Resources = options.Resources ?? new ResourceStore(ResourceStore.LocateDefaultRoot());
        Lifecycle = new Lifecycle(this);
        DelayedCalls = new DelayedCallScheduler(this);
        Tasks = new FrameTaskScheduler(this);
        Physics = new PhysicsWorld(this);
        ComponentTypes = new ComponentTypeRegistry(options.ComponentAssemblies);
        Assets = new AssetLibrary(this);
        Scenes = new SceneManager(this);
        Input = new InputState(options.Input ?? new NoInput());
        AddFrameHook(FramePhase.EarlyUpdate, () => Input.Poll(Time.FrameCount), order: -1000);
        MakeCurrent();
    }

    /// <summary>
    /// The runtime the calling code runs in: the one most recently created or ticked in this execution context
    /// (it flows into the tasks started from it), cleared by <see cref="Shutdown"/>. Null outside any runtime.
    /// </summary>
    public static Runtime? Current => s_current.Value;

    /// <summary>
    /// Makes this runtime current before its hooks run, unless it has ended: the hooks of objects destroyed
    /// after the end must not bring its values back.
    /// </summary>
    internal void Enter()
    {
        if (!_ended)
        {
            MakeCurrent();
        }
    }

    /// <summary>The values this runtime keeps behind the game's statics (<see cref="RuntimeLocal{T}"/>).</summary>
    public RuntimeLocals Locals { get; } = new();

    /// <summary>
    /// Changes whenever anything a contact hook's delivery depends on may have changed: a component enabled,
    /// disabled or destroyed, an entity destroyed, an entity's contact listeners, a collider's body or a body
    /// taken in or out of the simulation. Deliveries keep what they worked out while it stays the same.
    /// </summary>
    internal long HookStateVersion { get; private set; }

    internal void HookStateChanged() => HookStateVersion++;

    /// <summary>Makes this the runtime that <see cref="Current"/> names in the calling execution context.</summary>
    public void MakeCurrent()
    {
        if (!ReferenceEquals(s_current.Value, this))
        {
            s_current.Value = this;
        }
    }

    /// <summary>This frame's pointer, keys and axes.</summary>
    public InputState Input { get; }

    public Log Log { get; }

    public IRealClock Clock { get; }

    public FrameTime Time { get; }

    public GameRandom Random { get; }

    public ResourceStore Resources { get; }

    public Layers Layers { get; } = new();

    public ServiceRegistry Services { get; } = new();

    public DelayedCallScheduler DelayedCalls { get; }

    public FrameTaskScheduler Tasks { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>
    /// Counts transforms moved by code (not by the simulation) and entities given a layer, so the physics can
    /// tell at a glance that none of its bodies and colliders need checking before a step or a query.
    /// </summary>
    internal int MovesByCode => _movesByCode;

    internal void NoteMoveByCode() => _movesByCode++;

    public ComponentTypeRegistry ComponentTypes { get; }

    public AssetLibrary Assets { get; }

    public SceneManager Scenes { get; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>The active scene's root entities, in order (kept-on-load roots included).</summary>
    public IReadOnlyList<Entity> Roots => _roots;

    public bool IsQuitRequested { get; private set; }

    /// <summary>The world's changes so far (see <see cref="ChangeCounts"/>).</summary>
    public ChangeCounts Changes => new(_entitiesRegistered, Lifecycle.ComponentsEnabled, Lifecycle.ComponentsDisabled, Lifecycle.ComponentsDestroyed, Physics.CollidersRebuilt, Physics.CollisionsIgnoredOrRestored, Physics.BodiesSwitched);

    /// <summary>When set, told the time of every engine system and component hook of each frame (benchmarks only).</summary>
    public IFrameProfiler? Profiler { get; set; }

    /// <summary>Always true inside a runtime: there is no editor.</summary>
    public bool IsPlaying => true;

    // ----- Systems -----

    /// <summary>Adds an engine system's work to a phase of every frame; lower orders run first.</summary>
    public void AddFrameHook(FramePhase phase, Action action, int order = 0)
    {
        _systems.Add((phase, order, _systemSequence++), action);
        _systemsByPhase.Clear();
    }

    // ----- Entities -----

    /// <summary>A new active entity at the origin, a root of the active scene unless a parent is given.</summary>
    public Entity CreateEntity(string name = "New Entity", Transform? parent = null)
    {
        var entity = new Entity(this, name, isPrototype: false);
        Register(entity, parent);
        return entity;
    }

    /// <summary>An unregistered entity for building a template or content in memory; it never runs.</summary>
    public Entity CreatePrototype(string name) => new(this, name, isPrototype: true);

    /// <summary>
    /// Copies an entity tree (a template or a live entity) with its stored component values; references inside
    /// the tree point into the copy. Awake and OnEnable of every active component of the copy run before this
    /// returns.
    /// </summary>
    public Entity Instantiate(Entity original, Transform? parent = null)
    {
        var copy = EntityCloner.Clone(this, original);
        copy.Name = original.Name + "(Clone)";
        Register(copy, parent);
        return copy;
    }

    public Entity Instantiate(Entity original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = EntityCloner.Clone(this, original);
        copy.Name = original.Name + "(Clone)";
        copy.Transform.SetLocalUnchecked(position, Mathematics.Euler.FromQuaternion(rotation), copy.Transform.LocalScale);
        if (parent is not null)
        {
            // The pose given is a world pose.
            parent.AttachChildUnchecked(copy.Transform);
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
            MarkRegistered(copy);
        }
        else
        {
            MarkRegistered(copy);
            _roots.Add(copy);
        }

        copy.RefreshActiveInHierarchy();
        return copy;
    }

    /// <summary>Keeps a root entity (and its tree) across scene loads.</summary>
    public void KeepOnLoad(Entity entity)
    {
        var root = entity.Transform.Root.Entity;
        root.KeepOnLoad = true;
    }

    /// <summary>Destroys an entity or component at the end of the frame (or after game seconds).</summary>
    public void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        if (delaySeconds > 0f)
        {
            // An entity's timer hangs on a detached owner of its own: on one of the entity's components it
            // would be cancelled, and the destroy lost, if that component were destroyed first.
            Component? owner = obj switch
            {
                Component c => c,
                Entity => new DestroyTimer(),
                _ => null,
            };
            if (owner is not null)
            {
                DelayedCalls.Schedule(owner, "__destroy", () => Destroy(obj), delaySeconds, -1f);
            }

            return;
        }

        if (obj is Entity entity)
        {
            entity.IsPendingDestroy = true;
        }

        if (!_pendingDestroy.Contains(obj))
        {
            _pendingDestroy.Add(obj);
        }
    }

    /// <summary>Destroys now: OnDisable and OnDestroy run before this returns. Safe inside any hook.</summary>
    public void DestroyImmediate(EngineObject? obj)
    {
        if (_ended && obj is not null)
        {
            // Objects destroyed after the end (a host clearing up) run their hooks against this runtime's emptied
            // statics, not those of whichever runtime the caller is in; that one stays current.
            var caller = s_current.Value;
            s_current.Value = this;
            try
            {
                DestroyNow(obj);
            }
            finally
            {
                s_current.Value = caller;
            }

            return;
        }

        DestroyNow(obj);
    }

    private void DestroyNow(EngineObject? obj)
    {
        switch (obj)
        {
            case null:
                return;
            case Entity entity:
                DestroyEntity(entity);
                break;
            case Component component:
                DestroyComponent(component);
                break;
        }
    }

    /// <summary>The first active entity with this name, or at this slash-separated path from a root.</summary>
    public Entity? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/', StringComparison.Ordinal))
        {
            var parts = nameOrPath.TrimStart('/').Split('/', 2);
            foreach (var root in _roots)
            {
                if (root.Name == parts[0] && root.ActiveInHierarchy)
                {
                    var found = parts.Length == 1 ? root.Transform : root.Transform.Find(parts[1]);
                    if (found is not null && found.Entity.ActiveInHierarchy)
                    {
                        return found.Entity;
                    }
                }
            }

            return null;
        }

        foreach (var entity in AllEntities())
        {
            if (entity.Name == nameOrPath && entity.ActiveInHierarchy)
            {
                return entity;
            }
        }

        return null;
    }

    /// <summary>Every live entity, depth first in root and child order.</summary>
    public IEnumerable<Entity> AllEntities()
    {
        var stack = new Stack<Transform>();
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            stack.Push(_roots[i].Transform);
        }

        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.Entity.IsDestroyed)
            {
                continue;
            }

            yield return t.Entity;
            for (var i = t.ChildCount - 1; i >= 0; i--)
            {
                stack.Push(t.GetChild(i));
            }
        }
    }

    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class => ObjectsOfType<T>(includeInactive).FirstOrDefault();

    public T[] FindObjectsOfType<T>(bool includeInactive = false)
        where T : class => ObjectsOfType<T>(includeInactive).ToArray();

    private IEnumerable<T> ObjectsOfType<T>(bool includeInactive)
        where T : class
    {
        foreach (var entity in AllEntities())
        {
            if (!includeInactive && !entity.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var component in entity.Components)
            {
                if (component is T match && !component.IsDestroyed && (includeInactive || component.Enabled))
                {
                    yield return match;
                }
            }
        }
    }

    // ----- The frame -----

    /// <summary>Runs one frame.</summary>
    public void Tick()
    {
        MakeCurrent();
        Scenes.ApplyPendingLoad();
        Time.BeginFrame();
        RunSystems(FramePhase.EarlyUpdate);
        var start = PieceStart();
        Lifecycle.RunStarts();
        PieceEnd("starts", start);
        StepPhysics();
        RunSystems(FramePhase.BeforeUpdate);
        start = PieceStart();
        DelayedCalls.RunDue();
        PieceEnd("delayed calls", start);
        start = PieceStart();
        Lifecycle.RunStarts();
        PieceEnd("starts", start);
        CallEach(Lifecycle.Updating, "Update", s_update);
        start = PieceStart();
        Tasks.RunAll();
        PieceEnd("tasks", start);
        RunSystems(FramePhase.AfterUpdate);
        CallEach(Lifecycle.LateUpdating, "LateUpdate", s_lateUpdate);
        RunSystems(FramePhase.AfterLateUpdate);
        _guiPassRan = false;
        RunSystems(FramePhase.Render);
        if (!_guiPassRan)
        {
            RunGuiPass();
        }

        start = PieceStart();
        ProcessPendingDestroys();
        PieceEnd("destroys", start);
        RunSystems(FramePhase.EndOfFrame);
    }

    /// <summary>Runs a number of frames, stopping early when quit is requested.</summary>
    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames && !IsQuitRequested; i++)
        {
            Tick();
        }
    }

    /// <summary>The immediate-mode GUI pass. A render system calls it where GUI drawing belongs.</summary>
    public void RunGuiPass()
    {
        _guiPassRan = true;
        CallEach(Lifecycle.Gui, "OnGui", s_gui);
    }

    // ----- Application -----
    public void NotifyFocus(bool hasFocus) => Broadcast("OnApplicationFocus", c => c.OnApplicationFocus(hasFocus));

    public void NotifyPause(bool paused) => Broadcast("OnApplicationPause", c => c.OnApplicationPause(paused));

    /// <summary>Asks the host to stop after this frame.</summary>
    public void Quit() => IsQuitRequested = true;

    /// <summary>The end of the run: quit hooks, then the EndOfFrame systems once more so nothing unsaved is lost.</summary>
    public void Shutdown()
    {
        IsQuitRequested = true;
        Broadcast("OnApplicationQuit", c => c.OnApplicationQuit());
        RunSystems(FramePhase.EndOfFrame);
        ShutdownRequested?.Invoke();
        _ended = true;
        Locals.Clear();
        if (ReferenceEquals(s_current.Value, this))
        {
            s_current.Value = null;
        }
    }

    /// <summary>Raised at the end of <see cref="Shutdown"/>; services save and release here.</summary>
    public event Action? ShutdownRequested;

    internal void Broadcast(string hookName, Action<Component> hook)
    {
        foreach (var entity in AllEntities().ToArray())
        {
            foreach (var component in entity.Components.ToArray())
            {
                if (component._awoken && !component.IsDestroyed)
                {
                    SafeCall(component, hookName, hook);
                }
            }
        }
    }

    internal void SafeCall(Component component, string hookName, Action<Component> hook)
    {
        if (Profiler is { } profiler)
        {
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            SafeCallUnprofiled(component, hookName, hook);
            profiler.Spent(component, start, System.Diagnostics.Stopwatch.GetTimestamp());
            return;
        }

        SafeCallUnprofiled(component, hookName, hook);
    }

    /// <summary>
    /// <see cref="SafeCall(Component, string, Action{Component})"/> for a call that needs no component handed to it
    /// (a delayed delegate), so the caller wraps it in no lambda of its own.
    /// </summary>
    internal void SafeCall(Component component, string hookName, Action call)
    {
        var start = Profiler is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            call();
        }
        catch (Exception e)
        {
            LogHookException(e, component, hookName);
        }

        Profiler?.Spent(component, start, System.Diagnostics.Stopwatch.GetTimestamp());
    }

    private void SafeCallUnprofiled(Component component, string hookName, Action<Component> hook)
    {
        try
        {
            hook(component);
        }
        catch (Exception e)
        {
            LogHookException(e, component, hookName);
        }
    }

    private void LogHookException(Exception e, Component component, string hookName)
    {
        var path = component._entity?.Path ?? "(detached)";
        Log.Exception(e, $"{hookName} on {path} ({component.GetType().Name})");
    }

    /// <summary>Calls a per-frame hook on every started, enabled component of a hook list.</summary>
    private void CallEach(StableList<Component> components, string hookName, Action<Component> hook) =>
        components.ForEach((Runtime: this, HookName: hookName, Hook: hook), static (s, c) =>
        {
            if (c._started && c._enableCalled)
            {
                s.Runtime.SafeCall(c, s.HookName, s.Hook);
            }
        });

    // ----- Internals used by entities, scenes and the cloner -----
    internal int RootIndexOf(Entity entity) => _roots.IndexOf(entity);

    internal void MoveRoot(Entity entity, int index)
    {
        if (_roots.Remove(entity))
        {
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), entity);
        }
    }

    internal void AddRoot(Entity entity)
    {
        if (!_roots.Contains(entity))
        {
            _roots.Add(entity);
        }
    }

    internal void RemoveRoot(Entity entity) => _roots.Remove(entity);

    /// <summary>Puts a built (unregistered) tree into the world, keeping its local pose, and activates it.</summary>
    internal void Register(Entity entity, Transform? parent)
    {
        if (parent is not null)
        {
            parent.AttachChildUnchecked(entity.Transform);
        }
        else
        {
            _roots.Add(entity);
        }

        MarkRegistered(entity);
        entity.RefreshActiveInHierarchy();
    }

    private void MarkRegistered(Entity entity)
    {
        _entitiesRegistered++;
        entity.IsPrototype = false;
        entity.IsRegistered = true;
        foreach (var child in entity.Transform.Children)
        {
            MarkRegistered(child.Entity);
        }
    }

    internal void UnloadSceneEntities()
    {
        foreach (var root in _roots.ToArray())
        {
            if (!root.SurvivesSceneLoad)
            {
                DestroyEntity(root);
            }
        }
    }

    /// <summary>
    /// Starts game time again at zero, with the fixed step's time and phase and the random source's seed, for a
    /// host that plays many independent runs one after another in this runtime: each run then plays as it would
    /// after a fresh start, whatever ran before it. Frame numbers go on.
    /// </summary>
    public void RestartRun()
    {
        Time.Restart();
        _physicsAccumulator = 0f;
        Random.InitState(Random.Seed);
    }

    private void StepPhysics()
    {
        if (Time.TimeScale <= 0f)
        {
            return;
        }

        _physicsAccumulator += Time.UnscaledDeltaTime * Time.TimeScale;
        var step = Time.FixedDeltaTime;

        // A long hitch must not turn into a spiral of catch-up steps.
        var maxSteps = 5;
        while (_physicsAccumulator + 1e-6f >= step && maxSteps-- > 0)
        {
            _physicsAccumulator -= step;
            Time.InFixedStep = true;
            try
            {
                Time.FixedTime += step;
                CallEach(Lifecycle.FixedUpdating, "FixedUpdate", s_fixedUpdate);
                var start = PieceStart();
                Physics.Step(step);
                PieceEnd("physics step", start);
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }

        if (maxSteps < 0)
        {
            _physicsAccumulator = 0f;
        }
    }

    // The frame's own work between the systems and hooks is told to the profiler too, by name, so that a profiler
    // adding up who spent a frame leaves nothing to the piece that happens to come next.
    private long PieceStart() => Profiler is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();

    private void PieceEnd(string piece, long start) => Profiler?.Spent(piece, start, System.Diagnostics.Stopwatch.GetTimestamp());

    private void RunSystems(FramePhase phase)
    {
        // Each phase's systems are picked out once, not on every frame; a hook added later rebuilds them.
        if (!_systemsByPhase.TryGetValue(phase, out var actions))
        {
            actions = SystemsOf(phase);
            _systemsByPhase[phase] = actions;
        }

        foreach (var action in actions)
        {
            var start = Profiler is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Engine system in {phase}");
            }

            Profiler?.Spent(action.Target ?? action.Method, start, System.Diagnostics.Stopwatch.GetTimestamp());
        }
    }

    // Apart from RunSystems: a lambda capturing the phase there would cost an allocation on every call.
    private Action[] SystemsOf(FramePhase phase) => _systems.Where(s => s.Key.Phase == phase).Select(s => s.Value).ToArray();

    private void ProcessPendingDestroys()
    {
        // Destroying may queue more (OnDestroy destroying others); those go in the same pass.
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var obj in batch)
            {
                DestroyImmediate(obj);
            }
        }
    }

    private void DestroyEntity(Entity entity)
    {
        if (entity.IsDestroyed)
        {
            return;
        }

        // Disable the whole tree first (parents first), then destroy (parents first), then detach.
        var wasActive = entity.ActiveInHierarchy;
        if (wasActive)
        {
            entity.SetActiveSelfUnchecked(false);
            entity.RefreshActiveInHierarchy();
        }

        DestroyTree(entity);
        if (entity.Transform.Parent is null)
        {
            _roots.Remove(entity);
        }
        else
        {
            entity.Transform.DetachFromParentUnchecked();
        }
    }

    private void DestroyTree(Entity entity)
    {
        foreach (var component in entity.Components.ToArray())
        {
            if (!component.IsDestroyed)
            {
                Lifecycle.Destroyed(component);
            }
        }

        foreach (var child in entity.Transform.Children.ToArray())
        {
            DestroyTree(child.Entity);
        }

        entity.IsDestroyed = true;
        entity.IsRegistered = false;
        HookStateChanged();
    }

    private void DestroyComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        Lifecycle.Destroyed(component);
        component._entity?.DetachComponent(component);
    }

    /// <summary>Owns a delayed destroy of an entity; never attached, so nothing can cancel it.</summary>
    private sealed class DestroyTimer : Component
    {
    }
}
