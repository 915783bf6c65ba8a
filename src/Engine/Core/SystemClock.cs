/*
 * Measures elapsed seconds with a stopwatch started at construction, so adjusting the system time
 * shifts only UtcNow.
 */
namespace PinPup.Engine.Core;

using System.Diagnostics;

/// <summary>The machine's clocks, for the window.</summary>
public sealed class SystemClock : IRealClock
{
    private readonly Stopwatch _stopwatch = Stopwatch.StartNew();

    public double SecondsSinceStart => _stopwatch.Elapsed.TotalSeconds;

    public DateTime UtcNow => DateTime.UtcNow;

    /// <summary>
    /// Does nothing, since the stopwatch advances by itself.
    /// </summary>
    public void FrameElapsed(float seconds)
    {
    }
}
