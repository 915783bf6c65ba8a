namespace PinPup.Engine.Tests.Core;

using PinPup.Engine.Core;

public sealed class RuntimeLocalTests
{
    private static readonly RuntimeLocal<string?> Name = new();
    private static readonly RuntimeLocal<List<int>> Numbers = new(() => new List<int>());

    [Fact]
    public void Two_runtimes_in_one_process_keep_their_own_values()
    {
        var first = new TestRuntime().Runtime;
        Name.Value = "first";
        Numbers.Value.Add(1);

        var second = new TestRuntime().Runtime;
        Assert.Same(second, Runtime.Current);
        Assert.Null(Name.Value);
        Assert.Empty(Numbers.Value);
        Name.Value = "second";

        first.Tick();
        Assert.Same(first, Runtime.Current);
        Assert.Equal("first", Name.Value);
        Assert.Equal(new[] { 1 }, Numbers.Value);

        second.Tick();
        Assert.Equal("second", Name.Value);
    }

    [Fact]
    public void A_runtime_that_ends_forgets_its_values_and_is_no_longer_current()
    {
        var runtime = new TestRuntime().Runtime;
        Name.Value = "kept";
        runtime.Shutdown();

        Assert.Null(Runtime.Current);
        Assert.Null(Name.Value);
        runtime.MakeCurrent();
        Assert.Null(Name.Value);
    }

    [Fact]
    public async Task Outside_a_runtime_a_value_flows_into_started_tasks_but_not_into_other_contexts()
    {
        Name.Value = "mine";
        var seenInTask = await Task.Run(() => Name.Value);
        Assert.Equal("mine", seenInTask);

        string? seenElsewhere = "unset";
        var thread = new Thread(() => seenElsewhere = Name.Value);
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
        Name.Value = "from the runtime";
        var seen = await Task.Run(() => (Runtime.Current, Name.Value));
        Assert.Same(runtime, seen.Item1);
        Assert.Equal("from the runtime", seen.Item2);
    }
}
