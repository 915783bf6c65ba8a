/*
 * Runs the level check from start to exit code, in one of two roles. With the worker variable set,
 * the process only serves runs to its parent and never gets as far as starting a pool. Otherwise
 * it lists and prepares the levels, then passes one pool first to the replay check and then to the
 * analyser, so both use the same worker processes. Both result tables go to standard output, while
 * problems that stop the check early go to the log.
 */
namespace PinPup.Desktop;

using System.Diagnostics;
using PinPup.Engine.Content;
using PinPup.Engine.Diagnostics;
using PinPup.Game.Gameplay;

/// <summary>
/// --verify-levels: plays every level's replays and the level analysis headless, side by side in worker
/// processes, and prints one row per level for each. Exits non-zero when a level does not hold or is flagged.
/// </summary>
public static class LevelVerification
{
    /// <param name="only">With --level N: verify and analyse level N alone.</param>
    public static int Run(Log log, string? contentRoot = null, int? only = null)
    {
        var root = contentRoot ?? ResourceStore.LocateDefaultRoot();
        // This test must come before any pool is made: workers are started with the same
        // --verify-levels option, and only the variable, which holds their content root, tells
        // them apart from the parent.
        if (Environment.GetEnvironmentVariable(LevelWorkerPool.WorkerVariable) is { Length: > 0 } workerRoot)
        {
            return LevelWorkerPool.Serve(workerRoot);
        }

        var clock = Stopwatch.StartNew();
        using var verifier = new LevelVerifier(root);
        var templates = verifier.LevelTemplates(out var problem);
        if (problem is not null)
        {
            log.Error($"The levels cannot be listed: {problem}");
            return 1;
        }

        if (only is { } number && (number < 1 || number > templates.Count))
        {
            log.Error($"--level {number}: the game has levels 1 to {templates.Count}.");
            return 2;
        }

        // Numbers are given before the filter, so --level 3 keeps number 3 rather than becoming 1.
        var levels = templates.Select((path, i) => (Number: i + 1, Path: path))
            .Where(l => only is null || l.Number == only)
            .Select(l => verifier.Prepare(l.Number, l.Path))
            .ToArray();
        // One processor is left for this process: 8 give 7 workers, and a single one still gives
        // 1.
        using var pool = new LevelWorkerPool(Math.Max(1, Environment.ProcessorCount - 1), root);
        var reports = verifier.VerifyAll(pool, levels);
        Console.WriteLine("Replays:");
        foreach (var report in reports)
        {
            Console.WriteLine(report.Row());
        }

        var failing = reports.Count(r => !r.Holds);
        Console.WriteLine(failing == 0 ? $"All {reports.Count} levels hold." : $"{failing} of {reports.Count} levels do not hold.");
        Console.WriteLine($"Replays played in {clock.Elapsed.TotalSeconds:0.0} s.");

        clock.Restart();
        var analyses = new LevelAnalyser(pool).AnalyseAll(levels);
        Console.WriteLine();
        Console.WriteLine("Analysis (every order of every set of moves, at the solution's timings and waiting longer):");
        foreach (var analysis in analyses)
        {
            Console.WriteLine(analysis.Row());
        }

        var flagged = analyses.Count(a => a.Flagged);
        Console.WriteLine(flagged == 0 ? $"No level is flagged." : $"{flagged} of {analyses.Count} levels are flagged.");
        Console.WriteLine($"Analysis: {analyses.Sum(a => a.Plays)} runs on {pool.Count} workers in {clock.Elapsed.TotalSeconds:0.0} s.");
        // An empty level list would pass both counts, so it is refused here and exits with 1.
        return failing == 0 && flagged == 0 && reports.Count > 0 ? 0 : 1;
    }
}
