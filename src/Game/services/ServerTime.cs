namespace PinPup.Game.Services;

using System.Globalization;

/// <summary>
/// The time service's reply: day-month-year, "#", hours:minutes:seconds, each a decimal number, for example
/// 20-12-2026#07:05:09. A reply with another shape, a field that is not a plain number, or a date or time
/// that does not exist (31-02-2026, 24:00:00) is refused.
/// </summary>
public static class ServerTime
{
    public static bool TryParse(string? text, out DateTime value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        var halves = text.Trim().Split('#');
        if (halves.Length != 2)
        {
            return false;
        }

        var date = halves[0].Split('-');
        var time = halves[1].Split(':');
        if (date.Length != 3 || time.Length != 3
            || !TryField(date[0], out var day) || !TryField(date[1], out var month) || !TryField(date[2], out var year)
            || !TryField(time[0], out var hour) || !TryField(time[1], out var minute) || !TryField(time[2], out var second))
        {
            return false;
        }

        if (year is < 1 or > 9999 || month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(year, month)
            || hour > 23 || minute > 59 || second > 59)
        {
            return false;
        }

        value = new DateTime(year, month, day, hour, minute, second, DateTimeKind.Unspecified);
        return true;
    }

    private static bool TryField(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
