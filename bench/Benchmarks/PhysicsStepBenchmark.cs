namespace PinPup.Benchmarks;

using BenchmarkDotNet.Attributes;

/// <summary>
/// Cost of one physics step of each scene, on the raw simulation (the baseline) and through the engine, so
/// the Ratio column is the engine's overhead. Every iteration rebuilds the scene and lets it settle first,
/// so each one measures the same stretch of the same simulation.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    // Enough steps that one iteration lasts well over the 100 ms BenchmarkDotNet asks for, even on the pyramid.
    public const int MeasuredSteps = 250;
    public const float Dt = 0.02f;

    private RawScene? _raw;
    private EngineScene? _engine;

    [Params(SceneKind.Circles300, SceneKind.Circles1000, SceneKind.Pyramid20)]
    public SceneKind Scene { get; set; }

    [IterationSetup(Target = nameof(Raw))]
    public void SetUpRaw()
    {
        var layout = SceneLayout.Build(Scene);
        _raw = new RawScene(layout);
        for (var i = 0; i < layout.SettleSteps; i++)
        {
            _raw.Step(Dt);
        }

        Settle();
    }

    [IterationSetup(Target = nameof(Engine))]
    public void SetUpEngine()
    {
        var layout = SceneLayout.Build(Scene);
        _engine = new EngineScene(layout);
        for (var i = 0; i < layout.SettleSteps; i++)
        {
            _engine.Step(Dt);
        }

        Settle();
    }

    /// <summary>
    /// A level is built once and stepped for minutes: the heap the build left behind is collected before the
    /// measured steps, as it would be long before a player notices.
    /// </summary>
    internal static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = MeasuredSteps, Description = "Raw Aether step")]
    public void Raw()
    {
        for (var i = 0; i < MeasuredSteps; i++)
        {
            _raw!.Step(Dt);
        }
    }

    [Benchmark(OperationsPerInvoke = MeasuredSteps, Description = "Engine step")]
    public void Engine()
    {
        for (var i = 0; i < MeasuredSteps; i++)
        {
            _engine!.Step(Dt);
        }
    }
}
