/*
 * Holds ServerTime.TryParse to the form day-month-year#hour:minute:second.
 * PluginManager.StringToDateTime must agree on each input, giving the same value for an accepted
 * reply and null for a refused one.
 */
namespace PinPup.Game.Tests.Services;

using PinPup.Game.Services;

public sealed class ServerTimeTests
{
    /// <summary>
    /// Single digits and white space around the reply are accepted; 29 February passes because 2028
    /// is a leap year.
    /// </summary>
    [Theory]
    [InlineData("20-12-2026#07:05:09", 2026, 12, 20, 7, 5, 9)]
    [InlineData("1-1-2027#0:0:0", 2027, 1, 1, 0, 0, 0)]
    [InlineData("29-02-2028#23:59:59", 2028, 2, 29, 23, 59, 59)]
    [InlineData("  20-12-2026#07:05:09\n", 2026, 12, 20, 7, 5, 9)]
    public void A_reply_of_the_service_s_form_reads_as_that_date_and_time(string reply, int year, int month, int day, int hour, int minute, int second)
    {
        Assert.True(ServerTime.TryParse(reply, out var value));
        Assert.Equal(new DateTime(year, month, day, hour, minute, second), value);
        Assert.Equal(value, PluginManager.StringToDateTime(reply));
    }

    /// <summary>
    /// Signs and inner spaces have rows of their own because a plain int.Parse accepts "+2026" and
    /// " 5". 29 February is refused here because 2027 is not a leap year.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("20-12-2026")]
    [InlineData("20-12-2026#07:05")]
    [InlineData("20-12-2026#07:05:09#1")]
    [InlineData("2026-12-20#07:05:09")]
    [InlineData("31-02-2026#07:05:09")]
    [InlineData("29-02-2027#07:05:09")]
    [InlineData("20-13-2026#07:05:09")]
    [InlineData("00-12-2026#07:05:09")]
    [InlineData("20-12-2026#24:00:00")]
    [InlineData("20-12-2026#07:60:09")]
    [InlineData("20-12-2026#07:05:61")]
    [InlineData("-1-12-2026#07:05:09")]
    [InlineData("20-12-+2026#07:05:09")]
    [InlineData("20-12-2026#07: 5:09")]
    [InlineData("20-12-99999#07:05:09")]
    [InlineData("<html><body>Service unavailable</body></html>")]
    public void A_malformed_or_impossible_reply_is_refused(string reply)
    {
        Assert.False(ServerTime.TryParse(reply, out _));
        Assert.Null(PluginManager.StringToDateTime(reply));
    }
}
