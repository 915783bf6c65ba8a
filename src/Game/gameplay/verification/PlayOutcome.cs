namespace PinPup.Game.Gameplay;

/// <summary>How a run ended (null: undecided when time ran out), the frame the level was decided at (0: never), and the errors logged during it.</summary>
public sealed record PlayOutcome(ReplayExpectation? Outcome, long DecidedAtFrame, IReadOnlyList<string> Errors);
