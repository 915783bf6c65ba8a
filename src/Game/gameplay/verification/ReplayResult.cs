namespace PinPup.Game.Gameplay;

/// <summary>
/// One replay of a level played headless: what it had to end in, how the level ended (null: undecided when
/// time ran out), the frame at which it was decided, and anything that went wrong.
/// </summary>
public sealed record ReplayResult(string File, ReplayExpectation Expected, ReplayExpectation? Outcome, long DecidedAtFrame, IReadOnlyList<string> Problems)
{
    public bool Holds => Outcome == Expected && Problems.Count == 0;

    public string Describe()
    {
        var verb = Outcome switch
        {
            ReplayExpectation.Win => $"won after {DecidedAtFrame} frames",
            ReplayExpectation.Lose => $"lost after {DecidedAtFrame} frames",
            _ => "undecided",
        };
        var name = Path.GetFileName(File);
        return Holds ? $"{name}: {verb}" : $"{name}: {verb} — FAILS (must {(Expected == ReplayExpectation.Win ? "win" : "lose")}{(Problems.Count > 0 ? "; " + string.Join("; ", Problems) : string.Empty)})";
    }
}
