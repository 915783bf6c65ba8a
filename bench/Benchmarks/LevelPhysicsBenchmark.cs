namespace PinPup.Benchmarks;

using System.Numerics;
using BenchmarkDotNet.Attributes;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Input;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;
using PinPup.Game.Gameplay;

/// <summary>
/// Cost of one physics step of a real level in the game scene, at its busiest: the level's winning replay is
/// played up to a moment just after its first move (a balloon popped, a boulder falling, pieces flying, liquid
/// pouring), then the world is stepped on its own. The heaviest pin levels (those with the most liquid) are
/// here; the lighter block and balloon levels are in <see cref="LightLevelPhysicsBenchmark"/>, so the figures
/// show what blocks, balloons, ropes and fragments add.
/// <para>
/// The moment passes as it is measured, so an iteration steps <see cref="Copies"/> identical worlds, each
/// played up to that moment, one after another: long enough for BenchmarkDotNet's 100 ms, still per step of
/// one world.
/// </para>
/// </summary>
[MemoryDiagnoser]
public class LevelPhysicsBenchmark
{
    public const int MeasuredSteps = 250;

    /// <summary>Frames played after the replay's first move before the measured steps.</summary>
    public const int FramesAfterFirstMove = 15;

    public const int Copies = 6;

    private readonly List<Runtime> _runtimes = new();

    [Params("Level22", "Level23", "Level25")]
    public string Level { get; set; } = "Level25";

    [IterationSetup]
    public void SetUp() => Build(_runtimes, Level, Copies);

    [IterationCleanup]
    public void CleanUp() => ShutDown(_runtimes);

    [Benchmark(OperationsPerInvoke = MeasuredSteps * Copies, Description = "Level physics step")]
    public void Step() => StepAll(_runtimes, MeasuredSteps);

    /// <summary>Replaces the worlds with this many copies of the level at its measured moment, built side by side.</summary>
    internal static void Build(List<Runtime> runtimes, string level, int copies)
    {
        ShutDown(runtimes);
        PinPup.Engine.Physics.PhysicsWorld.WarmUp();
        var root = ResourceStore.LocateDefaultRoot();
        int place;
        using (var verifier = new LevelVerifier(root))
        {
            var templates = verifier.LevelTemplates(out var problem);
            place = templates.ToList().FindIndex(t => Path.GetFileName(t) == level) + 1;
            if (problem is not null || place == 0)
            {
                throw new InvalidOperationException($"{level} is not in the game's list of levels {problem}");
            }
        }

        var built = new Runtime[copies];
        Parallel.For(0, copies, i => built[i] = AtFirstMove(root, level, place));
        runtimes.AddRange(built);
        PhysicsStepBenchmark.Settle();
    }

    internal static void StepAll(List<Runtime> runtimes, int steps)
    {
        foreach (var runtime in runtimes)
        {
            runtime.MakeCurrent();
            var physics = runtime.Physics;
            for (var i = 0; i < steps; i++)
            {
                physics.Step(PhysicsStepBenchmark.Dt);
            }
        }
    }

    internal static void ShutDown(List<Runtime> runtimes)
    {
        foreach (var runtime in runtimes)
        {
            runtime.MakeCurrent();
            runtime.Shutdown();
        }

        runtimes.Clear();
    }

    private static Runtime AtFirstMove(string root, string level, int place)
    {
        var runtime = LevelVerifier.CreateRuntime(root, new Log(new MemoryLogSink()));
        var (input, start) = ShippedLevels.FeedWinningReplay(runtime, place, level)
            ?? throw new InvalidOperationException($"{level} has no winning replay");
        if (!runtime.Scenes.LoadSceneNow(LevelVerifier.GameSceneName))
        {
            throw new InvalidOperationException("the game scene did not load");
        }

        var firstMove = input.Events.Count == 0 ? 0 : input.Events.Min(e => e.Frame);
        while (runtime.Time.FrameCount - start < firstMove + FramesAfterFirstMove)
        {
            runtime.Tick();
        }

        return runtime;
    }
}
