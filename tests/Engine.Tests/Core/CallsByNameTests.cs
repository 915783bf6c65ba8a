/*
 * Covers calls made by method name, at once or after a delay, and tasks written as iterators. Make
 * supplies a recorder on an active entity, and the tests read its journal to see what ran and
 * when. Time moves only when a test ticks the runtime, at 60 frames per second of scaled time, so
 * delays can be checked to the exact frame.
 */
namespace PinPup.Engine.Tests.Core;

using System.Collections;
using PinPup.Engine.Core;

public class CallsByNameTests
{
    private readonly TestRuntime _t = new();

    /// <summary>
    /// Awake and OnEnable run inside AddComponent, before the journal is attached, so the returned
    /// journal starts empty. Start has not run yet; it comes with the first Tick.
    /// </summary>
    private (Recorder Recorder, List<string> Journal) Make()
    {
        var e = _t.Runtime.CreateEntity("e");
        var r = e.AddComponent<Recorder>();
        var journal = new List<string>();
        r.Journal = journal;
        return (r, journal);
    }

    [Theory]
    [InlineData("Say", "hello", "r:Say(hello)")]
    [InlineData("Ping", "ignored", "r:Ping")]
    [InlineData("Ping", null, "r:Ping")]
    public void Send_message_reaches_a_matching_method_or_a_parameterless_one(string method, string? argument, string expected)
    {
        var (r, journal) = Make();
        // Say gets the argument, while Ping takes none and is still reached, with the argument
        // dropped.
        Assert.True(r.Entity.SendMessage(method, argument));
        Assert.Equal(new[] { expected }, journal);
    }

    [Fact]
    public void Send_message_needs_no_receiver_and_skips_inactive_entities_and_disabled_components()
    {
        var (r, journal) = Make();
        Assert.False(r.Entity.SendMessage("NoSuchMethod"));
        r.Enabled = false;
        Assert.False(r.Entity.SendMessage("Ping"));
        r.Enabled = true;
        r.Entity.SetActive(false);
        Assert.False(r.Entity.SendMessage("Ping"));
        Assert.True(r.Entity.SendMessage("Ping", includeInactive: true));
        // The OnDisable entries differ: clearing Enabled reads as False inside the hook, while
        // deactivating the entity leaves the component's own flag True. Ping appears once, from
        // the call that includes inactive entities.
        Assert.Equal(new[] { "r:OnDisable(enabled=False)", "r:OnEnable", "r:OnDisable(enabled=True)", "r:Ping" }, journal);
    }

    [Fact]
    public void Delayed_calls_run_on_scaled_time_freeze_at_scale_zero_and_survive_deactivation()
    {
        var (r, journal) = Make();
        r.Invoke("Ping", 0.5f);
        _t.Runtime.Time.TimeScale = 0f;
        // Two seconds' worth of frames, four times the delay, yet at scale zero none of it counts
        // towards the call.
        _t.Runtime.RunFrames(120);
        Assert.DoesNotContain("r:Ping", journal);

        _t.Runtime.Time.TimeScale = 1f;
        r.Entity.SetActive(false);
        // The delay of 0.5 s is 30 frames. After 29 the call must still wait, and two more take it
        // past the due time, although the entity is inactive throughout.
        _t.Runtime.RunFrames(29);
        Assert.DoesNotContain("r:Ping", journal);
        _t.Runtime.RunFrames(2);
        Assert.Contains("r:Ping", journal);
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(2f, 120)]
    [InlineData(0.5f, 30)]
    public void A_delay_of_whole_frames_runs_in_exactly_that_frame(float seconds, int frame)
    {
        var (r, journal) = Make();
        journal.Clear();
        r.Invoke("Ping", seconds);
        // For 2 s this runs 119 frames, and the single Tick below is the 120th. Rounding in the
        // summed frame times must not push the call a frame later or earlier.
        _t.Runtime.RunFrames(frame - 1);
        Assert.DoesNotContain("r:Ping", journal);
        _t.Runtime.Tick();
        Assert.Contains("r:Ping", journal);
    }

    [Fact]
    public void Destroying_the_owner_cancels_its_delayed_calls_and_cancel_by_name_works()
    {
        var (r, journal) = Make();
        r.Invoke("Ping", 0.1f);
        r.Invoke(() => journal.Add("delegate"), 0.1f, "named");
        r.CancelInvoke("named");
        Assert.True(r.IsInvoking("Ping"));
        // Destroys only the component, not its entity. The 30 frames that follow go well past the
        // 0.1 s delay, and the count of zero shows that the call was removed and not merely
        // skipped.
        _t.Runtime.DestroyImmediate(r);
        _t.Runtime.RunFrames(30);
        Assert.DoesNotContain("r:Ping", journal);
        Assert.DoesNotContain("delegate", journal);
        Assert.Equal(0, _t.Runtime.DelayedCalls.PendingCount);
    }

    [Fact]
    public void A_missing_method_is_logged_not_thrown()
    {
        var (r, _) = Make();
        // The name is not checked in a way that throws here; the miss shows up in the log once the
        // call comes due.
        r.Invoke("NotThere", 0f);
        _t.Runtime.Tick();
        Assert.True(_t.LogSink.Contains("no method \"NotThere\""));
    }

    private sealed class Pending : IPendingOperation
    {
        public bool IsDone { get; set; }
    }

    [Fact]
    public void Tasks_wait_for_frames_seconds_conditions_and_pending_operations()
    {
        var (r, _) = Make();
        var journal = new List<string>();
        var pending = new Pending();
        var flag = false;

        IEnumerator Routine()
        {
            journal.Add("begin");
            yield return null;
            journal.Add($"frame {_t.Runtime.Time.FrameCount}");
            yield return Wait.Seconds(1f);
            journal.Add("after 1s");
            yield return Wait.Until(() => flag);
            journal.Add("flag");
            yield return pending;
            journal.Add("done");
        }

        var task = r.StartTask(Routine());
        // StartTask runs the routine up to its first yield before it returns, so this entry exists
        // without a Tick.
        Assert.Equal(new[] { "begin" }, journal);
        _t.Runtime.Tick();
        Assert.Equal("frame 1", journal[^1]);
        // The one-second wait begins in frame 1, so these 59 frames leave it one short of 60; the
        // next two take it past.
        _t.Runtime.RunFrames(59);
        Assert.DoesNotContain("after 1s", journal);
        _t.Runtime.RunFrames(2);
        Assert.Contains("after 1s", journal);
        flag = true;
        _t.Runtime.Tick();
        Assert.Equal("flag", journal[^1]);
        // The routine now waits on the pending operation, and frames alone must not move it on.
        _t.Runtime.RunFrames(3);
        Assert.Equal("flag", journal[^1]);
        pending.IsDone = true;
        _t.Runtime.Tick();
        Assert.Equal("done", journal[^1]);
        // The step that adds the last entry also reaches the end of the iterator, so the task is
        // finished within that same Tick.
        Assert.True(task.IsFinished);
    }

    [Fact]
    public void Tasks_stop_when_their_entity_is_deactivated_and_real_seconds_ignore_time_scale()
    {
        var (r, _) = Make();
        var journal = new List<string>();

        IEnumerator Real()
        {
            yield return Wait.RealSeconds(0.5f);
            journal.Add("real");
        }

        IEnumerator Forever()
        {
            while (true)
            {
                journal.Add("tick");
                yield return null;
            }
        }

        _t.Runtime.Time.TimeScale = 0f;
        r.StartTask(Real());
        var forever = r.StartTask(Forever());
        // At 60 frames per second, 31 frames are just over the 0.5 s of real time, while scaled
        // time stands still.
        _t.Runtime.RunFrames(31);
        Assert.Contains("real", journal);

        r.Entity.SetActive(false);
        var ticks = journal.Count(x => x == "tick");
        _t.Runtime.RunFrames(5);
        Assert.Equal(ticks, journal.Count(x => x == "tick"));
        // The loop has no end of its own, so only the deactivation can have finished this task.
        Assert.True(forever.IsFinished);
    }

    [Fact]
    public void A_repeating_call_run_by_a_nested_run_of_the_due_calls_takes_that_turn_once()
    {
        var (r, journal) = Make();

        // Due together, the earlier one first: it runs a whole frame of its own, whose due calls include the repeating one.
        r.Invoke(() => _t.Runtime.Tick(), 0.5f, "Nested");
        r.InvokeRepeating("Ping", 0.5f, 1f);
        _t.Runtime.RunFrames(40);
        // Both calls fall due in frame 30. The nested Tick runs Ping, and when the outer frame
        // resumes its own list it must see that this turn is already taken.
        Assert.Single(journal, "r:Ping");

        _t.Runtime.RunFrames(60);
        // The next turn is at 1.5 s, about frame 90, and the one after at 2.5 s. The roughly 100
        // frames run so far therefore hold exactly two.
        Assert.Equal(2, journal.Count(j => j == "r:Ping"));
    }
}
