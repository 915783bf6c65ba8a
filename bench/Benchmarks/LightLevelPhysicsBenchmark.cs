namespace PinPup.Benchmarks;

using BenchmarkDotNet.Attributes;
using PinPup.Engine.Core;

/// <summary>
/// <see cref="LevelPhysicsBenchmark"/> for the block and balloon levels, whose steps cost a tenth or less of the
/// liquid levels'. From the same moment each world is stepped eight times as long (the level is over before the
/// end), in more copies per iteration: a copy of the game scene holds tens of megabytes, so copies alone
/// cannot fill the 100 ms BenchmarkDotNet asks for.
/// </summary>
[MemoryDiagnoser]
public class LightLevelPhysicsBenchmark
{
    public const int Copies = 24;

    public const int MeasuredSteps = 8 * LevelPhysicsBenchmark.MeasuredSteps;

    private readonly List<Runtime> _runtimes = new();

    [Params("Level61", "Level62", "Level63")]
    public string Level { get; set; } = "Level63";

    [IterationSetup]
    public void SetUp() => LevelPhysicsBenchmark.Build(_runtimes, Level, Copies);

    [IterationCleanup]
    public void CleanUp() => LevelPhysicsBenchmark.ShutDown(_runtimes);

    [Benchmark(OperationsPerInvoke = MeasuredSteps * Copies, Description = "Level physics step")]
    public void Step() => LevelPhysicsBenchmark.StepAll(_runtimes, MeasuredSteps);
}
