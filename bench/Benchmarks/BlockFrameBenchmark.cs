namespace PinPup.Benchmarks;

using System.Numerics;
using BenchmarkDotNet.Attributes;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Physics;
using PinPup.Engine.Rendering;
using PinPup.Game.Physics;

/// <summary>
/// Cost of one frame of a pile of boxes on the ground: as plain bodies (the baseline, as a pin level's loads
/// are), as blocks at rest, and as blocks that all break on the first measured frame, so the frames carry
/// the bursts' pieces (up to the scene's cap) flying, fading and going.
/// </summary>
[MemoryDiagnoser]
public class BlockFrameBenchmark
{
    public const int MeasuredFrames = 90;

    private readonly List<Block> _blocks = new();
    private Runtime? _runtime;
    private bool _breakAll;

    [Params(12)]
    public int Boxes { get; set; }

    [IterationSetup(Target = nameof(PlainBodies))]
    public void SetUpPlain() => Build(blocks: false, breakAll: false);

    [IterationSetup(Target = nameof(RestingBlocks))]
    public void SetUpResting() => Build(blocks: true, breakAll: false);

    [IterationSetup(Target = nameof(BreakingBlocks))]
    public void SetUpBreaking() => Build(blocks: true, breakAll: true);

    [Benchmark(Baseline = true, OperationsPerInvoke = MeasuredFrames, Description = "Frame, plain bodies")]
    public void PlainBodies() => Run();

    [Benchmark(OperationsPerInvoke = MeasuredFrames, Description = "Frame, blocks at rest")]
    public void RestingBlocks() => Run();

    [Benchmark(OperationsPerInvoke = MeasuredFrames, Description = "Frame, every block bursting")]
    public void BreakingBlocks() => Run();

    private void Run()
    {
        if (_breakAll)
        {
            foreach (var block in _blocks)
            {
                block.ApplyTrueDamage(1000f);
            }
        }

        for (var i = 0; i < MeasuredFrames; i++)
        {
            _runtime!.Tick();
        }
    }

    private void Build(bool blocks, bool breakAll)
    {
        PhysicsWorld.WarmUp();
        _breakAll = breakAll;
        _blocks.Clear();
        _runtime = new Runtime(new RuntimeOptions
        {
            Log = new Log(),
            Resources = new ResourceStore(AppContext.BaseDirectory),
            Clock = new SimulatedClock(),
            ComponentAssemblies = new[] { typeof(Block).Assembly },
        });
        var ground = _runtime.CreateEntity("Ground");
        ground.Transform.Position = new Vector3(0f, -5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector2(30f, 1f);
        var shard = new Sprite("shard", new Texture("shard", new PixelImage(8, 8)));
        for (var i = 0; i < Boxes; i++)
        {
            var box = _runtime.CreateEntity($"Box{i}");
            box.Transform.Position = new Vector3(-6f + (i % 6 * 2.2f), -4f + (i / 6 * 1.05f), 0f);
            box.AddComponent<Body2D>();
            box.AddComponent<BoxCollider>().Size = Vector2.One;
            if (blocks)
            {
                box.AddComponent<FragmentSpawner>().SpriteList = new List<Sprite?> { shard };
                var block = box.AddComponent<BlockWood>();
                block.AutomaticDestroyPolitic = AutomaticDestroyEnum.DontDestroy;
                _blocks.Add(block);
            }
        }

        for (var i = 0; i < 120; i++)
        {
            _runtime.Tick();
        }

        PhysicsStepBenchmark.Settle();
    }
}
