namespace PinPup.Engine.Core;

/// <summary>
/// What a per-frame task may yield. Yielding null (or anything else not listed) waits one frame; an
/// <see cref="IPendingOperation"/> waits until it is done; a nested IEnumerator runs to its end first; a
/// <see cref="FrameTask"/> waits for that task.
/// </summary>
public abstract class Wait
{
    public static Wait Seconds(float seconds) => new ScaledSeconds(seconds);

    public static Wait RealSeconds(float seconds) => new RealtimeSeconds(seconds);

    public static Wait Until(Func<bool> condition) => new Condition(condition, true);

    public static Wait While(Func<bool> condition) => new Condition(condition, false);

    public static Wait NextPhysicsStep { get; } = new PhysicsStep();

    internal abstract void Begin(FrameTime time);

    internal abstract bool IsOver(FrameTime time);

    private sealed class ScaledSeconds(float seconds) : Wait
    {
        private float _until;

        internal override void Begin(FrameTime time) => _until = time.Time + seconds;

        internal override bool IsOver(FrameTime time) => time.Time + FrameTime.DueTolerance >= _until;
    }

    private sealed class RealtimeSeconds(float seconds) : Wait
    {
        private double _until;

        internal override void Begin(FrameTime time) => _until = time.RealtimeSinceStartup + seconds;

        internal override bool IsOver(FrameTime time) => time.RealtimeSinceStartup + FrameTime.DueTolerance >= _until;
    }

    private sealed class Condition(Func<bool> condition, bool until) : Wait
    {
        internal override void Begin(FrameTime time)
        {
        }

        internal override bool IsOver(FrameTime time) => condition() == until;
    }

    private sealed class PhysicsStep : Wait
    {
        internal override void Begin(FrameTime time)
        {
        }

        internal override bool IsOver(FrameTime time) => true;
    }
}
