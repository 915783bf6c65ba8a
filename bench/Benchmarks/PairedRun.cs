namespace PinPup.Benchmarks;

using System.Diagnostics;

/// <summary>
/// The overhead measured with the raw and the engine scene stepped in turns, step by step, so a busy machine
/// slows both alike. Prints one line per scene: the median step of each and the engine's overhead, with the
/// spread of the overhead over the rounds (each round's own ratio: lowest, quartiles, highest). A second table
/// gives the raw side the engine's sweep rule and broad phase, so both run the very same simulation.
/// </summary>
internal static class PairedRun
{
    private const float Dt = PhysicsStepBenchmark.Dt;

    /// <param name="likeForLikeOnly">Skips the first table (the raw side on the library's defaults), for quicker A/B runs.</param>
    public static void Print(int rounds, bool likeForLikeOnly = false)
    {
        Console.WriteLine();
        Console.WriteLine($"Paired run (raw and engine stepped in turns; medians over {rounds} rounds of {PhysicsStepBenchmark.MeasuredSteps} steps):");
        if (!likeForLikeOnly)
        {
            PrintTable(rounds, sweepLikeEngine: false);
        }

        Console.WriteLine();
        Console.WriteLine("The same with the raw scene sweeping static bodies only as the engine does (RawSweepRule) and on the engine's broad phase, so both sides run the");
        Console.WriteLine("same simulation and the ratio is the engine's overhead alone; \"same\" says whether every round ended in the same state:");
        PrintTable(rounds, sweepLikeEngine: true);
    }

    private static void PrintTable(int rounds, bool sweepLikeEngine)
    {
        var same = sweepLikeEngine ? " Same |" : string.Empty;
        var sameRule = sweepLikeEngine ? "-----:|" : string.Empty;
        Console.WriteLine($"| Scene       | Bodies | Raw ms/step | Engine ms/step | Overhead | Overhead per round: min / q1 / q3 / max |{same}");
        Console.WriteLine($"|------------ |-------:|------------:|---------------:|---------:|-----------------------------------------|{sameRule}");
        foreach (var kind in Enum.GetValues<SceneKind>())
        {
            var raw = new List<double>();
            var engine = new List<double>();
            var bodies = 0;
            var identical = true;
            // Round 0 only warms the code up (it may run unoptimised at first) and is not counted.
            for (var round = 0; round <= rounds; round++)
            {
                var layout = SceneLayout.Build(kind);
                var rawScene = new RawScene(layout, sweepLikeEngine);
                var engineScene = new EngineScene(layout);
                bodies = engineScene.BodyCount;
                for (var i = 0; i < layout.SettleSteps; i++)
                {
                    rawScene.Step(Dt);
                    engineScene.Step(Dt);
                }

                PhysicsStepBenchmark.Settle();
                var (r, e) = StepInTurns(rawScene, engineScene, PhysicsStepBenchmark.MeasuredSteps);
                identical &= rawScene.Fingerprint() == engineScene.Fingerprint();
                if (round > 0)
                {
                    raw.Add(r);
                    engine.Add(e);
                }
            }

            var rawMedian = Stats.Median(raw);
            var engineMedian = Stats.Median(engine);
            var ratios = raw.Zip(engine, (r, e) => ((e / r) - 1) * 100).OrderBy(v => v).ToList();
            var spread = $"{ratios[0]:F1} / {Stats.OfSorted(ratios, 0.25):F1} / {Stats.OfSorted(ratios, 0.75):F1} / {ratios[^1]:F1} %";
            var sameCell = sweepLikeEngine ? $" {(identical ? "yes" : "NO"),4} |" : string.Empty;
            Console.WriteLine($"| {kind,-11} | {bodies,6} | {rawMedian,11:F3} | {engineMedian,14:F3} | {((engineMedian / rawMedian) - 1) * 100,7:F1} % | {spread,-39} |{sameCell}");
        }
    }

    private static (double Raw, double Engine) StepInTurns(RawScene raw, EngineScene engine, int steps)
    {
        var clock = new Stopwatch();
        double rawTotal = 0;
        double engineTotal = 0;
        for (var i = 0; i < steps; i++)
        {
            // Alternate which goes first, so neither always runs on a warmer cache.
            if (i % 2 == 0)
            {
                rawTotal += Time(clock, () => raw.Step(Dt));
                engineTotal += Time(clock, () => engine.Step(Dt));
            }
            else
            {
                engineTotal += Time(clock, () => engine.Step(Dt));
                rawTotal += Time(clock, () => raw.Step(Dt));
            }
        }

        return (rawTotal / steps, engineTotal / steps);
    }

    private static double Time(Stopwatch clock, Action step)
    {
        clock.Restart();
        step();
        return clock.Elapsed.TotalMilliseconds;
    }

}
