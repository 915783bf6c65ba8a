namespace PinPup.Game.Foundation;

using System.Text.RegularExpressions;

public sealed class RegexUtils
{
    /// <summary>Bounds the matching time, so a long crafted text cannot stall the frame.</summary>
    public static readonly TimeSpan MatchTimeout = TimeSpan.FromMilliseconds(250);

    private static readonly Regex s_email = new(
        @"^([a-zA-Z0-9_\-\.]+)@((\[[0-9]{1,3}\.[0-9]{1,3}\.[0-9]{1,3}\.)|(([a-zA-Z0-9\-]+\.)+))([a-zA-Z]{2,4}|[0-9]{1,3})(\]?)$",
        RegexOptions.CultureInvariant,
        MatchTimeout);

    public RegexUtils()
    {
    }

    /// <summary>Whether the text looks like an e-mail address; null, and a match that runs out of time, give false.</summary>
    public static bool IsValidEmail(string? inputEmail)
    {
        if (inputEmail is null)
        {
            return false;
        }

        try
        {
            return s_email.IsMatch(inputEmail);
        }
        catch (RegexMatchTimeoutException)
        {
            return false;
        }
    }
}
