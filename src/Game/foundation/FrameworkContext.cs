namespace PinPup.Game.Foundation;

using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.IO;
using PinPup.Engine.Platform;

/// <summary>
/// What the framework's static helpers reach outside themselves for: the data folder, the packaged
/// resources, the stored settings, the log, whether the game is running, the clocks and the random source.
/// The composition root fills one in at start-up and sets <see cref="Current"/>, which belongs to the running
/// runtime; a test outside any runtime sets its own, which lasts for that test and is where the runtimes it
/// builds start. A missing data folder,
/// resource store or settings store makes the operations that need it give their empty result rather than fail.
/// <para>The clocks and the random source are the runtime's unless others are given, so a seeded run draws from
/// one source and reads one clock whichever part asks. Outside any runtime they must be given.</para>
/// </summary>
public sealed class FrameworkContext
{
    // A context set outside any runtime (a test's, before it builds its world) is also where the runtimes that
    // caller goes on to start begin; each runtime can then be given its own.
    private static readonly AsyncLocal<FrameworkContext?> s_setOutside = new();
    private static readonly RuntimeLocal<FrameworkContext> s_current = new(() => s_setOutside.Value ?? new FrameworkContext());

    private readonly Runtime? _runtime;
    private GameRandom? _random;
    private Func<DateTime>? _localClock;
    private Func<TimeSpan>? _realtimeSinceStartup;

    /// <param name="runtime">Whose clock and random source to use; the running one when none is named.</param>
    public FrameworkContext(Runtime? runtime = null)
    {
        _runtime = runtime ?? Runtime.Current;
        Log = _runtime?.Log ?? new Log();
    }

    /// <summary>The context every framework helper reads. Never null: setting null puts a silent default back.</summary>
    public static FrameworkContext Current
    {
        get => s_current.Value;
        set
        {
            var context = value ?? new FrameworkContext();
            if (Runtime.Current is null)
            {
                s_setOutside.Value = context;
            }

            s_current.Value = context;
        }
    }

    public DataFolder? DataFolder { get; set; }

    public ResourceStore? Resources { get; set; }

    public ISettingsStore? Settings { get; set; }

    /// <summary>The runtime's log unless another is given.</summary>
    public Log Log { get; set; }

    /// <summary>False only in tools that edit content outside play; the dictionaries rebuild their stored mirror lists only while true.</summary>
    public bool IsGameRunning { get; set; } = true;

    /// <summary>The source of the list shuffles: the runtime's seeded one unless a test gives its own.</summary>
    public GameRandom Random
    {
        get => _random ?? Clocked().Random;
        set => _random = value;
    }

    /// <summary>The device's local wall clock.</summary>
    public Func<DateTime> LocalClock
    {
        get
        {
            if (_localClock is null)
            {
                var time = Clocked().Time;
                _localClock = () => time.Now;
            }

            return _localClock;
        }

        set => _localClock = value;
    }

    /// <summary>Real time since start-up, unaffected by the game's time scale.</summary>
    public Func<TimeSpan> RealtimeSinceStartup
    {
        get
        {
            if (_realtimeSinceStartup is null)
            {
                var clock = Clocked().Clock;
                _realtimeSinceStartup = () => TimeSpan.FromSeconds(clock.SecondsSinceStart);
            }

            return _realtimeSinceStartup;
        }

        set => _realtimeSinceStartup = value;
    }

    /// <summary>The runtime whose clock and random source stand in for those not given.</summary>
    private Runtime Clocked() =>
        _runtime ?? Runtime.Current
        ?? throw new InvalidOperationException("The framework has no clock or random source: no runtime is running and the context was given none.");
}
