namespace PinPup.Benchmarks;

using System.Diagnostics;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Input;
using PinPup.Game.Gameplay;
using PinPup.Game.Physics;

/// <summary>
/// <c>--level-physics</c>: the cost of one physics step in every level of the game, as it stands before the
/// first move (its ropes built, their collisions sorted out and the loads settled): each level is loaded in
/// the real game scene, runs <see cref="SettleFrames"/> frames untouched, and then its physics world is stepped
/// on its own, each step timed. The rows end with the heaviest rope level next to the heaviest pin level.
/// </summary>
internal static class LevelPhysics
{
    private const int SettleFrames = 120;
    private const int WarmSteps = 30;
    private const int TimedSteps = 300;
    private const float Step = 0.02f;

    public static void Print()
    {
        using var levels = ShippedLevels.Open();
        if (levels is null)
        {
            return;
        }

        var (templates, runtime) = (levels.Templates, levels.Runtime);
        var rows = new List<Row>();
        Console.WriteLine();
        Console.WriteLine($"Physics step per level, before the first move ({TimedSteps} steps of {Step} s after {SettleFrames} frames):");
        Console.WriteLine("| Level | Kind | Bodies | Rope nodes | Median µs | p90 µs |");
        Console.WriteLine("|------:|------|-------:|-----------:|----------:|-------:|");
        for (var i = 0; i < templates.Count; i++)
        {
            if (Measure(runtime, i + 1, templates[i]) is { } row)
            {
                rows.Add(row);
                Console.WriteLine($"| {row.Number} {row.Template} | {(row.Ropes ? "ropes" : "pins")} | {row.Bodies} | {row.Nodes} | {row.Median:0.0} | {row.P90:0.0} |");
            }
        }

        runtime.Shutdown();
        Console.WriteLine();
        foreach (var kind in new[] { true, false })
        {
            if (rows.Where(r => r.Ropes == kind).OrderByDescending(r => r.Median).FirstOrDefault() is { } heaviest)
            {
                Console.WriteLine($"Heaviest {(kind ? "rope" : "pin")} level: {heaviest.Template}, {heaviest.Median:0.0} µs a step (p90 {heaviest.P90:0.0}), {heaviest.Bodies} bodies.");
            }
        }
    }

    private static Row? Measure(Runtime runtime, int number, string template)
    {
        runtime.Services.Register(LevelVerifier.ReplaySettings());
        runtime.Services.Register(new LevelTestSwitch(number));
        runtime.Input.Source = new NoInput();
        if (!runtime.Scenes.LoadSceneNow(LevelVerifier.GameSceneName))
        {
            return null;
        }

        runtime.RunFrames(SettleFrames);
        var ropes = LevelController.mee.IsAlive() && LevelController.mee.IsRopeLevel;
        var nodes = Rope2D.AllRopesInScene.Sum(r => r.Nodes.Count(n => n is not null));
        for (var i = 0; i < WarmSteps; i++)
        {
            runtime.Physics.Step(Step);
        }

        var times = new double[TimedSteps];
        var clock = new Stopwatch();
        for (var i = 0; i < TimedSteps; i++)
        {
            clock.Restart();
            runtime.Physics.Step(Step);
            times[i] = clock.Elapsed.TotalMicroseconds;
        }

        Array.Sort(times);
        return new Row(number, template, ropes, runtime.Physics.BodyCount, nodes, times[TimedSteps / 2], times[TimedSteps * 9 / 10]);
    }

    private sealed record Row(int Number, string Template, bool Ropes, int Bodies, int Nodes, double Median, double P90);
}
