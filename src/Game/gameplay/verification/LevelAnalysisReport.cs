namespace PinPup.Game.Gameplay;

/// <summary>
/// What the analysis of one level found: its moves, how many orders of all of them win (at the solution's
/// timings and with every wait two seconds longer) out of how many, the smaller sets of moves that win, and the
/// flags (a wrong order or a single move that wins; a level that cannot be analysed).
/// </summary>
public sealed record LevelAnalysisReport(
    int Number,
    string Template,
    IReadOnlyList<LevelMove> Moves,
    int Orders,
    int OrdersWonAtSolutionTiming,
    int OrdersWonLater,
    IReadOnlyList<string> SubsetWins,
    IReadOnlyList<string> WrongWins,
    string? Teaching,
    IReadOnlyList<string> Problems,
    int Plays)
{
    /// <summary>How many flags a row spells out; PINPUP_ALL_FLAGS set to 1 shows them all.</summary>
    private static int MaxFlagsShown => Environment.GetEnvironmentVariable("PINPUP_ALL_FLAGS") == "1" ? int.MaxValue : 4;

    /// <summary>A teaching level's open wins are reported only; any other level is flagged for them.</summary>
    public IReadOnlyList<string> Flags =>
        Problems.Concat(Teaching is null ? WrongWins : Array.Empty<string>()).ToArray();

    public bool Flagged => Flags.Count > 0;

    public string Row()
    {
        var parts = new List<string>
        {
            $"{Number,2} {Template,-16}",
            $"{Moves.Count} moves",
            $"orders winning {OrdersWonAtSolutionTiming}/{Orders} (later {OrdersWonLater}/{Orders})",
            SubsetWins.Count == 0 ? "no smaller set wins" : $"smaller sets winning: {string.Join("; ", SubsetWins.Take(3))}{(SubsetWins.Count > 3 ? $" (+{SubsetWins.Count - 3})" : string.Empty)}",
        };
        if (Teaching is not null)
        {
            parts.Add($"teaching: {Teaching}");
            parts.AddRange(WrongWins.Take(3).Select(w => "wins (reported): " + w));
        }

        parts.AddRange(Flags.Take(MaxFlagsShown).Select(f => "FLAG: " + f));
        if (Flags.Count > MaxFlagsShown)
        {
            parts.Add($"FLAG: {Flags.Count - MaxFlagsShown} more");
        }

        return string.Join(" | ", parts);
    }
}
