namespace PinPup.Engine.Core;

/// <summary>
/// Real time that advances exactly one frame per frame, from a fixed wall-clock start: headless runs, replays
/// and tests are deterministic with it.
/// </summary>
public sealed class SimulatedClock : IRealClock
{
    private readonly DateTime _startUtc;

    public SimulatedClock(DateTime? startUtc = null)
    {
        _startUtc = startUtc ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
    }

    public double SecondsSinceStart { get; private set; }

    public DateTime UtcNow => _startUtc.AddSeconds(SecondsSinceStart);

    public void FrameElapsed(float seconds) => SecondsSinceStart += seconds;

    /// <summary>Moves time on without a frame, as a long hitch or a stay in the background would.</summary>
    public void Advance(double seconds) => SecondsSinceStart += seconds;
}
