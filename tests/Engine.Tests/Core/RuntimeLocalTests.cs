/*
 * Checks that one static RuntimeLocal holds a separate value for each runtime, and that
 * Runtime.Current decides which one is read or written. The tests fill the two shared slots,
 * switch the current runtime by creating, ticking or ending one or by acting on its objects, and
 * read the slots again. Others cover code with no current runtime, tasks started inside one, and
 * eight workers racing on fresh slots.
 */
namespace PinPup.Engine.Tests.Core;

using PinPup.Engine.Core;

public sealed class RuntimeLocalTests
{
    /// <summary>
    /// No factory, so the slot reads null until written; the list slot below makes its list on
    /// first read.
    /// </summary>
    private static readonly RuntimeLocal<string?> s_name = new();
    private static readonly RuntimeLocal<List<int>> s_numbers = new(() => new List<int>());

    [Fact]
    public void Two_runtimes_in_one_process_keep_their_own_values()
    {
        var first = new TestRuntime().Runtime;
        s_name.Value = "first";
        s_numbers.Value.Add(1);

        var second = new TestRuntime().Runtime;
        Assert.Same(second, Runtime.Current);
        Assert.Null(s_name.Value);
        Assert.Empty(s_numbers.Value);
        s_name.Value = "second";

        // Ticking makes a runtime current and leaves it so afterwards, which is why the reads
        // below see the first runtime's values.
        first.Tick();
        Assert.Same(first, Runtime.Current);
        Assert.Equal("first", s_name.Value);
        Assert.Equal(new[] { 1 }, s_numbers.Value);

        second.Tick();
        Assert.Equal("second", s_name.Value);
    }

    [Fact]
    public void A_runtime_that_ends_forgets_its_values_and_is_no_longer_current()
    {
        var runtime = new TestRuntime().Runtime;
        s_name.Value = "kept";
        runtime.Shutdown();

        Assert.Null(Runtime.Current);
        Assert.Null(s_name.Value);
        // Making the ended runtime current again shows that its value is gone, not just out of
        // reach because no runtime is current.
        runtime.MakeCurrent();
        Assert.Null(s_name.Value);
    }

    [Fact]
    public async Task Outside_a_runtime_a_value_flows_into_started_tasks_but_not_into_other_contexts()
    {
        s_name.Value = "mine";
        var seenInTask = await Task.Run(() => s_name.Value);
        Assert.Equal("mine", seenInTask);

        string? seenElsewhere = "unset";
        var thread = new Thread(() => seenElsewhere = s_name.Value);
        // A new thread takes over the caller's execution context unless flow is suppressed, and
        // would then read "mine". The "unset" start value proves that the thread really read null.
        ExecutionContext.SuppressFlow();
        try
        {
            thread.Start();
        }
        finally
        {
            ExecutionContext.RestoreFlow();
        }

        thread.Join();
        Assert.Null(seenElsewhere);
    }

    [Fact]
    public async Task Code_running_in_a_task_started_inside_a_runtime_reads_that_runtime()
    {
        var runtime = new TestRuntime().Runtime;
        s_name.Value = "from the runtime";
        var seen = await Task.Run(() => (Runtime.Current, s_name.Value));
        Assert.Same(runtime, seen.Item1);
        Assert.Equal("from the runtime", seen.Item2);
    }

    [Fact]
    public async Task Threads_that_reach_a_fresh_slot_together_share_one_value_and_no_write_is_lost()
    {
        // Many slots, so the runtime's table grows while the threads write.
        var locals = Enumerable.Range(0, 64).Select(_ => new RuntimeLocal<List<int>>(() => new List<int>())).ToArray();
        var counters = Enumerable.Range(0, 64).Select(_ => new RuntimeLocal<int>()).ToArray();
        var runtime = new TestRuntime().Runtime;
        using var start = new ManualResetEventSlim();
        var seen = new List<int>[8][];
        var workers = Enumerable.Range(0, 8).Select(w => Task.Run(() =>
        {
            start.Wait();
            seen[w] = locals.Select(l => l.Value).ToArray();
            // Worker w alone writes slots w, w + 8 and so on (worker 3: 3, 11, ... 59), so a wrong
            // counter below means a write lost by the table, not one overwritten by another
            // worker.
            for (var i = w; i < counters.Length; i += 8)
            {
                counters[i].Value = i + 1;
            }
        })).ToArray();
        start.Set();
        await Task.WhenAll(workers);

        Assert.Same(runtime, Runtime.Current);
        for (var i = 0; i < locals.Length; i++)
        {
            Assert.All(seen, s => Assert.Same(locals[i].Value, s[i]));
            Assert.Equal(i + 1, counters[i].Value);
        }
    }

    [Fact]
    public void Hooks_set_off_from_outside_the_frame_loop_use_the_statics_of_their_own_runtime()
    {
        var first = new TestRuntime().Runtime;
        var second = new TestRuntime().Runtime;
        Assert.Same(second, Runtime.Current);

        var entity = first.CreateEntity("marker");
        entity.AddComponent<NamesItsRuntime>();
        Assert.Same(first, Runtime.Current);
        Assert.Equal("awake", s_name.Value);

        // The null read here proves that Awake wrote to the first runtime although the second was
        // current when the component was added.
        second.Tick();
        Assert.Null(s_name.Value);
        first.DestroyImmediate(entity);
        Assert.Same(first, Runtime.Current);
        Assert.Equal("destroyed", s_name.Value);

        // Objects cleared up after their runtime ended write to its emptied values, never to the caller's runtime.
        var third = new TestRuntime().Runtime;
        var left = third.CreateEntity("left").AddComponent<NamesItsRuntime>();
        third.Shutdown();
        first.Tick();
        third.DestroyImmediate(left.Entity);
        Assert.Same(first, Runtime.Current);
        Assert.Equal("destroyed", s_name.Value);
        third.MakeCurrent();
        Assert.Equal("destroyed elsewhere", s_name.Value);
    }

    private sealed class NamesItsRuntime : Component
    {
        protected internal override void Awake() => RuntimeLocalTests.s_name.Value = "awake";

        /// <summary>
        /// "awake" is found only where Awake's value is still in the slot; a runtime emptied by
        /// Shutdown gives null, so the second text is written.
        /// </summary>
        protected internal override void OnDestroy() => RuntimeLocalTests.s_name.Value = RuntimeLocalTests.s_name.Value == "awake" ? "destroyed" : "destroyed elsewhere";
    }
}
