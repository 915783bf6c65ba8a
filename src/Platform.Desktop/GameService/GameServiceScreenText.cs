namespace PinPup.Platform.Desktop.GameService;

using System.Globalization;

/// <summary>
/// How the desktop's leaderboard and achievement screens word their rows: a readable name made from the id
/// ("leaderboard_levels" reads "Leaderboard Levels"), a long dash, then the value with its thousands spaced.
/// </summary>
internal static class GameServiceScreenText
{
    /// <summary>Longest name shown; a row does not wrap, so a longer one is cut with an ellipsis.</summary>
    public const int MaxNameLength = 28;

    private static readonly NumberFormatInfo s_spacedThousands = new() { NumberGroupSeparator = " ", NumberGroupSizes = new[] { 3 } };

    public static string Row(string id, string value) => $"{Name(id)}  —  {value}";

    public static string Name(string id)
    {
        var words = (id ?? string.Empty).Split(new[] { '_', '-', '.', ' ' }, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0)
        {
            return id ?? string.Empty;
        }

        var name = string.Join(" ", words.Select(w => char.ToUpperInvariant(w[0]) + w[1..]));
        return name.Length <= MaxNameLength ? name : name[..(MaxNameLength - 1)].TrimEnd() + "…";
    }

    public static string Count(long value) => value.ToString("#,0", s_spacedThousands);

    public static string Steps(int steps) => steps == 1 ? "1 step" : $"{Count(steps)} steps";

    public static string Percent(double percent) => percent >= 100 ? "unlocked" : $"{percent.ToString("0.#", CultureInfo.InvariantCulture)} %";
}
