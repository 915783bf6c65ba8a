namespace PinPup.Engine.Tests.Core;

using PinPup.Engine.Core;
using PinPup.TestSupport;

/// <summary>
/// Messages by name are sent on every frame of a drag, and calls by name come due and are cancelled as objects
/// go: once a receiver has been found, none of that makes garbage.
/// </summary>
public class MessageAllocationTests
{
    [Fact]
    public void Sending_a_message_by_name_again_and_again_allocates_nothing_and_reaches_every_receiver()
    {
        var t = new TestRuntime();
        var e = t.Runtime.CreateEntity("e");
        var counters = new[] { e.AddComponent<PingCounter>(), e.AddComponent<PingCounter>() };
        e.SendMessage("Ping");

        Assert.Equal(0, Garbage.QuietestOf(3, _ =>
        {
            for (var i = 0; i < 50; i++)
            {
                e.SendMessage("Ping");
            }
        }));
        Assert.Equal(new[] { 151, 151 }, counters.Select(c => c.Pings));
    }

    [Fact]
    public void Calls_coming_due_and_cancelling_what_has_no_calls_allocate_nothing_and_keep_the_others()
    {
        var t = new TestRuntime();
        var caller = t.Runtime.CreateEntity("caller").AddComponent<PingCounter>();
        var idle = t.Runtime.CreateEntity("idle").AddComponent<PingCounter>();
        caller.Invoke("Ping", 0f);
        t.Runtime.RunFrames(2);
        caller.Invoke("Ping", 0.2f);
        caller.Invoke("Ping", 0.5f);
        caller.Invoke(nameof(PingCounter.Ping), 10f);
        idle.CancelInvoke(); // its very first call in the process fills caches, which is not what is measured

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 40; i++)
        {
            idle.CancelInvoke();
            t.Runtime.Tick();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(3, caller.Pings);
        Assert.Equal(1, t.Runtime.DelayedCalls.PendingCount);
    }

    [Fact]
    public void Repeating_calls_and_due_delegate_calls_run_on_time_without_garbage()
    {
        var t = new TestRuntime();
        var caller = t.Runtime.CreateEntity("caller").AddComponent<PingCounter>();
        caller.InvokeRepeating(nameof(PingCounter.Ping), 0.1f, 0.25f);
        var ran = 0;
        Action run = () => ran++;
        for (var i = 0; i < 3; i++)
        {
            caller.Invoke(run, 0.5f + i);
        }

        t.Runtime.RunFrames(2);

        // Each second-long stretch holds one delegate call and four repeats.
        var allocated = Garbage.QuietestOf(3, _ => t.Runtime.RunFrames(60));

        Assert.Equal(0, allocated);
        Assert.Equal(3, ran);
        Assert.Equal(12, caller.Pings);
        Assert.Equal(1, t.Runtime.DelayedCalls.PendingCount);
    }

    [Fact]
    public void Calls_scheduled_again_and_again_in_play_allocate_nothing_once_some_have_run()
    {
        var t = new TestRuntime();
        var caller = t.Runtime.CreateEntity("caller").AddComponent<PingCounter>();
        var stretch = () =>
        {
            for (var i = 0; i < 5; i++)
            {
                caller.Invoke(nameof(PingCounter.Ping), 0f);
                caller.Invoke(nameof(PingCounter.Ping), 10f);
                caller.CancelInvoke();
                caller.Invoke(nameof(PingCounter.Ping), 0f);
                t.Runtime.RunFrames(2);
            }
        };
        stretch();

        Assert.Equal(0, Garbage.QuietestOf(3, _ => stretch()));
        Assert.Equal(20, caller.Pings);
        Assert.Equal(0, t.Runtime.DelayedCalls.PendingCount);
    }

    [Fact]
    public void A_call_cancelled_by_an_earlier_one_in_the_same_run_stays_cancelled_when_a_new_call_is_scheduled()
    {
        // The cancelled entry is still in the list of calls due this frame; the call scheduled right after must not
        // take its place and run in this frame, nor may the cancelled one run.
        var t = new TestRuntime();
        var journal = new List<string>();
        var first = t.Runtime.CreateEntity("first").AddComponent<PingCounter>();
        var second = t.Runtime.CreateEntity("second").AddComponent<PingCounter>();
        first.Invoke(
            () =>
            {
                journal.Add("first");
                second.CancelInvoke();
                second.Invoke(() => journal.Add("rescheduled"), 1f);
            },
            0.1f);
        second.Invoke(() => journal.Add("cancelled"), 0.1f);

        t.Runtime.RunFrames(12);
        Assert.Equal(new[] { "first" }, journal);

        t.Runtime.RunFrames(70);
        Assert.Equal(new[] { "first", "rescheduled" }, journal);
        Assert.Equal(0, t.Runtime.DelayedCalls.PendingCount);
    }

    private sealed class PingCounter : Component
    {
        public int Pings;

        public void Ping() => Pings++;
    }
}
