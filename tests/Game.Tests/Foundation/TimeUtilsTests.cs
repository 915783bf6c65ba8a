/*
 * Checks TimeUtils with two clocks the tests control: a wall clock and the real time since
 * startup. Each test moves them apart to show which one a method follows.
 */
namespace PinPup.Game.Tests.Foundation;

using PinPup.Game.Foundation;

public sealed class TimeUtilsTests : IDisposable
{
    private readonly FrameworkScope _scope = new();
    private DateTime _localClock = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);
    private TimeSpan _realtime = TimeSpan.FromSeconds(10);

    public TimeUtilsTests()
    {
        // The lambdas read the fields at each call, so a test moves time by assigning to a field.
        _scope.Context.LocalClock = () => _localClock;
        _scope.Context.RealtimeSinceStartup = () => _realtime;
    }

    public void Dispose()
    {
        _scope.Dispose();
    }

    [Fact]
    public void GetTimeNow_follows_real_time_after_the_first_reading_even_when_the_clock_jumps()
    {
        Assert.Equal(_localClock, TimeUtils.GetTimeNow());

        _localClock = _localClock.AddDays(3);
        _realtime += TimeSpan.FromSeconds(5);

        // Only the 5 s of real time count; the jump of three days is ignored.
        Assert.Equal(new DateTime(2026, 3, 1, 12, 0, 5, DateTimeKind.Local), TimeUtils.GetTimeNow());
    }

    [Fact]
    public void GetSystemTimeNow_adds_real_time_to_the_clock_read_at_first_use()
    {
        var first = TimeUtils.GetSystemTimeNow();
        _localClock = _localClock.AddHours(1);
        _realtime += TimeSpan.FromSeconds(2);

        // The 10 s already on the real-time counter are added even to the first reading, unlike in
        // GetTimeNow.
        Assert.Equal(new DateTime(2026, 3, 1, 12, 0, 10, DateTimeKind.Local), first);
        Assert.Equal(first.AddSeconds(2), TimeUtils.GetSystemTimeNow());
        // GetNistTime follows the changed wall clock directly.
        Assert.Equal(_localClock, TimeUtils.GetNistTime());
    }
}
