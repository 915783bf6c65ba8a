namespace PinPup.Game.Timing;

using PinPup.Engine.Core;
using PinPup.Game.Containers;
using PinPup.Game.Foundation;

/// <summary>
/// Calls deferred by a number of unscaled seconds. While a host exists each call is a
/// <see cref="FunctionCallerScheduler"/> on the hidden host object, tied to an owner object; without a host the
/// call waits in a queue counted down in real time, which the host runs once it exists. After each scene load
/// the host drops the calls whose owner did not survive and the calls it owns itself (static calls); calls of
/// owners kept across the load go on.
/// <para>The host object ("GlobalScheduler") is flagged as not saved, so it outlives scene loads. It carries no
/// destroy mark: a mark would destroy it, and every call it holds, at the first load.</para>
/// </summary>
public class GlobalScheduler : Component
{
    public const string HostObjectName = "GlobalScheduler";

    /// <summary>Not saved in the editor (4) nor in builds (16): visible, and kept across scene loads.</summary>
    public const HideFlags HostObjectFlags = HideFlags.DontSaveInEditor | HideFlags.DontSaveInBuild;

    /// <summary>A call queued for "now" from another thread waits this long, so that the main thread makes it.</summary>
    public const float OutOfMainThreadMinimumDelay = 0.001f;

    private static readonly RuntimeLocal<AOTDictionaryKV<float, FunctionAndParameters>> s_functionsToCallOverTime = new(() => new AOTDictionaryKV<float, FunctionAndParameters>());
    private static readonly RuntimeLocal<double?> s_lastCheckedTime = new();
    private static readonly RuntimeLocal<GlobalScheduler?> s_instance = new();

    protected List<TimeScheduler>? m_schedulersList = new();

    /// <summary>The host, found or (while the game plays) created.</summary>
    public static GlobalScheduler? Instance => GetInstance(true);

    /// <summary>The queue of calls waiting for a host, keyed by the seconds still to wait. Lock it to touch it.</summary>
    internal static AOTDictionaryKV<float, FunctionAndParameters> FunctionsToCallOverTime => s_functionsToCallOverTime.Value;

    protected List<TimeScheduler> SchedulersList => m_schedulersList ??= new List<TimeScheduler>();

    public static GlobalScheduler? GetInstance(bool canCreateANewOne)
    {
        var host = s_instance.Value;
        if (host.IsAlive() && !host.Entity.IsPendingDestroy)
        {
            return host;
        }

        var runtime = Runtime.Current;
        if (runtime is null)
        {
            return null;
        }

        host = FindLoadedHost(runtime);
        if (host is null && canCreateANewOne && runtime.IsPlaying)
        {
            var holder = runtime.CreateEntity(HostObjectName);
            holder.HideFlags = HostObjectFlags;
            host = holder.AddComponent<GlobalScheduler>();
        }

        s_instance.Value = host;
        return host;
    }

    public static bool InstanceExists() => GetInstance(false) is not null;

    public static void Init() => s_lastCheckedTime.Value = Now;

    public static void CallFunction(Entity? owner, Delegate function, float seconds, bool canCreateNewOne) =>
        CallFunction(owner, function, null, seconds, canCreateNewOne);

    public static void CallFunction(Entity? owner, Delegate function, List<object?>? parameters, float seconds, bool canCreateNewOne) =>
        Defer(owner, function, parameters, seconds, canCreateNewOne);

    public static void CallStaticFunction(Delegate function, float seconds, bool canCreateNewOne) =>
        CallStaticFunction(function, null, seconds, canCreateNewOne);

    public static void CallStaticFunction(Delegate function, List<object?>? parameters, float seconds, bool canCreateNewOne)
    {
        var host = GetInstance(canCreateNewOne);
        if (host is null)
        {
            RegisterInCallerOverTime(Record(null, function, parameters), seconds);
            return;
        }

        var scheduler = host.RegisterScheduler<FunctionCallerScheduler>(host.Entity);
        if (scheduler is not null && (Runtime.Current?.IsPlaying ?? false))
        {
            Configure(scheduler, host.Entity, function, parameters, seconds);
        }
    }

    /// <summary>Queues a call from any thread; the host makes it on the main thread once its time has passed.</summary>
    public static void CallFunctionWhenOutOfMainThread(Delegate function, float seconds) =>
        CallFunctionWhenOutOfMainThread(function, null, seconds);

    public static void CallFunctionWhenOutOfMainThread(Delegate function, List<object?>? parameters, float seconds) =>
        RegisterInCallerOverTime(Record(null, function, parameters), seconds <= 0f ? OutOfMainThreadMinimumDelay : seconds);

    /// <summary>Makes the call now for 0 seconds or less, else queues it (once per equal time and record).</summary>
    public static void RegisterInCallerOverTime(FunctionAndParameters? record, float seconds)
    {
        if (record is null)
        {
            return;
        }

        if (seconds <= 0f)
        {
            record.CallFunction();
            return;
        }

        var queue = FunctionsToCallOverTime;
        lock (queue)
        {
            s_lastCheckedTime.Value ??= Now;
            for (var i = 0; i < queue.Count; i++)
            {
                var pair = queue[i];
                if (pair is not null && pair.Key == seconds && ReferenceEquals(pair.Value, record))
                {
                    return;
                }
            }

            queue.Add(seconds, record);
        }
    }

    /// <summary>Counts the queue down by the real time since the last count and makes the calls that are due.</summary>
    public static void ProcessStaticTime()
    {
        var queue = FunctionsToCallOverTime;
        lock (queue)
        {
            var now = Now;
            var elapsed = (float)(now - (s_lastCheckedTime.Value ?? now));
            s_lastCheckedTime.Value = now;
            var needsCleanUp = false;

            // By index: calls queued by a call made here are visited in this same pass.
            for (var i = 0; i < queue.Count; i++)
            {
                var pair = queue[i];
                if (pair?.Value is null)
                {
                    needsCleanUp = true;
                    continue;
                }

                pair.Key -= elapsed;
                if (pair.Key <= 0f)
                {
                    var record = pair.Value;
                    pair.Value = null!;
                    needsCleanUp = true;
                    record.CallFunction();
                }
            }

            if (needsCleanUp)
            {
                queue.RemovePairsWithNullValues();
                for (var i = queue.Count - 1; i >= 0; i--)
                {
                    if (queue[i] is null)
                    {
                        queue.RemoveAt(i);
                    }
                }
            }
        }
    }

    /// <summary>Adds a timer of type T to the host's object, owned by the object.</summary>
    public T? RegisterScheduler<T>(Entity? p_owner)
        where T : TimeScheduler, new()
    {
        if (p_owner is null)
        {
            return null;
        }

        var scheduler = Entity.AddComponent<T>();
        scheduler.Owner = p_owner;
        SchedulersList.Add(scheduler);
        return scheduler;
    }

    public List<T> GetSchedulersByValue<T>(Entity? p_owner)
        where T : TimeScheduler
    {
        var result = new List<T>();
        if (p_owner is null)
        {
            return result;
        }

        foreach (var scheduler in SchedulersList)
        {
            if (scheduler is T match && scheduler.IsAlive() && ReferenceEquals(scheduler.Owner, p_owner))
            {
                result.Add(match);
            }
        }

        return result;
    }

    public T? GetSchedulerByValue<T>(Entity? p_owner)
        where T : TimeScheduler => GetSchedulersByValue<T>(p_owner).FirstOrDefault();

    public T? GetSchedulerByValueOrRegisterNew<T>(Entity? p_owner)
        where T : TimeScheduler, new() => GetSchedulerByValue<T>(p_owner) ?? RegisterScheduler<T>(p_owner);

    /// <summary>Removes the timer from the host and destroys it at once.</summary>
    public void RemoveScheduler(TimeScheduler? p_scheduler)
    {
        if (p_scheduler is null)
        {
            return;
        }

        SchedulersList.Remove(p_scheduler);
        if (p_scheduler.IsAlive())
        {
            Runtime.DestroyImmediate(p_scheduler);
        }
    }

    public void RemoveSchedulers<T>(List<T>? p_list)
        where T : TimeScheduler
    {
        foreach (var scheduler in p_list?.ToArray() ?? Array.Empty<T>())
        {
            RemoveScheduler(scheduler);
        }
    }

    public void RemoveAllSchedulers<T>()
        where T : TimeScheduler => RemoveSchedulers(Entity.GetComponents<T>().ToList());

    public void RemoveSchedulersByValue<T>(Entity? p_owner)
        where T : TimeScheduler => RemoveSchedulers(GetSchedulersByValue<T>(p_owner));

    /// <summary>
    /// Drops, without their calls, the timers owned by the host's own object: static calls, and owned calls whose
    /// owner is gone. A call that must not be lost is made first.
    /// </summary>
    public void RemoveUselessSchedulers()
    {
        SchedulersList.RemoveAll(s => !s.IsAlive());
        var useless = SchedulersList.Where(s => ReferenceEquals(s.Owner, Entity)).ToList();
        foreach (var scheduler in useless)
        {
            RunIfItMustNotBeLost(scheduler);
        }

        RemoveSchedulers(useless);
    }

    internal static FunctionCallerScheduler? Defer(Entity? owner, Delegate function, List<object?>? parameters, float seconds, bool canCreateNewOne)
    {
        if (owner is null)
        {
            return null;
        }

        var host = GetInstance(canCreateNewOne);
        if (host is null || !(Runtime.Current?.IsPlaying ?? false))
        {
            RegisterInCallerOverTime(Record(owner, function, parameters), seconds);
            return null;
        }

        var scheduler = host.RegisterScheduler<FunctionCallerScheduler>(owner);
        if (scheduler is not null)
        {
            Configure(scheduler, owner, function, parameters, seconds);
        }

        return scheduler;
    }

    internal static void LogSwallowed(Exception exception)
    {
        var inner = (exception as System.Reflection.TargetInvocationException)?.InnerException ?? exception;
        (Runtime.Current?.Log ?? FrameworkContext.Current.Log).Debug($"A deferred call threw {inner.GetType().Name}: {inner.Message}");
    }

    protected override void Update() => ProcessStaticTime();

    protected override void OnSceneLoaded(SceneInfo scene)
    {
        var registered = s_instance.Value;
        if (registered.IsAlive() && !ReferenceEquals(registered, this))
        {
            Runtime.Destroy(Entity);
            return;
        }

        s_instance.Value = this;
        RemoveUselessSchedulers();
    }

    /// <summary>Calls that must not be lost are made before the game ends.</summary>
    protected override void OnApplicationQuit()
    {
        foreach (var scheduler in SchedulersList.ToArray())
        {
            if (scheduler.IsAlive() && !scheduler.Finished())
            {
                RunIfItMustNotBeLost(scheduler);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance.Value, this))
        {
            s_instance.Value = null;
        }
    }

    private static double Now => Runtime.Current?.Time.RealtimeSinceStartup ?? FrameworkContext.Current.RealtimeSinceStartup().TotalSeconds;

    private static GlobalScheduler? FindLoadedHost(Runtime runtime)
    {
        foreach (var host in runtime.FindObjectsOfType<GlobalScheduler>(includeInactive: true))
        {
            if (host.IsAlive() && !host.Entity.IsPendingDestroy)
            {
                return host;
            }
        }

        return null;
    }

    private static FunctionAndParameters Record(Entity? owner, Delegate function, List<object?>? parameters) => new()
    {
        Target = owner,
        DelegatePointer = function,
        Params = parameters is null ? new List<object?>() : new List<object?>(parameters),
    };

    private static void Configure(FunctionCallerScheduler scheduler, Entity owner, Delegate function, List<object?>? parameters, float seconds)
    {
        scheduler.DestroyOptionWhenStop = WhenStopDestroyEnum.DestroyScript;
        scheduler.FunctionToCall = function;
        scheduler.Parameters = parameters is null ? new List<object?>() : new List<object?>(parameters);
        scheduler.MaxTime = seconds;
        scheduler.Owner = owner;
        scheduler.StartTimer(forceEnable: true, forceRefreshInitialDelay: false);
    }

    private static void RunIfItMustNotBeLost(TimeScheduler scheduler)
    {
        if (scheduler is FunctionCallerScheduler { MustRunIfDropped: true } caller && caller.FunctionToCall is not null)
        {
            caller.MustRunIfDropped = false;
            caller.CallFunction();
        }
    }
}
