/*
 * Records a timer's run as text lines stamped with the frame count, so a test can compare order
 * and timing in one list. Events are logged once Listen has been called, while the overridden
 * hooks pass through Hook, which checks LogHooks at the moment of the call. MessageReceiver writes
 * the same form, so the two can share one list.
 */
namespace PinPup.Game.Tests.Timing;

using PinPup.Game.Timing;

/// <summary>A timer that writes its events (and, when asked, its phase hooks) to a log as "frame:what".</summary>
public class RecordingScheduler : TimeScheduler
{
    public List<string> Entries { get; } = new();

    public bool LogHooks { get; set; }

    /// <summary>
    /// Gets one value per ping or pong update, whether or not LogHooks is set.
    /// </summary>
    public List<float> Progress { get; } = new();

    /// <summary>
    /// Call it once, before the timer starts: a second call would double the entries.
    /// </summary>
    public void Listen()
    {
        OnCycleStartedExecution += e => Write("start:" + Phase(e));
        OnCycleFinishedExecution += e => Write("finish:" + Phase(e));
        OnStop += e => Write("stop:" + Phase(e));
        OnFirstStart += _ => Write("first");
    }

    public void Write(string what) => Entries.Add($"{Runtime.Time.FrameCount}:{what}");

    protected override void OnPingStart() => Hook(nameof(OnPingStart));

    protected override void OnPongStart() => Hook(nameof(OnPongStart));

    protected override void OnPingUpdate()
    {
        Progress.Add(GetTimeScale());
        Hook(nameof(OnPingUpdate));
    }

    protected override void OnPongUpdate()
    {
        Progress.Add(GetTimeScale());
        Hook(nameof(OnPongUpdate));
    }

    protected override void OnBeforePingFinish() => Hook(nameof(OnBeforePingFinish));

    protected override void OnPingFinish() => Hook(nameof(OnPingFinish));

    protected override void OnPongFinish() => Hook(nameof(OnPongFinish));

    private static string Phase(CycleEventArgs e) => e.IsPing ? "ping" : "pong";

    private void Hook(string name)
    {
        if (LogHooks)
        {
            Write(name);
        }
    }
}
