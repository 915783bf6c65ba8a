namespace PinPup.Desktop;

using PinPup.Engine.Content;
using PinPup.Engine.Diagnostics;
using PinPup.Game.Gameplay;

/// <summary>--verify-levels: plays every level's replays headless and prints one row per level.</summary>
public static class LevelVerification
{
    public static int Run(Log log, string? contentRoot = null)
    {
        PinPup.Engine.Physics.PhysicsWorld.WarmUp();
        using var verifier = new LevelVerifier(contentRoot ?? ResourceStore.LocateDefaultRoot());
        var reports = verifier.VerifyAll(out var problem);
        if (problem is not null)
        {
            log.Error($"The levels cannot be listed: {problem}");
            return 1;
        }

        foreach (var report in reports)
        {
            Console.WriteLine(report.Row());
        }

        var failing = reports.Count(r => !r.Holds);
        Console.WriteLine(failing == 0 ? $"All {reports.Count} levels hold." : $"{failing} of {reports.Count} levels do not hold.");
        return failing == 0 && reports.Count > 0 ? 0 : 1;
    }
}
