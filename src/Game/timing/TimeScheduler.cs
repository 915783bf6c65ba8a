namespace PinPup.Game.Timing;

using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Game.Foundation;

/// <summary>
/// The framework's timer and the base of every timed effect. A run has a forward phase (ping) and a backward
/// one (pong), each <see cref="MaxTime"/> long and each after its own delay; the style plays one phase or ping
/// then pong, looping repeats, and the restart option decides what a start does to a running timer.
/// Subclasses animate in the phase hooks, reading <see cref="GetTimeScale()"/>.
/// <para>Hooks: OnEnable starts the current phase when idle (a newly added timer on an active object starts at
/// once); Update waits out the delay, then counts the phase down and ends it; OnDisable forgets the run (or
/// force-finishes it with <see cref="ForceFinishOnDisable"/>). Events, hooks and messages are called in order,
/// synchronously; a handler may restart or force-finish the timer and the steps after it see that.</para>
/// </summary>
public class TimeScheduler : Component
{
    [Serialized]
    protected float m_pingDelayTime;

    [Serialized]
    protected float m_pongDelayTime;

    [Serialized]
    protected float m_initialDelay;

    protected float m_currentDelay;

    [Serialized]
    protected float m_maxTime = 0.6f;

    protected float m_currentTime;

    [Serialized]
    protected KeyframeCurve? m_animationCurve = KeyframeCurve.Linear01();

    [Serialized]
    protected TimerStyle m_timerStyle = TimerStyle.OneTimeOnly;

    [Serialized]
    protected RestartEnum m_restartOption = RestartEnum.RestartIfRunning;

    [Serialized]
    protected WhenStopDestroyEnum m_destroyOptionWhenStop = WhenStopDestroyEnum.DontDestroy;

    [Serialized]
    protected bool m_ignoreTimeScale = true;

    [Serialized]
    protected bool m_loop;

    [Serialized]
    protected bool m_isPing = true;

    [Serialized]
    protected bool m_cancelOnClick;

    [Serialized]
    protected bool m_forceFinishOnDisable;

    [Serialized]
    protected Entity? m_owner;

    [Serialized]
    protected string? m_callFunctionWithNameWhenFinished;

    [Serialized]
    protected string? m_callFunctionWithNameWhenStop;

    [Serialized]
    protected Entity? m_eventReceiverObject;

    private bool _forceFinishing;
    private readonly CycleEventArgs _cycleArgs = new(TimerStyle.OneTimeOnly, true, true, true);
    private bool _finishingOnDisable;

    public event Delegates.EventHandler<CycleEventArgs>? OnFirstStart;

    public event Delegates.EventHandler<CycleEventArgs>? OnStop;

    public event Delegates.EventHandler<CycleEventArgs>? OnCycleFinishedExecution;

    public event Delegates.EventHandler<CycleEventArgs>? OnCycleStartedExecution;

    public float PingDelayTime { get => m_pingDelayTime; set => m_pingDelayTime = value; }

    public float PongDelayTime { get => m_pongDelayTime; set => m_pongDelayTime = value; }

    /// <summary>Setting it also sets the current delay.</summary>
    public float InitialDelay
    {
        get => m_initialDelay;
        set
        {
            m_initialDelay = value;
            m_currentDelay = value;
        }
    }

    public float CurrentDelay { get => m_currentDelay; set => m_currentDelay = value; }

    public float MaxTime { get => m_maxTime; set => m_maxTime = value; }

    public float CurrentTime { get => m_currentTime; set => m_currentTime = value; }

    public KeyframeCurve? AnimationCurve { get => m_animationCurve; set => m_animationCurve = value; }

    public TimerStyle TimerStyle { get => m_timerStyle; set => m_timerStyle = value; }

    public RestartEnum RestartOption { get => m_restartOption; set => m_restartOption = value; }

    public WhenStopDestroyEnum DestroyOptionWhenStop { get => m_destroyOptionWhenStop; set => m_destroyOptionWhenStop = value; }

    public bool IgnoreTimeScale { get => m_ignoreTimeScale; set => m_ignoreTimeScale = value; }

    public bool Loop { get => m_loop; set => m_loop = value; }

    public bool IsPing { get => m_isPing; set => m_isPing = value; }

    public bool CancelOnClick { get => m_cancelOnClick; set => m_cancelOnClick = value; }

    public bool ForceFinishOnDisable { get => m_forceFinishOnDisable; set => m_forceFinishOnDisable = value; }

    /// <summary>The object effects act on: the one set while it exists, else (and from then on) the timer's own.</summary>
    public Entity Owner
    {
        get
        {
            if (!m_owner.IsAlive())
            {
                m_owner = Entity;
            }

            return m_owner;
        }

        set => m_owner = value;
    }

    public string? CallFunctionWithNameWhenFinished { get => m_callFunctionWithNameWhenFinished; set => m_callFunctionWithNameWhenFinished = value; }

    public string? CallFunctionWithNameWhenStop { get => m_callFunctionWithNameWhenStop; set => m_callFunctionWithNameWhenStop = value; }

    public Entity? EventReceiverObject { get => m_eventReceiverObject; set => m_eventReceiverObject = value; }

    /// <summary>Whether a run is under way: time is left in the phase and the component is enabled.</summary>
    private bool IsRunning => m_currentTime > 0f && Enabled;

    private static bool IsPlaying => Runtime.Current?.IsPlaying ?? false;

    public void StartTimer(bool isPing, bool forceEnable, RestartEnum restartOption, bool forceRefreshInitialDelay)
    {
        m_restartOption = restartOption;
        if (IsRunning)
        {
            switch (restartOption)
            {
                case RestartEnum.DontRestartIfRunning:
                    return;
                case RestartEnum.OnlyForceFinishIfRunning:
                    ForceFinish(false);
                    return;
                case RestartEnum.SafeRestartIfRunning:
                    ForceFinish(false);
                    break;
            }
        }

        m_isPing = isPing;
        m_currentDelay = 0f;
        m_currentTime = m_maxTime;
        if (forceEnable && !Enabled)
        {
            m_currentDelay = m_initialDelay;
            Enabled = true;
        }

        if (forceRefreshInitialDelay)
        {
            m_currentDelay = m_initialDelay;
        }

        m_currentDelay += m_isPing ? m_pingDelayTime : m_pongDelayTime;
        if (Enabled && m_currentDelay <= 0f)
        {
            StartPhase(m_isPing);
        }
    }

    public void StartTimer(bool forceEnable, bool forceRefreshInitialDelay) =>
        StartTimer(m_isPing, forceEnable, m_restartOption, forceRefreshInitialDelay);

    /// <summary>Ends the run at once with its finish and stop events (the loop is switched off for good).</summary>
    public void ForceFinish(bool forceCallFinalAction)
    {
        m_loop = false;

        // Inside the disable hook the component already reads disabled, but its run is still to be finished.
        var unfinished = m_currentTime > 0f && (Enabled || _finishingOnDisable);
        if (unfinished || forceCallFinalAction)
        {
            var needStart = m_currentDelay > 0f || !IsPlaying;
            Disable();
            m_currentTime = 0f;
            m_currentDelay = 0f;
            if (m_timerStyle == TimerStyle.PingPong || !m_isPing)
            {
                FinishPong(needStart);
            }
            else
            {
                FinishPing(needStart);
            }
        }
        else
        {
            Disable();
            m_currentTime = 0f;
            m_currentDelay = 0f;
        }
    }

    public void ForceFinish(bool isPing, bool forceCallFinalAction)
    {
        m_isPing = isPing;
        ForceFinish(forceCallFinalAction);
    }

    public bool Finished() => !Enabled || m_currentTime <= 0f;

    /// <summary>Phase progress: rises 0 to 1 in ping and falls 1 to 0 in pong, eased by the curve when asked.</summary>
    public float GetTimeScale(bool useCurve)
    {
        var t = m_maxTime <= 0f ? 0f : m_currentTime / m_maxTime;
        var x = m_isPing ? 1f - t : t;
        return useCurve && m_animationCurve is not null ? m_animationCurve.Evaluate(x) : x;
    }

    public float GetTimeScale() => GetTimeScale(true);

    public float GetDeltaTime() => m_ignoreTimeScale ? Runtime.Time.UnscaledDeltaTime : Runtime.Time.DeltaTime;

    public void StartPing()
    {
        RaiseStarted(true);
        OnPingStart();
    }

    public void StartPong()
    {
        RaiseStarted(false);
        OnPongStart();
    }

    public void FinishPing(bool needStart)
    {
        if (needStart)
        {
            StartPing();
        }

        m_currentDelay = 0f;
        m_currentTime = 0f;
        OnPingUpdate();
        OnBeforePingFinish();
        m_isPing = m_timerStyle == TimerStyle.OneTimeOnly;
        OnPingFinish();
        RaiseFinished(true);
        if (m_timerStyle == TimerStyle.PingPong || m_loop)
        {
            StartTimer(m_isPing, m_isPing, m_restartOption, false);
        }
        else if (m_currentTime <= 0f)
        {
            Stop(true);
        }
    }

    public void FinishPong(bool needStart)
    {
        if (needStart)
        {
            StartPong();
        }

        m_currentDelay = 0f;
        m_currentTime = 0f;
        OnPongUpdate();
        OnBeforePongFinish();
        m_isPing = m_timerStyle == TimerStyle.PingPong;
        OnPongFinish();
        RaiseFinished(false);
        if (m_loop)
        {
            StartTimer(m_isPing, m_isPing, m_restartOption, false);
        }
        else if (m_currentTime <= 0f)
        {
            Stop(false);
        }
    }

    /// <summary>Disables the timer, raises the stop events and applies the stop's destroy option.</summary>
    public void Stop(bool isPing)
    {
        Disable();
        if (OnStop is not null)
        {
            OnStop(new CycleEventArgs(m_timerStyle, isPing, m_loop, true));
        }

        SendByName(m_callFunctionWithNameWhenStop);
        try
        {
            switch (m_destroyOptionWhenStop)
            {
                case WhenStopDestroyEnum.DestroyScript:
                    OrvelUtils.Destroy(this, false);
                    break;
                case WhenStopDestroyEnum.DestroyGameObject:
                    Entity.SetActive(false);
                    OrvelUtils.Destroy(Entity, false);
                    break;
            }
        }
        catch (Exception)
        {
            // A destroy that fails leaves the stopped timer in place; the stop itself has happened.
        }
    }

    protected override void OnEnable()
    {
        if (m_currentDelay != m_initialDelay)
        {
            m_currentDelay = m_initialDelay;
        }

        if (m_currentTime <= 0f)
        {
            StartTimer(m_isPing, m_isPing, m_restartOption, false);
            if (OnFirstStart is not null)
            {
                OnFirstStart(new CycleEventArgs(m_timerStyle, m_isPing, m_loop, true));
            }
        }
    }

    protected override void OnDisable()
    {
        if (m_currentTime > 0f && m_forceFinishOnDisable && !_forceFinishing)
        {
            _finishingOnDisable = true;
            try
            {
                ForceFinish(false);
            }
            finally
            {
                _finishingOnDisable = false;
            }
        }

        m_currentTime = 0f;
    }

    protected override void Update()
    {
        var deltaTime = GetDeltaTime();
        if (m_cancelOnClick && Runtime.Input.GetMouseButton(0))
        {
            ForceFinish(false);
            return;
        }

        if (m_currentDelay > 0f)
        {
            m_currentDelay = Math.Max(0f, m_currentDelay - deltaTime);
            if (m_currentDelay <= 0f)
            {
                StartPhase(m_isPing);
            }

            return;
        }

        if (m_currentTime > 0f)
        {
            m_currentTime = Math.Max(0f, m_currentTime - deltaTime);
            if (m_isPing)
            {
                OnPingUpdate();
            }
            else
            {
                OnPongUpdate();
            }

            if (m_currentTime <= 0f)
            {
                FinishPhase(m_isPing);
            }

            return;
        }

        FinishPhase(m_isPing);
    }

    protected virtual void OnPingStart()
    {
    }

    protected virtual void OnPongStart()
    {
    }

    protected virtual void OnPingUpdate()
    {
    }

    protected virtual void OnPongUpdate()
    {
    }

    protected virtual void OnBeforePingFinish()
    {
    }

    protected virtual void OnBeforePongFinish()
    {
    }

    protected virtual void OnPingFinish()
    {
    }

    protected virtual void OnPongFinish()
    {
    }

    private void StartPhase(bool isPing)
    {
        if (isPing)
        {
            StartPing();
        }
        else
        {
            StartPong();
        }
    }

    private void FinishPhase(bool isPing)
    {
        if (isPing)
        {
            FinishPing(false);
        }
        else
        {
            FinishPong(false);
        }
    }

    /// <summary>Disables the component without its disable hook force-finishing the run a second time.</summary>
    private void Disable()
    {
        _forceFinishing = true;
        try
        {
            Enabled = false;
        }
        finally
        {
            _forceFinishing = false;
        }
    }

    /// <summary>
    /// The arguments of a cycle event, in one object kept by the timer and filled anew for each event: a looping
    /// fade starts and finishes cycles all through play, and handlers read the arguments during the call.
    /// </summary>
    private CycleEventArgs CycleArgs(TimerStyle style, bool isPing, bool loop, bool finished)
    {
        var args = _cycleArgs;
        args.TimerStyle = style;
        args.IsPing = isPing;
        args.IsLoop = loop;
        args.Finished = finished;
        return args;
    }

    private void RaiseStarted(bool isPing)
    {
        if (OnCycleStartedExecution is not null)
        {
            OnCycleStartedExecution(CycleArgs(m_timerStyle, isPing, m_loop, false));
        }
    }

    private void RaiseFinished(bool isPing)
    {
        if (OnCycleFinishedExecution is not null)
        {
            OnCycleFinishedExecution(CycleArgs(m_timerStyle, isPing, m_loop, Finished()));
        }

        SendByName(m_callFunctionWithNameWhenFinished);
    }

    /// <summary>The message goes to every component of the receiver with a method of that name, carrying this timer.</summary>
    private void SendByName(string? p_name)
    {
        if (m_eventReceiverObject is not null && !string.IsNullOrEmpty(p_name))
        {
            OrvelUtils.SendMessage(m_eventReceiverObject, p_name, false, this);
        }
    }
}
