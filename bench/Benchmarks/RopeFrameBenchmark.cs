namespace PinPup.Benchmarks;

using System.Numerics;
using BenchmarkDotNet.Attributes;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Physics;
using PinPup.Game.Physics;

/// <summary>
/// Cost of one frame (the ropes' frame step and the physics step) of loads hung from hooks: on ropes of
/// about 30 nodes, and, as the baseline, on single maximum-length joints, as a pin level holds its loads
/// with no rope at all. The ropes are built and settled before the measured frames.
/// </summary>
[MemoryDiagnoser]
public class RopeFrameBenchmark
{
    /// <summary>
    /// A load on a joint, once its swing has died down, costs the same every frame, so its iteration plays this
    /// many frames of one scene: enough to last well over the 100 ms BenchmarkDotNet asks for.
    /// </summary>
    public const int JointFrames = 1 << 18;

    /// <summary>
    /// A rope goes on settling (and comes to rest) as it is measured, so its iteration plays the measured frames
    /// of this many identical scenes, one after another (the figure stays per frame of one scene).
    /// </summary>
    public const int RopeCopies = 48;

    public const int MeasuredFrames = 60;

    private readonly List<Runtime> _runtimes = new();

    [Params(1, 4)]
    public int Loads { get; set; }

    [IterationSetup(Target = nameof(Joints))]
    public void SetUpJoints() => Build(1, false);

    [IterationSetup(Target = nameof(Ropes))]
    public void SetUpRopes() => Build(RopeCopies, true);

    [Benchmark(Baseline = true, OperationsPerInvoke = JointFrames, Description = "Frame, loads on joints")]
    public void Joints() => Run(JointFrames);

    [Benchmark(OperationsPerInvoke = MeasuredFrames * RopeCopies, Description = "Frame, loads on 30-node ropes")]
    public void Ropes() => Run(MeasuredFrames);

    private void Run(int frames)
    {
        foreach (var runtime in _runtimes)
        {
            for (var i = 0; i < frames; i++)
            {
                runtime.Tick();
            }
        }
    }

    private void Build(int copies, bool ropes)
    {
        PhysicsWorld.WarmUp();
        _runtimes.Clear();
        for (var i = 0; i < copies; i++)
        {
            _runtimes.Add(BuildOne(ropes));
        }

        PhysicsStepBenchmark.Settle();
    }

    private Runtime BuildOne(bool ropes)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            Log = new Log(),
            Resources = new ResourceStore(AppContext.BaseDirectory),
            Clock = new SimulatedClock(),
            ComponentAssemblies = new[] { typeof(Rope2D).Assembly },
        });
        for (var i = 0; i < Loads; i++)
        {
            var x = -3f + 2f * i;
            var hook = runtime.CreateEntity($"hook{i}");
            hook.Transform.Position = new Vector3(x, 6f, 0f);
            var hookBody = hook.AddComponent<Body2D>();
            hookBody.BodyType = BodyType2D.Static;
            var load = runtime.CreateEntity($"load{i}");
            load.Transform.Position = new Vector3(x + 1f, 6f - 7.2f, 0f);
            load.AddComponent<CircleCollider>().Radius = 0.4f;
            load.AddComponent<Body2D>().Mass = 2f;
            if (ropes)
            {
                var holder = runtime.CreateEntity($"rope{i}");
                holder.SetActive(false);
                var rope = holder.AddComponent<Rope2D>();
                rope.ObjectA = hook;
                rope.ObjectB = load;
                rope.NodeSpriteGlobalSize = new Vector2(0.25f, 0.09f);
                rope.UseLineRenderer = true;
                holder.SetActive(true);
            }
            else
            {
                var cord = load.AddComponent<MaxLengthJoint>();
                cord.ConnectedBody = hookBody;
                cord.MaxLength = 7.3f;
            }
        }

        // Build, spread the collision filters and let the swing die down.
        for (var i = 0; i < 120; i++)
        {
            runtime.Tick();
        }

        return runtime;
    }
}
