/*
 * Checks the rule for when a promoted game's picture is fetched again, and the text form in which
 * the day of the last fetch is stored. IsDue weighs the stored game and day against the current
 * ones, while Format and TryParse must work under any of the device cultures tried here.
 */
namespace PinPup.Game.Tests.Promotion;

using System.Globalization;
using PinPup.Game.Services.Promotion;

public sealed class DownloadDayTests
{
    private const string Game = "com.pinpup.rocketraft";
    /// <summary>
    /// A time in mid-afternoon shows that whole days are compared: midnight of the same date is not
    /// due, midnight of the day before is.
    /// </summary>
    private static readonly DateTime s_today = new(2026, 12, 20, 15, 30, 0);

    [Theory]
    [InlineData(null, null, true, "first run: nothing stored")]
    [InlineData(Game, null, true, "a game but no day")]
    [InlineData("com.pinpup.marblemaze", "2026-12-20T00:00:00", true, "another promoted game, whatever the day")]
    [InlineData(Game, "2026-12-20T00:00:00", false, "the same game, earlier today")]
    [InlineData(Game, "2026-12-19T00:00:00", true, "the same game, yesterday")]
    [InlineData(Game, "2026-11-02T00:00:00", true, "the same game, weeks ago")]
    [InlineData(Game, "2026-12-24T00:00:00", false, "a day after today (the clock was put back) waits for that day")]
    [InlineData(Game, "the day after tomorrow", true, "an unreadable day counts as none")]
    [InlineData(Game, "", true, "an empty day counts as none")]
    public void A_picture_is_fetched_at_most_once_a_day_and_at_once_for_another_game(string? storedPackage, string? storedDay, bool due, string why)
    {
        // The reason is passed as the failure message, so a failing case says which rule it broke.
        Assert.True(due == DownloadDay.IsDue(storedPackage, storedDay, Game, s_today), why);
    }

    /// <summary>
    /// Thai and Saudi cultures default to calendars with other year numbers, so formatting with the
    /// current culture would not give 2026.
    /// </summary>
    [Theory]
    [InlineData("th-TH")]
    [InlineData("ar-SA")]
    [InlineData("de-DE")]
    public void The_day_is_written_in_one_form_whatever_the_culture_and_reads_back(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            var text = DownloadDay.Format(s_today);

            Assert.Equal("2026-12-20T00:00:00", text);
            Assert.True(DownloadDay.TryParse(text, out var day));
            Assert.Equal(s_today.Date, day);
        }
        finally
        {
            // The culture is restored even when an assertion fails, so later code on this thread
            // does not inherit it.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Day 19 cannot be a month, so reading day and month in the wrong order cannot yield a valid
    /// date.
    /// </summary>
    [Theory]
    [InlineData("en-US", "12/19/2026 00:00:00")]
    [InlineData("de-DE", "19.12.2026 00:00:00")]
    [InlineData("fr-FR", "19/12/2026 00:00:00")]
    public void A_day_stored_by_an_older_build_in_the_device_culture_still_reads(string culture, string stored)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);

            Assert.True(DownloadDay.TryParse(stored, out var day));
            Assert.Equal(new DateTime(2026, 12, 19), day);
            // An unreadable day would be due as well, so the two parse checks above are what prove
            // the reading.
            Assert.True(DownloadDay.IsDue(Game, stored, Game, s_today));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
