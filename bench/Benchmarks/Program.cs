namespace PinPup.Benchmarks;

using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

/// <summary>
/// Physics benchmarks. <c>--quick</c> runs a short in-process job (about ten minutes); without it the usual
/// out-of-process job runs. Other arguments go to BenchmarkDotNet (for example <c>--filter *Pyramid*</c>).
/// A paired run follows, which steps the raw and the engine scene in turns: on a shared machine its
/// overhead figures are steadier than the ratio of two separate measurements (<c>--paired</c> runs it alone).
/// <c>--game</c> plays the levels instead, drawn as in the window (<c>--no-draw</c> leaves drawing out), and prints frame
/// times and allocations, split into steady and event frames (<c>--alloc-types</c> adds what the allocations are and who made them; <c>--warm-all</c> plays every level again warm;
/// <c>--only N</c> plays only the level at place N, first in the process as for a player who starts there). <c>--level-physics</c> times a physics step of every level before its first move.
/// <c>--start</c> launches the built game (<c>--launches N</c> times, <c>--exe PATH</c> to pick the build) and prints
/// process start to the first game frame, the first load and the first level's frames. <c>--anim-share</c> prints
/// the share of the heaviest levels' frames spent in animation and tweens. <c>--step-only KIND</c> steps one side of a
/// paired scene alone, for a profiler (<c>--raw</c>, <c>--swept</c>, <c>--steps N</c>; <c>--compare</c> checks both sides
/// simulate the same, <c>--alloc</c> prints the bytes a step allocates). <c>--rounds N</c> sets the paired run's rounds; <c>--same-only</c> prints only its like-for-like table.
/// <c>--contact-garbage</c> counts the contact pairs each level's replay begins and the new pair objects among them.
/// <c>--liquid</c> prints how a step's cost grows with the number of liquid drops (<c>--drops 600,2400</c> picks the sizes, <c>--fixed-only</c> leaves the widening container out);
/// <c>--liquid-trace N</c> steps one pour of N drops alone, for a profiler, and prints how its drops move.
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        var quick = args.Contains("--quick");
        if (args.Contains("--game"))
        {
            var onlyPlace = Array.IndexOf(args, "--only") is var at and >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var place) ? place : (int?)null;
            GameRun.Print(heaviest: 4, sampleTypes: args.Contains("--alloc-types"), warmAll: args.Contains("--warm-all"), only: onlyPlace, draw: !args.Contains("--no-draw"));
            return;
        }

        if (args.Contains("--contact-garbage"))
        {
            ContactGarbage.Print();
            return;
        }

        if (args.Contains("--level-physics"))
        {
            LevelPhysics.Print();
            return;
        }

        if (args.Contains("--anim-share"))
        {
            AnimationShare.Print(heaviest: 4, rounds: quick ? 3 : 7);
            return;
        }

        if (args.Contains("--start"))
        {
            StartRun.Print(launches: ArgValue(args, "--launches") is { } n ? int.Parse(n, System.Globalization.CultureInfo.InvariantCulture) : 6, exe: ArgValue(args, "--exe"));
            return;
        }

        if (ArgValue(args, "--liquid-trace") is { } traced)
        {
            // --liquid-trace N [--widening] [--raw] [--steps S]: one pour of N drops stepped alone, for a profiler.
            LiquidScaling.Trace(int.Parse(traced, System.Globalization.CultureInfo.InvariantCulture), widens: args.Contains("--widening"), raw: args.Contains("--raw"),
                steps: ArgValue(args, "--steps") is { } s ? int.Parse(s, System.Globalization.CultureInfo.InvariantCulture) : 600);
            return;
        }

        if (args.Contains("--liquid"))
        {
            var drops = ArgValue(args, "--drops")?.Split(',').Select(n => int.Parse(n, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            LiquidScaling.Print(drops ?? new[] { 150, 300, 600, 1200, 2400 }, measuredSteps: quick ? 20 : 40, fixedOnly: args.Contains("--fixed-only"));
            return;
        }

        if (ArgValue(args, "--step-only") is { } only)
        {
            // --step-only KIND [--raw [--swept]] [--steps N]: one side stepped alone, for a profiler (--swept: the raw
            // side sweeps as the engine does); with --compare both sides' states are printed, with --alloc their garbage.
            var steps = ArgValue(args, "--steps") is { } s ? int.Parse(s, System.Globalization.CultureInfo.InvariantCulture) : 3000;
            if (args.Contains("--alloc"))
            {
                EngineOnlyRun.Allocations(Enum.Parse<SceneKind>(only));
                return;
            }

            if (args.Contains("--compare"))
            {
                EngineOnlyRun.Compare(Enum.Parse<SceneKind>(only), steps);
                return;
            }

            EngineOnlyRun.Run(Enum.Parse<SceneKind>(only), engine: !args.Contains("--raw"), steps, sweepLikeEngine: args.Contains("--swept"));
            return;
        }

        if (args.Contains("--paired"))
        {
            PairedRun.Print(rounds: ArgValue(args, "--rounds") is { } r ? int.Parse(r, System.Globalization.CultureInfo.InvariantCulture) : quick ? 3 : 15, likeForLikeOnly: args.Contains("--same-only"));
            return;
        }

        var rest = args.Where(a => a != "--quick").ToList();
        if (!rest.Contains("--filter"))
        {
            rest.AddRange(new[] { "--filter", "*" });
        }

        // Every iteration rebuilds its scene, so one invocation per iteration; each invocation steps the scene
        // long enough (see PhysicsStepBenchmark.MeasuredSteps) that the iteration is not too short to time.
        var job = Job.Default.WithInvocationCount(1).WithUnrollFactor(1);
        job = quick
            ? job.WithToolchain(InProcessEmitToolchain.Instance).WithLaunchCount(1).WithWarmupCount(2).WithIterationCount(8).WithId("Quick")
            : job.WithWarmupCount(3).WithIterationCount(15).WithId("Full");
        var config = DefaultConfig.Instance
            .AddJob(job)
            .WithOptions(ConfigOptions.DisableOptimizationsValidator)
            .WithOrderer(new BenchmarkDotNet.Order.DefaultOrderer(BenchmarkDotNet.Order.SummaryOrderPolicy.Declared));
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(rest.ToArray(), config);
        PairedRun.Print(rounds: quick ? 3 : 15);
    }

    private static string? ArgValue(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }
}
