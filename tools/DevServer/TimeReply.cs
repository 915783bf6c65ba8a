namespace PinPup.DevServer;

using System.Globalization;

/// <summary>The time service's reply: day-month-year, "#", hours:minutes:seconds, in the server's local time.</summary>
public static class TimeReply
{
    public static string Format(DateTimeOffset localTime) =>
        localTime.ToString("dd-MM-yyyy'#'HH:mm:ss", CultureInfo.InvariantCulture);
}
