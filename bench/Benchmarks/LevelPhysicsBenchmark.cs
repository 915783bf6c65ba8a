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
/// pouring), then the world is stepped on its own. Block levels sit next to the heaviest pin levels (those
/// with the most liquid), so the figures show what blocks, balloons, ropes and fragments add.
/// </summary>
[MemoryDiagnoser]
public class LevelPhysicsBenchmark
{
    public const int MeasuredSteps = 250;

    /// <summary>Frames played after the replay's first move before the measured steps.</summary>
    public const int FramesAfterFirstMove = 15;

    private Runtime? _runtime;

    [Params("Level22", "Level23", "Level25", "Level61", "Level62", "Level63")]
    public string Level { get; set; } = "Level63";

    [IterationSetup]
    public void SetUp()
    {
        _runtime?.Shutdown();
        PinPup.Engine.Physics.PhysicsWorld.WarmUp();
        var root = ResourceStore.LocateDefaultRoot();
        using var verifier = new LevelVerifier(root);
        var templates = verifier.LevelTemplates(out var problem);
        var place = templates.ToList().FindIndex(t => Path.GetFileName(t) == Level) + 1;
        if (problem is not null || place == 0)
        {
            throw new InvalidOperationException($"{Level} is not in the game's list of levels {problem}");
        }

        _runtime = LevelVerifier.CreateRuntime(root, new Log(new MemoryLogSink()));
        var replay = $"{LevelVerifier.ReplayFolder}/{Level}/win";
        var input = ReplayInput.Parse(_runtime.Resources.LoadText(replay)!, point => WorldToScreen(_runtime, point), replay + ".json");
        _runtime.Services.Register(LevelVerifier.ReplaySettings());
        _runtime.Services.Register(new LevelTestSwitch(place));
        var start = _runtime.Time.FrameCount;
        _runtime.Input.Source = new FrameOffsetInput(input, start);
        if (!_runtime.Scenes.LoadSceneNow(LevelVerifier.GameSceneName))
        {
            throw new InvalidOperationException("the game scene did not load");
        }

        var firstMove = input.Events.Count == 0 ? 0 : input.Events.Min(e => e.Frame);
        while (_runtime.Time.FrameCount - start < firstMove + FramesAfterFirstMove)
        {
            _runtime.Tick();
        }

        PhysicsStepBenchmark.Settle();
    }

    [IterationCleanup]
    public void CleanUp()
    {
        _runtime?.Shutdown();
        _runtime = null;
    }

    [Benchmark(OperationsPerInvoke = MeasuredSteps, Description = "Level physics step")]
    public void Step()
    {
        var physics = _runtime!.Physics;
        for (var i = 0; i < MeasuredSteps; i++)
        {
            physics.Step(PhysicsStepBenchmark.Dt);
        }
    }

    private static Vector2 WorldToScreen(Runtime runtime, Vector2 point) =>
        Camera.Main(runtime) is { } camera ? camera.WorldToScreenPoint(new Vector3(point, 0f)).XY() : point;
}
