/*
 * Runs a RecordingScheduler in a small world and compares its log of "frame:event" entries with an
 * expected list. The main theory takes its cases from Cases: each configures the timer on an
 * inactive object, activates it, ticks frame by frame and may act on the timer after one or two
 * chosen frames. The other tests check hooks against events, what the stop option destroys, and a
 * start that leaves the timer disabled. Activation starts the run, so set-up comes before it, and
 * what it logs carries frame 0.
 */
namespace PinPup.Game.Tests.Timing;

using System.Numerics;
using PinPup.Engine.Input;
using PinPup.Game.Tests.Foundation;
using PinPup.Game.Timing;

/// <summary>
/// The timer's phase order, frame by frame. Frames are 1/60 s; phases of 0.09 s end in their sixth frame and
/// delays of 0.04 s run out in their third, so no case depends on rounding. The timer is configured on an
/// inactive object and starts when the object is activated, before frame 1.
/// </summary>
public sealed class TimeSchedulerPhaseTests
{
    /// <summary>
    /// Five frames make 0.083 s and six make 0.1 s, so the end falls between two frames. A length
    /// of 0.1 s would sit on a frame boundary, where rounding could move the end by one frame.
    /// </summary>
    private const float Phase = 0.09f;
    /// <summary>
    /// Two frames make 0.033 s and three make 0.05 s, so a delay from frame 0 ends in frame 3 and
    /// the phase after it in frame 9.
    /// </summary>
    private const float Delay = 0.04f;

    /// <summary>
    /// Expected frames count from the start of a phase: a start in frame 3 finishes in 3 + 6 = 9.
    /// At time scale 0.5 a frame is worth 1/120 s, so 0.09 s takes 10.8 frames and ends in frame
    /// 11. "first" is logged at activation even while a delay holds back "start", and a
    /// force-finish or click inside the delay logs the missing start before the finish. Where
    /// Frames goes beyond the last entry, the extra frames show that nothing more is logged.
    /// </summary>
    public static TheoryData<PhaseCase> Cases => new()
    {
        new("one phase", s => { }, Frames: 10, Expected: new[] { "0:start:ping", "0:first", "6:finish:ping", "6:stop:ping" }),
        new("ping then pong", s => s.TimerStyle = TimerStyle.PingPong, Frames: 15, Expected: new[] { "0:start:ping", "0:first", "6:finish:ping", "6:start:pong", "12:finish:pong", "12:stop:pong" }),
        new("pong alone", s => s.IsPing = false, Frames: 10, Expected: new[] { "0:start:pong", "0:first", "6:finish:pong", "6:stop:pong" }),
        new("loop", s => s.Loop = true, Frames: 13, Expected: new[] { "0:start:ping", "0:first", "6:finish:ping", "6:start:ping", "12:finish:ping", "12:start:ping" }),
        new("ping pong loop", s => { s.TimerStyle = TimerStyle.PingPong; s.Loop = true; }, Frames: 18, Expected: new[] { "0:start:ping", "0:first", "6:finish:ping", "6:start:pong", "12:finish:pong", "12:start:ping", "18:finish:ping", "18:start:pong" }),
        new("ping delay", s => s.PingDelayTime = Delay, Frames: 12, Expected: new[] { "0:first", "3:start:ping", "9:finish:ping", "9:stop:ping" }),
        new("pong delay", s => { s.TimerStyle = TimerStyle.PingPong; s.PongDelayTime = Delay; }, Frames: 18, Expected: new[] { "0:start:ping", "0:first", "6:finish:ping", "9:start:pong", "15:finish:pong", "15:stop:pong" }),
        new("length 0", s => s.MaxTime = 0f, Frames: 4, Expected: new[] { "0:start:ping", "0:first", "1:finish:ping", "1:stop:ping" }),
        new("unscaled, time scale 0", s => { }, Frames: 10, Expected: new[] { "0:start:ping", "0:first", "6:finish:ping", "6:stop:ping" }, TimeScale: 0f),
        new("scaled, time scale 0.5", s => s.IgnoreTimeScale = false, Frames: 14, Expected: new[] { "0:start:ping", "0:first", "11:finish:ping", "11:stop:ping" }, TimeScale: 0.5f),
        new("scaled, time scale 0", s => s.IgnoreTimeScale = false, Frames: 30, Expected: new[] { "0:start:ping", "0:first" }, TimeScale: 0f),
        new("messages by name", s => { s.CallFunctionWithNameWhenFinished = "Done"; s.CallFunctionWithNameWhenStop = "Stopped"; }, Frames: 8, Expected: new[] { "0:start:ping", "0:first", "6:finish:ping", "6:msg:done", "6:stop:ping", "6:msg:stopped" }, Receiver: true),
        new("misspelt message", s => s.CallFunctionWithNameWhenFinished = "done", Frames: 8, Expected: new[] { "0:start:ping", "0:first", "6:finish:ping", "6:stop:ping" }, Receiver: true),
        new("restart if running", s => { }, Frames: 12, Expected: new[] { "0:start:ping", "0:first", "3:start:ping", "9:finish:ping", "9:stop:ping" }, At: 3, Act: s => s.StartTimer(true, true, RestartEnum.RestartIfRunning, false)),
        new("safe restart", s => { }, Frames: 12, Expected: new[] { "0:start:ping", "0:first", "3:finish:ping", "3:stop:ping", "3:start:ping", "9:finish:ping", "9:stop:ping" }, At: 3, Act: s => s.StartTimer(true, true, RestartEnum.SafeRestartIfRunning, false)),
        new("don't restart", s => { }, Frames: 10, Expected: new[] { "0:start:ping", "0:first", "6:finish:ping", "6:stop:ping" }, At: 3, Act: s => s.StartTimer(true, true, RestartEnum.DontRestartIfRunning, false)),
        new("only force-finish", s => { }, Frames: 10, Expected: new[] { "0:start:ping", "0:first", "3:finish:ping", "3:stop:ping" }, At: 3, Act: s => s.StartTimer(true, true, RestartEnum.OnlyForceFinishIfRunning, false)),
        new("force-finish a running loop", s => s.Loop = true, Frames: 12, Expected: new[] { "0:start:ping", "0:first", "3:finish:ping", "3:stop:ping" }, At: 3, Act: s => s.ForceFinish(false)),
        new("force-finish ping pong ends at pong", s => s.TimerStyle = TimerStyle.PingPong, Frames: 12, Expected: new[] { "0:start:ping", "0:first", "3:finish:pong", "3:stop:pong" }, At: 3, Act: s => s.ForceFinish(false)),
        new("force-finish in the delay starts first", s => s.PingDelayTime = Delay, Frames: 8, Expected: new[] { "0:first", "1:start:ping", "1:finish:ping", "1:stop:ping" }, At: 1, Act: s => s.ForceFinish(false)),
        new("force-finish a finished timer", s => { }, Frames: 10, Expected: new[] { "0:start:ping", "0:first", "6:finish:ping", "6:stop:ping" }, At: 8, Act: s => s.ForceFinish(false)),
        new("force the final action again", s => { }, Frames: 10, Expected: new[] { "0:start:ping", "0:first", "6:finish:ping", "6:stop:ping", "8:finish:ping", "8:stop:ping" }, At: 8, Act: s => s.ForceFinish(true)),
        new("disable forgets the run", s => { }, Frames: 14, Expected: new[] { "0:start:ping", "0:first", "5:start:ping", "5:first", "11:finish:ping", "11:stop:ping" }, At: 3, Act: s => s.Enabled = false, At2: 5, Act2: s => s.Enabled = true),
        new("disable force-finishes when asked", s => s.ForceFinishOnDisable = true, Frames: 10, Expected: new[] { "0:start:ping", "0:first", "3:finish:ping", "3:stop:ping" }, At: 3, Act: s => s.Enabled = false),
        new("cancel on click, in the delay too", s => { s.CancelOnClick = true; s.PingDelayTime = Delay; }, Frames: 6, Expected: new[] { "0:first", "2:start:ping", "2:finish:ping", "2:stop:ping" }, Click: 2),
    };

    /// <summary>
    /// An action runs after the tick of its frame, so its entries carry that frame's number, and a
    /// restart after frame 3 still gets six full frames, 4 to 9.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Phases_run_in_order(PhaseCase c)
    {
        var input = c.Click is int frame ? new ScriptedInput().Hold(frame, 3, new Vector2(100f, 100f)) : null;
        using var world = new FrameworkWorld(input: input);
        var holder = world.Create("Timer");
        holder.SetActive(false);
        var timer = holder.AddComponent<RecordingScheduler>();
        // The common length is set before Configure so that a case such as "length 0" can replace
        // it.
        timer.MaxTime = Phase;
        c.Configure(timer);
        if (c.Receiver)
        {
            var receiver = world.Create("Receiver").AddComponent<MessageReceiver>();
            // Timer and receiver write to one list, which puts the "msg" entries in their true
            // place: finish, msg:done, stop, msg:stopped.
            receiver.Entries = timer.Entries;
            timer.EventReceiverObject = receiver.Entity;
        }

        // Listening begins before activation, or the entries of frame 0 would be missed.
        timer.Listen();
        world.Runtime.Time.TimeScale = c.TimeScale;
        holder.SetActive(true);
        // Counts from 1 because activation above was frame 0; the default At and At2 of -1
        // therefore match no frame.
        for (var f = 1; f <= c.Frames; f++)
        {
            world.Tick();
            if (f == c.At)
            {
                // A case that sets At must set Act too, and At2 needs Act2, since a null action
                // would throw here.
                c.Act!(timer);
            }

            if (f == c.At2)
            {
                c.Act2!(timer);
            }
        }

        Assert.Equal(c.Expected, timer.Entries);
    }

    /// <summary>
    /// LogHooks puts hook names and events in one list, which shows their relative order: at the
    /// start the event comes before its hook, at the end the hooks come before finish and stop.
    /// </summary>
    [Fact]
    public void A_phase_end_calls_its_hooks_then_its_events_and_progress_runs_from_0_to_1()
    {
        using var world = new FrameworkWorld();
        var holder = world.Create("Timer");
        holder.SetActive(false);
        var timer = holder.AddComponent<RecordingScheduler>();
        timer.MaxTime = Phase;
        timer.LogHooks = true;
        timer.Listen();
        holder.SetActive(true);
        world.Tick(6);

        Assert.Equal(new[] { "0:start:ping", "0:OnPingStart", "0:first" }, timer.Entries.Take(3));
        // Only the two ends of the list are compared, not the updates between them. The finishing
        // frame logs two updates before its finish hooks.
        Assert.Equal(new[] { "6:OnPingUpdate", "6:OnPingUpdate", "6:OnBeforePingFinish", "6:OnPingFinish", "6:finish:ping", "6:stop:ping" }, timer.Entries.Skip(timer.Entries.Count - 6));
        Assert.Equal(1f, timer.Progress[^1]);
        // Pairs each value with its successor, so equal neighbours pass and a single drop fails.
        Assert.True(timer.Progress.Zip(timer.Progress.Skip(1)).All(p => p.First <= p.Second), "ping progress never falls");
        Assert.False(timer.Enabled);
    }

    /// <summary>
    /// DestroyScript removes the timer alone, while destroying the object takes its component
    /// along, so the last row expects both gone.
    /// </summary>
    [Theory]
    [InlineData(WhenStopDestroyEnum.DontDestroy, true, true)]
    [InlineData(WhenStopDestroyEnum.DestroyScript, false, true)]
    [InlineData(WhenStopDestroyEnum.DestroyGameObject, false, false)]
    public void The_stop_option_decides_what_goes(WhenStopDestroyEnum option, bool timerStays, bool objectStays)
    {
        using var world = new FrameworkWorld();
        var holder = world.Create("Timer");
        holder.SetActive(false);
        var timer = holder.AddComponent<RecordingScheduler>();
        timer.MaxTime = Phase;
        timer.DestroyOptionWhenStop = option;
        holder.SetActive(true);
        world.Tick(8);

        Assert.Equal(timerStays, !timer.IsDestroyed);
        Assert.Equal(objectStays, !holder.IsDestroyed);
    }

    [Fact]
    public void A_start_while_disabled_only_prepares_the_run_until_enabled()
    {
        using var world = new FrameworkWorld();
        var timer = world.Create("Timer").AddComponent<RecordingScheduler>();
        // This object is active from the start, unlike in the other tests, so the timer is ended
        // first. Listening only after that keeps the earlier run out of Entries.
        timer.ForceFinish(false);
        timer.Listen();
        timer.PingDelayTime = Delay;
        // With false as second argument the run is only set up: time and delay hold their full
        // values and no start is logged.
        timer.StartTimer(true, false, RestartEnum.RestartIfRunning, false);

        Assert.Equal(timer.MaxTime, timer.CurrentTime);
        Assert.Equal(Delay, timer.CurrentDelay);
        Assert.Empty(timer.Entries);
    }

    /// <summary>
    /// The defaults describe a plain run at normal speed with no receiver, action or click. Click
    /// holds the frame of the press, or null for none.
    /// </summary>
    public sealed record PhaseCase(
        string Name,
        Action<TimeScheduler> Configure,
        int Frames,
        string[] Expected,
        float TimeScale = 1f,
        bool Receiver = false,
        int At = -1,
        Action<TimeScheduler>? Act = null,
        int At2 = -1,
        Action<TimeScheduler>? Act2 = null,
        int? Click = null)
    {
        /// <summary>
        /// Gives the test runner a short case name in place of the record's full member list.
        /// </summary>
        public override string ToString() => Name;
    }
}
