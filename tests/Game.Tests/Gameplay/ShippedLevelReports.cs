namespace PinPup.Game.Tests.Gameplay;

using PinPup.Engine.Content;
using PinPup.Game.Gameplay;

/// <summary>The verification of every shipped level, run once for the tests that look at it.</summary>
public sealed class ShippedLevelReports
{
    public ShippedLevelReports()
    {
        using var verifier = new LevelVerifier(ResourceStore.LocateDefaultRoot());
        Reports = verifier.VerifyAll(out var problem);
        Problem = problem;
    }

    public IReadOnlyList<LevelReport> Reports { get; }

    public string? Problem { get; }
}
