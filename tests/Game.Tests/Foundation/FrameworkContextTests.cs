/*
 * Checks that a Runtime brings its own FrameworkContext and that the static helpers, ListHelper
 * and TimeUtils among them, read time and chance from the current one. Creating a runtime makes
 * its context current, and ticking an older runtime brings that one's context back. The order of
 * creation, helper calls and ticks therefore decides which clock or random source is read. The
 * last test builds a bare context by hand to see what it does without sources.
 */
namespace PinPup.Game.Tests.Foundation;

using PinPup.Engine.Core;
using PinPup.Game.Containers;
using PinPup.Game.Foundation;

public sealed class FrameworkContextTests
{
    /// <summary>
    /// Has an effect beyond its result: the new runtime's context becomes the current one, so the
    /// shuffles that follow draw from its seed.
    /// </summary>
    private static Runtime Seeded(int seed, DateTime? start = null) =>
        new(new RuntimeOptions { Seed = seed, Clock = new SimulatedClock(start) });

    /// <summary>
    /// Returns 40 numbers, 20 shuffled by ListHelper and then 20 by AOTList, so one comparison
    /// covers both shuffles.
    /// </summary>
    private static List<int> ShuffledTwice()
    {
        var list = Enumerable.Range(0, 20).ToList();
        ListHelper.Shuffle(list);
        var aot = new AOTList<int>(Enumerable.Range(0, 20).ToList());
        aot.Shuffle();
        foreach (var item in aot)
        {
            list.Add(item);
        }

        return list;
    }

    [Fact]
    public void Inside_a_run_the_shuffles_draw_from_the_runtime_s_seeded_source()
    {
        var first = Seeded(5);
        var shuffled = ShuffledTwice();
        // The next draw marks how far the source has advanced, so an equal value later proves that
        // equally seeded runs consumed it alike.
        var after = first.Random.Range(0, 1_000_000);

        var again = Seeded(5);
        Assert.Equal(shuffled, ShuffledTwice());
        Assert.Equal(after, again.Random.Range(0, 1_000_000));

        // Without the shuffles the runtime's source would be one step behind: they took their draws from it.
        var untouched = Seeded(5);
        Assert.NotEqual(after, untouched.Random.Range(0, 1_000_000));
        Assert.NotEqual(shuffled, Enumerable.Range(0, 20).Concat(Enumerable.Range(0, 20)));
    }

    [Fact]
    public void Inside_a_run_the_clocks_are_the_runtime_s()
    {
        var start = new DateTime(2026, 5, 4, 3, 2, 1, DateTimeKind.Utc);
        var runtime = Seeded(1, start);
        // Sixty frames of 1/60 s move the clock by one second, from 03:02:01 to 03:02:02 UTC.
        runtime.RunFrames(60);

        Assert.Equal(start.AddSeconds(1).ToLocalTime(), FrameworkContext.Current.LocalClock());
        Assert.Equal(1.0, FrameworkContext.Current.RealtimeSinceStartup().TotalSeconds, 3);
        Assert.Equal(start.ToLocalTime(), TimeUtils.GetTimeNow() - TimeSpan.FromSeconds(1));
    }

    [Fact]
    public void Each_runtime_has_its_own_context_and_first_time_readings()
    {
        var first = Seeded(1, new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        var firstContext = FrameworkContext.Current;
        var firstReading = TimeUtils.GetSystemTimeNow();

        var second = Seeded(1, new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        Assert.NotSame(firstContext, FrameworkContext.Current);
        // Converted to UTC first, because midnight on 1 January is still 2029 in time zones west
        // of it.
        Assert.Equal(2030, TimeUtils.GetSystemTimeNow().ToUniversalTime().Year);

        // One tick makes the first context current again, and its time goes on one frame from its
        // own earlier reading, untouched by the 2030 clock.
        first.Tick();
        Assert.Same(firstContext, FrameworkContext.Current);
        Assert.Equal(firstReading.AddSeconds(1 / 60.0), TimeUtils.GetSystemTimeNow(), TimeSpan.FromMilliseconds(1));
    }

    [Fact]
    public void Outside_any_run_a_context_given_no_clock_or_random_source_says_so_instead_of_making_one_up()
    {
        var context = new FrameworkContext();

        // Reading the property is enough to throw; the clock need not be called.
        Assert.Throws<InvalidOperationException>(() => context.Random);
        Assert.Throws<InvalidOperationException>(() => context.LocalClock);
        Assert.Throws<InvalidOperationException>(() => context.RealtimeSinceStartup);

        context.Random = new GameRandom(3);
        Assert.Equal(new GameRandom(3).Range(0, 100), context.Random.Range(0, 100));
    }
}
