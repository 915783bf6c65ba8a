namespace PinPup.Game.Timing;

using PinPup.Engine.Core;

/// <summary>
/// The steps the colour and opacity tweens share: the ping goes from <see cref="From"/> (or the object's value
/// at the start) to <see cref="To"/>, the pong back from <see cref="To"/> (or the value at the start) to
/// <see cref="From"/>; with <see cref="PropagateToChildrens"/> the targets under the owner follow, collected
/// at the moment <see cref="TrackerAlgorithm"/> names. A failure while applying a value is logged and the tween
/// goes on.
/// </summary>
public abstract class TintTweenScheduler<TValue> : TimeScheduler
{
    [Serialized]
    protected TValue m_from = default!;

    [Serialized]
    protected TValue m_to = default!;

    [Serialized]
    protected ChildrenTranckerAlgorithmEnum m_trackerAlgorithm = ChildrenTranckerAlgorithmEnum.FirstLateUpdate;

    [Serialized]
    protected bool m_propagateToChildrens;

    [Serialized]
    protected bool m_setInitialValueWhenStart;

    protected bool _firstLateUpdate = true;

    protected TValue _initialValue = default!;

    private TValue _applied = default!;
    private bool _hasApplied;

    protected TintTweenScheduler()
    {
        OnCycleStartedExecution -= HandleOnCycleStartedExecution;
        OnCycleStartedExecution += HandleOnCycleStartedExecution;
    }

    public TValue From { get => m_from; set => m_from = value; }

    public TValue To { get => m_to; set => m_to = value; }

    public ChildrenTranckerAlgorithmEnum TrackerAlgorithm { get => m_trackerAlgorithm; set => m_trackerAlgorithm = value; }

    /// <summary>Setting it collects the targets under the owner, or forgets them, at once.</summary>
    public bool PropagateToChildrens
    {
        get => m_propagateToChildrens;
        set
        {
            m_propagateToChildrens = value;
            Retrack();
        }
    }

    public bool SetInitialValueWhenStart { get => m_setInitialValueWhenStart; set => m_setInitialValueWhenStart = value; }

    /// <summary>Collects the targets under the owner, or empties the lists without <see cref="PropagateToChildrens"/>.</summary>
    public abstract void TrackChildrenComponents();

    /// <summary>Empties the lists <see cref="TrackChildrenComponents"/> fills, keeping their room.</summary>
    protected abstract void ForgetTracked();

    protected abstract TValue ReadValue();

    protected abstract void WriteValue(TValue p_value);

    protected abstract TValue Interpolate(TValue p_from, TValue p_to, float p_factor);

    protected override void Awake()
    {
        if (m_trackerAlgorithm == ChildrenTranckerAlgorithmEnum.Awake)
        {
            Retrack();
        }
        else if (m_propagateToChildrens)
        {
            // Tracked later, in play (the first late update, each cycle's start): the lists get their room now,
            // at load, and are left empty until then.
            TrackChildrenComponents();
            ForgetTracked();
        }

        _firstLateUpdate = true;
    }

    protected override void LateUpdate()
    {
        if (m_trackerAlgorithm == ChildrenTranckerAlgorithmEnum.EveryCycle)
        {
            Retrack();
        }
        else if (m_trackerAlgorithm == ChildrenTranckerAlgorithmEnum.FirstLateUpdate && _firstLateUpdate)
        {
            Retrack();
        }

        _firstLateUpdate = false;
    }

    protected override void OnPingStart()
    {
        var from = m_setInitialValueWhenStart ? ReadValue() : m_from;
        _initialValue = from;
        Apply(Interpolate(from, m_to, GetTimeScale()));
    }

    protected override void OnPongStart()
    {
        var to = m_setInitialValueWhenStart ? ReadValue() : m_to;
        _initialValue = to;
        Apply(Interpolate(m_from, to, GetTimeScale()));
    }

    protected override void OnPingUpdate() => ApplyChanged(Interpolate(_initialValue, m_to, GetTimeScale()));

    protected override void OnPongUpdate() => ApplyChanged(Interpolate(m_from, _initialValue, GetTimeScale()));

    /// <summary>The interpolation factor, limited to 0..1.</summary>
    protected static float Factor(float p_factor) => Math.Clamp(p_factor, 0f, 1f);

    /// <summary>
    /// Applies a frame's value unless it is the one applied last, the tinted parts are the same and the target still
    /// shows it: a fade that holds (or has not started moving) writes nothing.
    /// </summary>
    private void Retrack()
    {
        TrackChildrenComponents();
        _hasApplied = false;
    }

    private void ApplyChanged(TValue value)
    {
        if (_hasApplied
            && m_trackerAlgorithm != ChildrenTranckerAlgorithmEnum.EveryCycle
            && EqualityComparer<TValue>.Default.Equals(value, _applied)
            && EqualityComparer<TValue>.Default.Equals(value, ReadValue()))
        {
            return;
        }

        Apply(value);
    }

    private void Apply(TValue value)
    {
        _applied = value;
        _hasApplied = true;
        try
        {
            WriteValue(value);
        }
        catch (Exception e)
        {
            // A target destroyed or broken mid-tween must not stop the timer or the frame.
            Runtime.Log.Debug($"A {GetType().Name} on \"{Entity.Path}\" could not apply its value: {e.Message}");
        }
    }

    private void HandleOnCycleStartedExecution(CycleEventArgs p_args)
    {
        if (m_trackerAlgorithm == ChildrenTranckerAlgorithmEnum.CycleStart)
        {
            Retrack();
        }
    }
}
