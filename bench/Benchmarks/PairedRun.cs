namespace PinPup.Benchmarks;

using System.Diagnostics;

/// <summary>
/// The overhead measured with the raw and the engine scene stepped in turns, step by step, so a busy machine
/// slows both alike. Prints one line per scene: the median step of each and the engine's overhead, with the
/// spread of the overhead over the rounds (each round's own ratio: lowest, quartiles, highest). A second table
/// gives the raw side the engine's sweep rule and broad phase, so both run the very same simulation; a third
/// adds the raw scene with listeners of its own, to show what having listeners at all costs.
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
        Console.WriteLine();
        Console.WriteLine("For comparison, not the target: the like-for-like raw scene, the same with a listener on every body as a program on the library alone");
        Console.WriteLine("would hang it on (the fixtures' begin and separation events and a walk of the touching contacts after each step), and the engine, in turns;");
        Console.WriteLine("\"listeners\" is what they cost the raw scene, \"engine over them\" the engine's overhead over the raw scene with its listeners:");
        PrintListenerTable(rounds);
    }

    private static void PrintListenerTable(int rounds)
    {
        Console.WriteLine("| Scene       | Raw ms/step | With listeners ms/step | Listeners | Engine ms/step | Engine over them | Same |");
        Console.WriteLine("|------------ |------------:|-----------------------:|----------:|---------------:|-----------------:|-----:|");
        foreach (var kind in Enum.GetValues<SceneKind>())
        {
            var raw = new List<double>();
            var heard = new List<double>();
            var engine = new List<double>();
            var identical = true;
            for (var round = 0; round <= rounds; round++)
            {
                var layout = SceneLayout.Build(kind);
                var scenes = new Action<float>[3];
                var rawScene = new RawScene(layout, sweepLikeEngine: true);
                var heardScene = new RawScene(layout, sweepLikeEngine: true, listeners: true);
                var engineScene = new EngineScene(layout);
                scenes[0] = rawScene.Step;
                scenes[1] = heardScene.Step;
                scenes[2] = engineScene.Step;
                for (var i = 0; i < layout.SettleSteps; i++)
                {
                    foreach (var step in scenes)
                    {
                        step(Dt);
                    }
                }

                PhysicsStepBenchmark.Settle();
                var times = StepInTurns(scenes, PhysicsStepBenchmark.MeasuredSteps);
                identical &= rawScene.Fingerprint() == heardScene.Fingerprint() && rawScene.Fingerprint() == engineScene.Fingerprint();
                if (round > 0)
                {
                    raw.Add(times[0]);
                    heard.Add(times[1]);
                    engine.Add(times[2]);
                }
            }

            var r = Stats.Median(raw);
            var h = Stats.Median(heard);
            var e = Stats.Median(engine);
            Console.WriteLine($"| {kind,-11} | {r,11:F3} | {h,22:F3} | {((h / r) - 1) * 100,7:F1} % | {e,14:F3} | {((e / h) - 1) * 100,14:F1} % | {(identical ? "yes" : "NO"),4} |");
        }
    }

    /// <summary>Steps the scenes in turns, each step starting with the next scene, so none always runs first or last.</summary>
    private static double[] StepInTurns(Action<float>[] scenes, int steps)
    {
        var clock = new Stopwatch();
        var totals = new double[scenes.Length];
        for (var i = 0; i < steps; i++)
        {
            for (var k = 0; k < scenes.Length; k++)
            {
                var which = (i + k) % scenes.Length;
                clock.Restart();
                scenes[which](Dt);
                totals[which] += clock.Elapsed.TotalMilliseconds;
            }
        }

        for (var k = 0; k < totals.Length; k++)
        {
            totals[k] /= steps;
        }

        return totals;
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
