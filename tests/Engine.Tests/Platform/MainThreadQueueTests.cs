/*
 * Checks the queue that carries calls from any thread to the one that drains it. Post only stores
 * a call; Drain runs what was waiting when it began, in order, and returns how many it ran.
 */
namespace PinPup.Engine.Tests.Platform;

using PinPup.Engine.Diagnostics;
using PinPup.Engine.Platform;

public sealed class MainThreadQueueTests
{
    [Fact]
    public void Posted_work_runs_in_order_at_the_next_drain_and_not_before()
    {
        var queue = new MainThreadQueue();
        var ran = new List<int>();
        queue.Post(() => ran.Add(1));
        queue.Post(() => ran.Add(2));

        Assert.Empty(ran);
        Assert.Equal(2, queue.Drain());
        Assert.Equal(new[] { 1, 2 }, ran);
        Assert.Equal(0, queue.Drain());
    }

    [Fact]
    public void Work_posted_while_draining_waits_for_the_next_drain_so_a_self_reposting_call_cannot_spin()
    {
        var queue = new MainThreadQueue();
        var runs = 0;
        // Posts itself again on every run. If Drain went on until the queue was empty, the first
        // Drain would never return.
        void Again()
        {
            runs++;
            queue.Post(Again);
        }

        queue.Post(Again);
        queue.Drain();
        Assert.Equal(1, runs);
        queue.Drain();
        Assert.Equal(2, runs);
    }

    [Fact]
    public void A_throwing_call_is_logged_and_the_rest_still_run()
    {
        var sink = new MemoryLogSink();
        var queue = new MainThreadQueue(new Log(sink));
        var ran = new List<string>();
        queue.Post(() => ran.Add("before"));
        // Sits between two good calls, so the test shows both that earlier work is kept and that
        // later work still runs.
        queue.Post(() => throw new InvalidOperationException("boom"));
        queue.Post(() => ran.Add("after"));

        queue.Drain();

        Assert.Equal(new[] { "before", "after" }, ran);
        Assert.True(sink.Contains("boom"));
    }

    [Fact]
    public void Posts_from_many_threads_all_run_exactly_once()
    {
        var queue = new MainThreadQueue();
        var count = 0;
        Parallel.For(0, 8, _ =>
        {
            for (var i = 0; i < 500; i++)
            {
                // The increment needs no lock because it runs inside Drain, on the test's own
                // thread; only Post is called in parallel. 8 workers times 500 posts give 4000.
                queue.Post(() => count++);
            }
        });

        queue.Drain();

        Assert.Equal(4000, count);
        Assert.Equal(0, queue.PendingCount);
    }
}
