namespace PinPup.Engine.Tests.Core;

using PinPup.Engine.Core;

public sealed class RuntimeLocalTests
{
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
}
