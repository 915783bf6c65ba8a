namespace PinPup.Game.Timing;

using PinPup.Engine.Core;

/// <summary>
/// Starts the other timers of its object together at each of its phase starts. Its own phase lasts as long as
/// the longest of their runs, so its finish events come when the last of them is done.
/// </summary>
public class MasterCallerScheduler : TimeScheduler
{
    protected List<TimeScheduler>? m_schedulersList = new();

    public List<TimeScheduler> SchedulersList
    {
        get => m_schedulersList ??= new List<TimeScheduler>();
        set => m_schedulersList = value;
    }

    /// <summary>A timer's whole run: its delays before each phase it plays and the phases themselves.</summary>
    public static float RunLength(TimeScheduler p_scheduler)
    {
        var pingPong = p_scheduler.TimerStyle == TimerStyle.PingPong;
        var delays = p_scheduler.IsPing
            ? p_scheduler.PingDelayTime + (pingPong ? p_scheduler.PongDelayTime : 0f)
            : (pingPong ? p_scheduler.PingDelayTime : 0f) + p_scheduler.PongDelayTime;
        return p_scheduler.InitialDelay + delays + (p_scheduler.MaxTime * (pingPong ? 2f : 1f));
    }

    protected override void OnEnable()
    {
        var others = new List<TimeScheduler>();
        var longest = 0f;
        foreach (var scheduler in Entity.GetComponents<TimeScheduler>())
        {
            if (ReferenceEquals(scheduler, this))
            {
                continue;
            }

            others.Add(scheduler);
            scheduler.Loop = false;
            longest = Math.Max(longest, RunLength(scheduler));
        }

        m_schedulersList = others;
        m_maxTime = longest;
        base.OnEnable();
    }

    protected override void OnPingStart() => StartAll();

    protected override void OnPongStart() => StartAll();

    private void StartAll()
    {
        foreach (var scheduler in SchedulersList.ToArray())
        {
            if (!scheduler.IsAlive())
            {
                continue;
            }

            scheduler.IgnoreTimeScale = m_ignoreTimeScale;
            scheduler.ForceFinishOnDisable = m_forceFinishOnDisable;
            scheduler.StartTimer(m_isPing, true, m_restartOption, false);
        }
    }
}
