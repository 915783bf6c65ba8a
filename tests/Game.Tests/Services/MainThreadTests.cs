/*
 * Pins how calls queued through the static MainThread.Call reach the frame loop of a headless
 * runtime. The constructor puts a MainThread component on a ServiceHost and runs one frame, so the
 * dispatcher is in place before a test queues anything. A test then queues calls, runs frames with
 * Tick, and checks what ran, in which order and what was logged.
 */
namespace PinPup.Game.Tests.Services;

using System.Collections.Concurrent;
using PinPup.Game.Services;

public sealed class MainThreadTests : IDisposable
{
    private readonly ServiceHost _host = new();

    public MainThreadTests()
    {
        _host.Add<MainThread>();
        _host.Tick();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Calls_queued_from_a_worker_thread_run_in_order_in_the_next_pass_calls_with_an_argument_first()
    {
        var ran = new List<string>();
        var worker = new Thread(() =>
        {
            MainThread.Call(() => ran.Add("f1"));
            MainThread.Call(p => ran.Add($"c:{p}"), "a");
            MainThread.Call(() => ran.Add("f2"));
            MainThread.Call(() => ran.Add("f3"));
            MainThread.Call(p => ran.Add($"c:{p}"), "b");
        });
        worker.Start();
        worker.Join();
        // Join has returned, so the five calls are queued by now; the empty list shows that Call
        // does not run them on the calling thread.
        Assert.Empty(ran);

        _host.Tick();

        // The calls went in as f1, c:a, f2, f3, c:b. Those with an argument come out first, and
        // within each kind the queuing order holds.
        Assert.Equal(new[] { "c:a", "c:b", "f1", "f2", "f3" }, ran);
    }

    [Fact]
    public void Nothing_runs_while_the_time_scale_is_0_and_the_queue_runs_once_it_is_above_0()
    {
        var ran = 0;
        _host.Runtime.Time.TimeScale = 0f;
        MainThread.Call(() => ran++);

        _host.Tick(30);
        Assert.Equal(0, ran);

        _host.Runtime.Time.TimeScale = 1f;
        _host.Tick();
        Assert.Equal(1, ran);
    }

    [Fact]
    public void A_call_queued_by_a_call_runs_in_the_same_pass()
    {
        var ran = new List<string>();
        MainThread.Call(() =>
        {
            ran.Add("outer");
            MainThread.Call(() => ran.Add("inner"));
        });

        _host.Tick();

        Assert.Equal(new[] { "outer", "inner" }, ran);
        // Zero shows that the inner call left the queue in this pass as well, not only the outer
        // one.
        Assert.Equal(0, MainThread.PendingCount);
    }

    [Fact]
    public void A_call_that_throws_is_logged_and_the_others_run_in_this_pass_and_later_ones()
    {
        var ran = new List<string>();
        MainThread.Call(() => ran.Add("before"));
        MainThread.Call(() => throw new InvalidOperationException("broken reward"));
        // The overload with an argument is made to fail too, and its calls run first, so this
        // failure must not keep the plain calls from running.
        MainThread.Call(_ => throw new InvalidOperationException("broken download"), null);
        MainThread.Call(() => ran.Add("after"));

        _host.Tick();
        MainThread.Call(() => ran.Add("next pass"));
        _host.Tick();

        Assert.Equal(new[] { "before", "after", "next pass" }, ran);
        Assert.Equal(2, _host.LogSink.Lines.Count(l => l.Message.Contains("MainThread: a queued call failed", StringComparison.Ordinal)));
        Assert.True(_host.LogSink.Contains("broken reward"));
    }

    [Fact]
    public void A_call_that_keeps_queuing_itself_does_not_freeze_the_frame()
    {
        var count = 0;
        void Again()
        {
            count++;
            MainThread.Call(Again);
        }

        // Again queues itself each time it runs, so the queue never empties and only
        // MaxCallsPerPass can end the pass.
        MainThread.Call(Again);
        _host.Tick();
        var afterOnePass = count;
        _host.Tick();

        Assert.Equal(MainThread.MaxCallsPerPass, afterOnePass);
        // The call left over from the first pass starts the second one, which stops at the same
        // limit.
        Assert.Equal(2 * MainThread.MaxCallsPerPass, count);
        Assert.True(_host.LogSink.Contains("the rest run in the next pass"));
    }

    [Fact]
    public void Many_threads_queuing_at_once_while_the_main_thread_drains_lose_nothing_and_keep_each_thread_s_order()
    {
        const int Threads = 8;
        const int PerThread = 2000;
        var seen = new ConcurrentQueue<(int Thread, int Index)>();
        var workers = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            for (var i = 0; i < PerThread; i++)
            {
                // The lambdas run later and would share the loop variable i, so each one captures
                // its own copy.
                var index = i;
                if (i % 2 == 0)
                {
                    MainThread.Call(() => seen.Enqueue((t, index)));
                }
                else
                {
                    MainThread.Call(p => seen.Enqueue(((int)p!, index)), t);
                }
            }
        })).ToList();

        workers.ForEach(w => w.Start());
        while (workers.Any(w => w.IsAlive))
        {
            _host.Tick();
        }

        // Calls queued after the loop's last pass are still waiting when the workers have ended;
        // these frames drain them.
        _host.Tick(2);

        Assert.Equal(Threads * PerThread, seen.Count);
        foreach (var group in seen.GroupBy(s => s.Thread))
        {
            // Even indexes went in without an argument and odd ones with it. Order holds only
            // within each kind, so the two are checked apart.
            var evens = group.Where(s => s.Index % 2 == 0).Select(s => s.Index).ToList();
            var odds = group.Where(s => s.Index % 2 == 1).Select(s => s.Index).ToList();
            Assert.Equal(evens.Order(), evens);
            Assert.Equal(odds.Order(), odds);
            Assert.Equal(PerThread, evens.Count + odds.Count);
        }
    }

    [Fact]
    public void A_new_dispatcher_starts_from_empty_queues_and_leaves_another_runs_queue_alone()
    {
        var ranInFirst = 0;
        MainThread.Call(() => ranInFirst++);

        var ran = 0;
        using var next = new ServiceHost();
        // Queued once the second runtime exists but before it has a dispatcher; adding the
        // component then drops the call and logs that.
        MainThread.Call(() => ran++);
        next.Add<MainThread>();
        next.Tick(3);

        Assert.Equal(0, ran);
        Assert.True(next.LogSink.Contains("were dropped"));

        _host.Tick();
        Assert.Equal(1, ranInFirst);
        Assert.False(_host.LogSink.Contains("were dropped"));
    }
}
