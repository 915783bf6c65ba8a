namespace PinPup.Game.Gameplay;

/// <summary>The verification of one level: its mechanics, its replays' results and the level's own problems.</summary>
public sealed record LevelReport(int Number, string Template, IReadOnlyList<string> Mechanics, IReadOnlyList<ReplayResult> Replays, IReadOnlyList<string> Problems)
{
    /// <summary>The level loads, has a winning and a losing replay, and every replay ends as it must.</summary>
    public bool Holds =>
        Problems.Count == 0
        && Replays.Any(r => r.Expected == ReplayExpectation.Win)
        && Replays.Any(r => r.Expected == ReplayExpectation.Lose)
        && Replays.All(r => r.Holds);

    /// <summary>One row of the verification table.</summary>
    public string Row()
    {
        var parts = new List<string>
        {
            $"{Number,2} {Template,-16}",
            $"[{string.Join(", ", Mechanics)}]",
        };
        parts.AddRange(Replays.Select(r => r.Describe()));
        if (!Replays.Any(r => r.Expected == ReplayExpectation.Win))
        {
            parts.Add("no winning replay — FAILS");
        }

        if (!Replays.Any(r => r.Expected == ReplayExpectation.Lose))
        {
            parts.Add("no losing replay — FAILS");
        }

        parts.AddRange(Problems.Select(p => "FAILS: " + p));
        return string.Join(" | ", parts);
    }
}
