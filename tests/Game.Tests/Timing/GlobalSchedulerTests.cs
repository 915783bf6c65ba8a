/*
 * Pins down how GlobalScheduler defers calls, either on a host component or, when there is no host
 * and canCreateNewOne is false, in a queue that waits for one. Tests schedule callbacks, step the
 * world and look at which ran, in which frame and on which thread. Reading
 * GlobalScheduler.Instance creates a missing host, so a test that needs none asks InstanceExists
 * instead. The host outlives scene loads, but a pending call survives only if its owner does.
 */
namespace PinPup.Game.Tests.Timing;

using System.Collections;
using PinPup.Engine.Core;
using PinPup.Game.Tests.Foundation;
using PinPup.Game.Timing;

public sealed class GlobalSchedulerTests
{
    [Fact]
    public void Without_a_host_a_due_call_is_made_at_once_and_a_later_one_waits_for_a_host()
    {
        using var world = new FrameworkWorld();
        var owner = world.Create("Owner");
        var calls = new List<string>();

        // With no host and none allowed, a delay of zero runs inside CallFunction itself, while
        // the 0.05 s call is queued.
        GlobalScheduler.CallFunction(owner, () => calls.Add("now"), 0f, canCreateNewOne: false);
        GlobalScheduler.CallFunction(owner, () => calls.Add("later"), 0.05f, canCreateNewOne: false);
        Assert.Equal(new[] { "now" }, calls);

        // Real time passes, but only a host counts the queue down.
        world.Tick(30);
        Assert.Equal(new[] { "now" }, calls);
        Assert.False(GlobalScheduler.InstanceExists());

        // This read creates the host. The two frames after it are about 0.033 s, less than the
        // 0.05 s asked for, yet the call must have run by then: the delay is not served again in
        // full once a host appears.
        Assert.NotNull(GlobalScheduler.Instance);
        world.Tick(2);
        Assert.Equal(new[] { "now", "later" }, calls);
    }

    [Fact]
    public void A_hosted_call_runs_after_its_unscaled_seconds_even_while_the_game_is_paused()
    {
        using var world = new FrameworkWorld();
        var owner = world.Create("Owner");
        var calls = new List<long>();
        // Scaled time stands still, so a call that comes due must have been counted in unscaled
        // seconds.
        world.Runtime.Time.TimeScale = 0f;

        GlobalScheduler.CallFunction(owner, () => calls.Add(world.Runtime.Time.FrameCount), 0.09f, canCreateNewOne: true);
        GlobalScheduler.CallFunction(owner, () => calls.Add(world.Runtime.Time.FrameCount), 0.09f, canCreateNewOne: true);
        // Five frames are about 0.083 s, just short of 0.09 s. Because the callbacks store
        // FrameCount, the final check fixes the exact frame and not merely that they ran within
        // eight.
        world.Tick(5);
        Assert.Empty(calls);
        world.Tick(3);

        // 0.09 s of 1/60 s frames ends in the sixth; deferring the same callback twice makes two calls.
        Assert.Equal(new long[] { 6, 6 }, calls);
    }

    [Fact]
    public void A_hosted_call_of_no_seconds_waits_for_its_first_frame_step()
    {
        using var world = new FrameworkWorld();
        var called = 0;
        // Unlike the hostless case, a zero delay is not run inside the call when a host may be
        // created, so a caller cannot use the callback's effect straight away.
        GlobalScheduler.CallFunction(world.Create("Owner"), () => called++, 0f, canCreateNewOne: true);
        Assert.Equal(0, called);
        world.Tick();
        Assert.Equal(1, called);
    }

    /// <summary>
    /// Columns are the label, whether the owner is kept on load, whether the call is static, and
    /// whether it should run. A static call has no owner to survive with, so the load drops it even
    /// though the host stays.
    /// </summary>
    [Theory]
    [InlineData("owner kept on load", true, false, true)]
    [InlineData("owner unloaded", false, false, false)]
    [InlineData("static call", false, true, false)]
    public void A_scene_load_keeps_only_the_calls_of_surviving_owners(string label, bool ownerSurvives, bool isStatic, bool expectCall)
    {
        using var world = new FrameworkWorld();
        var owner = world.Create("Owner " + label);
        if (ownerSurvives)
        {
            world.Runtime.KeepOnLoad(owner);
        }

        var called = false;
        if (isStatic)
        {
            GlobalScheduler.CallStaticFunction(() => called = true, 0.5f, canCreateNewOne: true);
        }
        else
        {
            GlobalScheduler.CallFunction(owner, () => called = true, 0.5f, canCreateNewOne: true);
        }

        var host = GlobalScheduler.Instance;
        // Five frames leave the 0.5 s call pending when the scene changes; the 60 frames after the
        // load are a full second, enough for a surviving call to run.
        world.Tick(5);
        world.LoadNextScene();
        world.Tick(60);

        Assert.Equal(expectCall, called);
        Assert.Same(host, GlobalScheduler.Instance);
        Assert.True(host!.IsAlive(), "the host outlives the load");
        // Inactive objects are included so that a spare host that was only switched off would be
        // counted too.
        Assert.Single(world.Runtime.FindObjectsOfType<GlobalScheduler>(includeInactive: true));
    }

    [Fact]
    public void A_second_host_brought_by_a_scene_removes_itself()
    {
        using var world = new FrameworkWorld();
        // The scene builds its own GlobalScheduler while one already exists, which sets up the
        // duplicate.
        world.Runtime.Scenes.Register("WithHost", runtime => runtime.CreateEntity("Scene Host").AddComponent<GlobalScheduler>());
        var first = GlobalScheduler.Instance!;
        var called = false;
        var keeper = world.Create("Keeper");
        // Without this the load would drop the call along with its owner, and the last check could
        // not show that the first host kept its pending timers.
        world.Runtime.KeepOnLoad(keeper);
        GlobalScheduler.CallFunction(keeper, () => called = true, 0.2f, canCreateNewOne: true);

        world.Runtime.Scenes.LoadSceneNow("WithHost");
        world.Tick(20);

        Assert.Same(first, GlobalScheduler.Instance);
        Assert.Single(world.Runtime.FindObjectsOfType<GlobalScheduler>(includeInactive: true));
        Assert.True(called);
    }

    [Fact]
    public void The_host_tracks_its_timers_by_owner()
    {
        using var world = new FrameworkWorld();
        var host = GlobalScheduler.Instance!;
        var panel = world.Create("Panel");
        var other = world.Create("Other");

        // The first call registers a timer and the second finds the same one. RegisterScheduler
        // adds one for the other owner, and gives null for a null owner.
        var first = host.GetSchedulerByValueOrRegisterNew<RecordingScheduler>(panel);
        Assert.Same(first, host.GetSchedulerByValueOrRegisterNew<RecordingScheduler>(panel));
        host.RegisterScheduler<RecordingScheduler>(other);
        Assert.Null(host.RegisterScheduler<RecordingScheduler>(null));
        Assert.Equal(new[] { first }, host.GetSchedulersByValue<RecordingScheduler>(panel));

        // Removal goes by owner: the panel's timer is destroyed and the other owner's stays.
        host.RemoveSchedulersByValue<RecordingScheduler>(panel);
        Assert.True(first!.IsDestroyed);
        Assert.Empty(host.GetSchedulersByValue<RecordingScheduler>(panel));
        Assert.Single(host.GetSchedulersByValue<RecordingScheduler>(other));

        // A timer whose owner is gone falls back to the host's object, and the clean-up counts it as useless.
        world.Runtime.DestroyImmediate(other);
        host.RemoveUselessSchedulers();
        // Timers are components on the host's own entity, so an empty component list shows that
        // the timer was removed and not just unlisted.
        Assert.Empty(host.Entity.GetComponents<RecordingScheduler>());
    }

    [Fact]
    public void A_throwing_call_neither_reaches_the_caller_nor_stops_the_others()
    {
        using var world = new FrameworkWorld();
        var owner = world.Create("Owner");
        var calls = new List<string>();
        // In each pair the throwing call comes first, so an exception that ended the processing
        // would leave the good one unmade. The first pair is queued without a host; the second
        // pair creates the host, which then serves both.
        GlobalScheduler.CallFunction(owner, new Action(() => throw new InvalidOperationException("boom")), 0.03f, canCreateNewOne: false);
        GlobalScheduler.CallFunction(owner, () => calls.Add("queued"), 0.03f, canCreateNewOne: false);
        GlobalScheduler.CallFunction(owner, new Action(() => throw new InvalidOperationException("boom")), 0.03f, canCreateNewOne: true);
        GlobalScheduler.CallFunction(owner, () => calls.Add("hosted"), 0.03f, canCreateNewOne: true);

        world.Tick(5);

        // Sorting in descending order puts "queued" before "hosted" whichever ran first, so only
        // the set of calls is tested.
        Assert.Equal(new[] { "queued", "hosted" }, calls.OrderByDescending(c => c).ToArray());
        Assert.True(world.LogSink.Contains("boom"));
    }

    [Fact]
    public void Arguments_reach_the_deferred_callback()
    {
        using var world = new FrameworkWorld();
        var got = new List<object?>();
        // The arguments travel as a list of objects and must reach the string and int parameters
        // by position. 0.02 s is over within two frames, so three ticks are enough.
        GlobalScheduler.CallFunction(world.Create("Owner"), new Delegates.FunctionPointer<string, int>((a, b) => got.AddRange(new object?[] { a, b })), new List<object?> { "x", 3 }, 0.02f, canCreateNewOne: true);
        world.Tick(3);
        Assert.Equal(new object?[] { "x", 3 }, got);
    }

    [Fact]
    public async Task A_call_queued_from_another_thread_runs_on_the_main_thread()
    {
        using var world = new FrameworkWorld();
        // The host is created here, on the test's thread, so the worker only has to hand over its
        // call.
        Assert.NotNull(GlobalScheduler.Instance);
        var worker = -1;
        int? ranOn = null;
        await Task.Run(() =>
        {
            worker = Environment.CurrentManagedThreadId;
            GlobalScheduler.CallFunctionWhenOutOfMainThread(() => ranOn = Environment.CurrentManagedThreadId, 0f);
        });

        Assert.Null(ranOn);
        // Read after the await, because the test may resume on a different thread from the one it
        // started on.
        var ticking = Environment.CurrentManagedThreadId;
        world.Tick(2);
        Assert.Equal(ticking, ranOn);
        // The test may even resume on the worker's own thread, and then equal ids are correct;
        // hence the second half of the condition.
        Assert.True(ranOn != worker || ticking == worker, "made by the ticking thread, not the worker");
    }

    [Fact]
    public void Waiting_for_real_seconds_ignores_the_time_scale()
    {
        using var world = new FrameworkWorld();
        world.Runtime.Time.TimeScale = 0f;
        var host = world.Create("Task Host").AddComponent<TaskHost>();
        var done = host.StartTask(Wait(host));
        // Five frames are about 0.083 s, short of 0.1 s; seven are about 0.117 s, past it.
        world.Tick(5);
        Assert.False(done.IsFinished);
        world.Tick(2);
        Assert.True(done.IsFinished);

        static IEnumerator Wait(TaskHost host)
        {
            yield return CoroutineUtil.WaitForRealSeconds(0.1f);
        }
    }

    /// <summary>
    /// An empty component is enough to run a coroutine, since StartTask comes from the base class.
    /// </summary>
    public sealed class TaskHost : Component
    {
    }
}
