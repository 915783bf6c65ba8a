/*
 * Drives the raw simulation and the engine's version of a scene outside the benchmark harness.
 * Both sides are built from the same SceneLayout and stepped by PhysicsStepBenchmark.Dt, so their
 * figures can be set side by side. Compare steps the two in lockstep, Allocations weighs them one
 * after the other once settled, and Run steps a single side for an outside tool to watch.
 */
namespace PinPup.Benchmarks;

/// <summary>
/// Steps one scene, raw or through the engine, for a while and nothing else, so a sampling profiler
/// (perf with DOTNET_PerfMapEnabled=1) or an instruction counter sees only that side's step.
/// </summary>
internal static class EngineOnlyRun
{
    /// <summary>Steps both sides of a scene alike and prints their fingerprints now and then.</summary>
    public static void Compare(SceneKind kind, int steps)
    {
        var layout = SceneLayout.Build(kind);
        var raw = new RawScene(layout, sweepLikeEngine: true);
        var scene = new EngineScene(layout);
        Console.WriteLine($"raw: {raw.Describe()}");
        Console.WriteLine($"engine: {scene.Describe()}");
        for (var i = 1; i <= steps; i++)
        {
            raw.Step(PhysicsStepBenchmark.Dt);
            scene.Step(PhysicsStepBenchmark.Dt);
            // With 120 steps this prints after steps 1, 2, 3, 50 and 100; the early ones show
            // whether the sides differ from the outset.
            if (i % 50 == 0 || i <= 3)
            {
                Console.WriteLine($"{kind} step {i}: raw {raw.Fingerprint()}, engine {scene.Fingerprint()}, touching pairs {scene.TouchingPairs}, contacts raw {raw.ContactCount} engine {scene.ContactCount}");
            }
        }
    }

    /// <summary>Bytes the engine's step allocates on this thread, per step over the measured steps of a scene.</summary>
    public static void Allocations(SceneKind kind)
    {
        // The second round repeats the work on fresh scenes, so a figure that falls between rounds
        // points to a one-off cost of first use.
        for (var round = 0; round < 2; round++)
        {
            var layout = SceneLayout.Build(kind);
            var scene = new EngineScene(layout);
            for (var i = 0; i < layout.SettleSteps; i++)
            {
                scene.Step(PhysicsStepBenchmark.Dt);
            }

            // Read after settling, so building the scene and the growth while it settles are not
            // charged. The counter covers this thread alone.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < PhysicsStepBenchmark.MeasuredSteps; i++)
            {
                scene.Step(PhysicsStepBenchmark.Dt);
            }

            // Must be read before the raw scene is built below, or that scene's memory would be
            // charged to the engine.
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var raw = new RawScene(layout, sweepLikeEngine: true);
            for (var i = 0; i < layout.SettleSteps; i++)
            {
                raw.Step(PhysicsStepBenchmark.Dt);
            }

            var rawBefore = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < PhysicsStepBenchmark.MeasuredSteps; i++)
            {
                raw.Step(PhysicsStepBenchmark.Dt);
            }

            var rawBytes = GC.GetAllocatedBytesForCurrentThread() - rawBefore;
            Console.WriteLine($"{kind}: raw (same sweeps) {rawBytes / (double)PhysicsStepBenchmark.MeasuredSteps:F1} B a step; engine {bytes / (double)PhysicsStepBenchmark.MeasuredSteps:F1} B a step over {PhysicsStepBenchmark.MeasuredSteps} steps (round {round})");
        }
    }

    public static void Run(SceneKind kind, bool engine, int steps, bool sweepLikeEngine = false)
    {
        var layout = SceneLayout.Build(kind);
        // Exactly one of the two is made, which is what lets the loop use raw without a null check
        // when scene is null.
        var raw = engine ? null : new RawScene(layout, sweepLikeEngine);
        var scene = engine ? new EngineScene(layout) : null;
        var stepped = 0;
        while (stepped < steps)
        {
            // Plays one settling and measured stretch, then the scene is rebuilt, so a long run
            // repeats the benchmark's stretch instead of stepping an ever older scene. The total
            // carries over: with stretches of 150, a run of 400 steps goes 150, 150, 100.
            for (var i = 0; i < layout.SettleSteps + PhysicsStepBenchmark.MeasuredSteps && stepped < steps; i++, stepped++)
            {
                if (scene is not null)
                {
                    scene.Step(PhysicsStepBenchmark.Dt);
                }
                else
                {
                    raw!.Step(PhysicsStepBenchmark.Dt);
                }
            }

            raw = engine ? null : new RawScene(layout, sweepLikeEngine);
            scene = engine ? new EngineScene(layout) : null;
        }
    }
}
