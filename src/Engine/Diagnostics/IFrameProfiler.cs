namespace PinPup.Engine.Diagnostics;

/// <summary>
/// Told how long each piece of a frame's work took, for benchmarks that split a frame by who spent it. A piece is
/// an engine system (its owner, such as the tween system), one component's hook, or a stretch of the frame's own
/// work named by a text ("starts", "physics step", "delayed calls", "tasks", "destroys"); a stretch is told after
/// the pieces inside it. The ticks are <see cref="System.Diagnostics.Stopwatch"/> timestamps.
/// </summary>
public interface IFrameProfiler
{
    void Spent(object owner, long startTicks, long endTicks);
}
