namespace PinPup.Engine.Diagnostics;

/// <summary>
/// Told how long each piece of a frame's work took, for benchmarks that split a frame by who spent it. A piece is
/// an engine system (its owner, such as the tween system) or one component's per-frame hook. The ticks are
/// <see cref="System.Diagnostics.Stopwatch"/> timestamps.
/// </summary>
public interface IFrameProfiler
{
    void Spent(object owner, long startTicks, long endTicks);
}
