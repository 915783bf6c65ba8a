namespace PinPup.Game.Foundation;

using System.Diagnostics;
using PinPup.Engine.Content;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.IO;
using PinPup.Engine.Platform;

/// <summary>
/// What the framework's static helpers reach outside themselves for: the data folder, the packaged
/// resources, the stored settings, the log, whether the game is running, the clocks and the random source.
/// The composition root fills one in at start-up and sets <see cref="Current"/>; a test sets its own and puts
/// the previous one back. A missing data folder, resource store or settings store makes the operations that
/// need it give their empty result rather than fail.
/// </summary>
public sealed class FrameworkContext
{
    private static FrameworkContext s_current = new();

    private readonly Stopwatch _sinceCreated = Stopwatch.StartNew();

    public FrameworkContext()
    {
        RealtimeSinceStartup = () => _sinceCreated.Elapsed;
    }

    /// <summary>The context every framework helper reads. Never null: setting null puts a silent default back.</summary>
    public static FrameworkContext Current
    {
        get => s_current;
        set => s_current = value ?? new FrameworkContext();
    }

    public DataFolder? DataFolder { get; set; }

    public ResourceStore? Resources { get; set; }

    public ISettingsStore? Settings { get; set; }

    public Log Log { get; set; } = new();

    /// <summary>False only in tools that edit content outside play; the dictionaries rebuild their stored mirror lists only while true.</summary>
    public bool IsGameRunning { get; set; } = true;

    // This context builds the framework's own fallback clock and random source, until it reads the runtime's.
#pragma warning disable RS0030
    /// <summary>The source of the list shuffles. Tests pass a seeded generator.</summary>
    public Random Random { get; set; } = new();

    /// <summary>The device's local wall clock.</summary>
    public Func<DateTime> LocalClock { get; set; } = () => DateTime.Now;
#pragma warning restore RS0030

    /// <summary>Real time since start-up, unaffected by the game's time scale.</summary>
    public Func<TimeSpan> RealtimeSinceStartup { get; set; }
}
