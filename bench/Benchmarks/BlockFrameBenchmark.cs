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

    /// <summary>
    /// A pile at rest costs the same every frame, so its iteration plays this many frames of one pile: enough
    /// to last well over the 100 ms BenchmarkDotNet asks for.
    /// </summary>
    public const int CalmFrames = 1 << 19;

    /// <summary>
    /// Bursts change from frame to frame, so their iteration plays the measured frames of this many identical
    /// piles, one after another (the figure stays per frame of one pile).
    /// </summary>
    public const int BurstingCopies = 32;

    private readonly List<Block> _blocks = new();
    private readonly List<Runtime> _runtimes = new();
    private bool _breakAll;

    [Params(12)]
    public int Boxes { get; set; }

    [IterationSetup(Target = nameof(PlainBodies))]
    public void SetUpPlain() => Build(1, blocks: false, breakAll: false);

    [IterationSetup(Target = nameof(RestingBlocks))]
    public void SetUpResting() => Build(1, blocks: true, breakAll: false);

    [IterationSetup(Target = nameof(BreakingBlocks))]
    public void SetUpBreaking() => Build(BurstingCopies, blocks: true, breakAll: true);

    [Benchmark(Baseline = true, OperationsPerInvoke = CalmFrames, Description = "Frame, plain bodies")]
    public void PlainBodies() => Run(CalmFrames);

    [Benchmark(OperationsPerInvoke = CalmFrames, Description = "Frame, blocks at rest")]
    public void RestingBlocks() => Run(CalmFrames);

    [Benchmark(OperationsPerInvoke = MeasuredFrames * BurstingCopies, Description = "Frame, every block bursting")]
    public void BreakingBlocks() => Run(MeasuredFrames);

    private void Run(int frames)
    {
        if (_breakAll)
        {
            foreach (var block in _blocks)
            {
                block.ApplyTrueDamage(1000f);
            }
        }

        foreach (var runtime in _runtimes)
        {
            for (var i = 0; i < frames; i++)
            {
                runtime.Tick();
            }
        }
    }

    private void Build(int copies, bool blocks, bool breakAll)
    {
        PhysicsWorld.WarmUp();
        _breakAll = breakAll;
        _blocks.Clear();
        _runtimes.Clear();
        for (var i = 0; i < copies; i++)
        {
            _runtimes.Add(BuildOne(blocks));
        }

        PhysicsStepBenchmark.Settle();
    }

    private Runtime BuildOne(bool blocks)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            Log = new Log(),
            Resources = new ResourceStore(AppContext.BaseDirectory),
            Clock = new SimulatedClock(),
            ComponentAssemblies = new[] { typeof(Block).Assembly },
        });
        var ground = runtime.CreateEntity("Ground");
        ground.Transform.Position = new Vector3(0f, -5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector2(30f, 1f);
        var shard = new Sprite("shard", new Texture("shard", new PixelImage(8, 8)));
        for (var i = 0; i < Boxes; i++)
        {
            var box = runtime.CreateEntity($"Box{i}");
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
            runtime.Tick();
        }

        return runtime;
    }
}
