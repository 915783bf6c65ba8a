namespace PinPup.Engine.Core;

/// <summary>
/// Game time. Frames are a fixed 1/60 s long, in the window as well as headless, because much of the game moves
/// a fixed amount per frame. Physics steps at 50 per second of scaled time. A time scale of 0 freezes scaled
/// time, delayed calls and physics; unscaled and real time go on.
/// </summary>
public sealed class FrameTime
{
    public const float FrameRate = 60f;
    public const float FrameLength = 1f / FrameRate;
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Due times within this much of now count as reached, so sums of 1/60 land on whole seconds.</summary>
    public const float DueTolerance = 1e-5f;

    private readonly IRealClock _clock;
    private float _timeScale = 1f;
    private double _time;
    private double _unscaledTime;

    internal FrameTime(IRealClock clock)
    {
        _clock = clock;
    }

    /// <summary>Scaled seconds of the current frame, or of the physics step inside FixedUpdate.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : UnscaledDeltaTime * _timeScale;

    public float UnscaledDeltaTime { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Scaled seconds since start-up (summed in double precision, so it does not drift).</summary>
    public float Time => (float)_time;

    public float UnscaledTime => (float)_unscaledTime;

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    public float FixedTime { get; internal set; }

    public bool InFixedStep { get; internal set; }

    public long FrameCount { get; private set; }

    public double RealtimeSinceStartup => _clock.SecondsSinceStart;

    public DateTime UtcNow => _clock.UtcNow;

    public DateTime Now => _clock.UtcNow.ToLocalTime();

    /// <summary>Game time, unscaled time and fixed-step time back at zero, at normal speed; frame numbers go on.</summary>
    internal void Restart()
    {
        _time = 0d;
        _unscaledTime = 0d;
        FixedTime = 0f;
        _timeScale = 1f;
    }

    internal void BeginFrame()
    {
        UnscaledDeltaTime = FrameLength;
        _clock.FrameElapsed(FrameLength);
        _unscaledTime += (double)FrameLength;
        _time += (double)FrameLength * _timeScale;
        FrameCount++;
    }
}
