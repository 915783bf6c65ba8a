/*
 * Describes how a route should fail and parses the short text form used by the --fail option and
 * the admin route. TryParse strips the optional repeat count from the end, splits the rest into
 * mode and number, fills in the mode's default and then checks the status range.
 */
namespace PinPup.DevServer;

using System.Globalization;

/// <summary>
/// One failure switch on one route. <see cref="Times"/> counts the requests it still applies to; a negative
/// count applies to every request until reset.
/// </summary>
public sealed record RouteFailure(FailureMode Mode, int Status = 500, int DelayMilliseconds = 0, int Times = -1)
{
    /// <summary>Reads "status:503", "html", "html:500", "slow:15000", "truncate", "oversize", each optionally followed by "x3" (three times).</summary>
    public static bool TryParse(string text, out RouteFailure failure, out string error)
    {
        // The out value must be set on all paths; it means something only when the method returns
        // true.
        failure = new RouteFailure(FailureMode.Status);
        error = string.Empty;
        var times = -1;
        var spec = text.Trim();
        var cut = spec.LastIndexOf('x');
        // The count is cut off first: "status:503x3" gives times 3 and leaves "status:503". If no
        // plain number follows the last x, the text stays whole and the switch has no limit.
        if (cut > 0 && int.TryParse(spec[(cut + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var count))
        {
            times = count;
            spec = spec[..cut];
        }

        var parts = spec.Split(':', 2);
        var hasArgument = parts.Length == 2;
        var argument = 0;
        // NumberStyles.None takes digits only, so "slow:-5" and "slow:" are both refused here.
        if (hasArgument && !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out argument))
        {
            error = $"\"{parts[1]}\" is not a number";
            return false;
        }

        switch (parts[0].ToLowerInvariant())
        {
            case "status":
                failure = new RouteFailure(FailureMode.Status, hasArgument ? argument : 500, 0, times);
                break;
            case "html":
                failure = new RouteFailure(FailureMode.Html, hasArgument ? argument : 200, 0, times);
                break;
            case "slow":
                // For this mode the number is the delay in milliseconds, 5000 if none is given;
                // for status and html it is the reply's status.
                failure = new RouteFailure(FailureMode.Slow, 200, hasArgument ? argument : 5000, times);
                break;
            case "truncate":
                failure = new RouteFailure(FailureMode.Truncate, 200, 0, times);
                break;
            case "oversize":
                failure = new RouteFailure(FailureMode.Oversize, 200, 0, times);
                break;
            default:
                error = $"unknown failure \"{parts[0]}\" (status, html, slow, truncate or oversize)";
                return false;
        }

        // The pattern binds tighter than &&, so this reads as (Status or Html) and out of range.
        // It refuses "status:99" and "status:600", while slow, truncate and oversize carry a fixed
        // 200.
        if (failure.Mode is FailureMode.Status or FailureMode.Html && (failure.Status < 100 || failure.Status > 599))
        {
            error = $"{failure.Status} is not an HTTP status";
            return false;
        }

        return true;
    }
}
