namespace PinPup.Benchmarks;

using System.Diagnostics;
using System.Numerics;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Input;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Platform;
using PinPup.Engine.Rendering;
using nkast.Aether.Physics2D.Collision;
using PinPup.Game.Gameplay;

/// <summary>
/// <c>--game</c>: plays every level's winning replay headless in the real game scene, in one world as the game
/// does, and measures each frame: its time and the bytes it allocated. The first pass over the levels is cold
/// (code still being compiled, pictures painted on the first load); a second pass over the heaviest levels is
/// warm. Allocation counts do not depend on the machine's load; frame times do.
/// </summary>
internal static class GameRun
{
    private const int FramesAfterLastEvent = LevelVerifier.FramesAfterLastEvent;

    private static AllocSampler? s_sampler;
    private static AllocOwners? s_owners;
    private static bool s_sceneLoaded;

    /// <param name="heaviest">How many of the heaviest levels the warm pass plays.</param>
    /// <param name="sampleTypes">Also list what the allocations are (the listener itself costs a little garbage a frame).</param>
    /// <param name="warmAll">Play every level again warm, not only the heaviest.</param>
    /// <param name="only">Play only the level at this place in the game's list.</param>
    public static void Print(int heaviest, bool sampleTypes, bool warmAll, int? only = null, bool draw = true)
    {
        using var sampler = sampleTypes ? new AllocSampler() : null;
        s_sampler = sampler;
        using var levels = ShippedLevels.Open();
        if (levels is null)
        {
            return;
        }

        var (templates, runtime) = (levels.Templates, levels.Runtime);
        if (draw)
        {
            // Drawn as in the window (its size), into a device that keeps nothing, so only the engine's drawing is weighed.
            RenderWorld.Of(runtime).AttachDevice(new HeadlessGraphicsDevice(540, 960) { Records = false });
        }
        s_owners = sampleTypes ? new AllocOwners(() => runtime.Physics.SimulationGarbage.Bytes) : null;
        runtime.Scenes.SceneLoaded += _ => s_sceneLoaded = true;
        Console.WriteLine();
        Console.WriteLine("Game run, cold (each level's winning replay, in level order, in one world):");
        PrintHeader();
        var cold = new List<LevelFrames>();
        for (var i = 0; i < templates.Count; i++)
        {
            if (only is { } place && place != i + 1)
            {
                continue;
            }

            var frames = Play(runtime, i + 1, templates[i]);
            if (frames is not null)
            {
                cold.Add(frames);
                PrintRow(frames);
            }
        }

        PrintAllocationSummary(cold);
        PrintSteadyAndEventFrames(cold);
        Console.WriteLine($"The simulation's stores hold, after the cold pass: {runtime.Physics.RoomHeld}.");
        if (sampler is not null)
        {
            sampler.On = false;
            sampler.Print();
        }

        s_owners?.Print();
        runtime.Profiler = null;
        s_owners = null;

        Console.WriteLine();
        var again = warmAll ? cold : cold.OrderByDescending(f => Stats.Of(f.Times, 0.5)).Take(heaviest).ToList();
        Console.WriteLine(warmAll
            ? "Game run, warm (every level played again, in level order):"
            : $"Game run, warm (the {heaviest} heaviest levels by cold median frame, played again):");
        PrintHeader();
        var warm = new List<LevelFrames>();
        s_owners = sampleTypes ? new AllocOwners(() => runtime.Physics.SimulationGarbage.Bytes) : null;
        foreach (var level in again)
        {
            if (Play(runtime, level.Number, level.Template) is { } frames)
            {
                warm.Add(frames);
                PrintRow(frames);
            }
        }

        PrintSteadyAndEventFrames(warm);
        s_owners?.Print();
        s_owners = null;

        runtime.Shutdown();
    }

    private static LevelFrames? Play(Runtime runtime, int number, string template)
    {
        if (ShippedLevels.FeedWinningReplay(runtime, number, template) is not { } fed)
        {
            return null;
        }

        var (input, start) = fed;
        var clock = Stopwatch.StartNew();
        SetSampling(false);
        var collectionsBefore = GC.CollectionCount(0);
        if (!runtime.Scenes.LoadSceneNow(LevelVerifier.GameSceneName))
        {
            return null;
        }

        var load = clock.Elapsed.TotalMilliseconds;
        SetSampling(true);
        var collectionsAfterLoad = GC.CollectionCount(0);
        var lastEndedAfterLoad = GC.GetGCMemoryInfo(GCKind.Any).Index;
        var frames = new LevelFrames(number, template, load);
        var stepGarbageAtStart = runtime.Physics.SimulationGarbage;
        var last = input.LastFrame + FramesAfterLastEvent;
        runtime.Profiler = s_owners;
        while (runtime.Time.FrameCount - start < last)
        {
            var changes = runtime.Changes;
            var stepBytes = runtime.Physics.SimulationGarbage.Bytes;
            var toiCalls = TimeOfImpact.TOICalls;
            s_sceneLoaded = false;
            var decided = GameController.LevelCompleted || GameController.LevelFailed;
            s_owners?.BeginFrame();
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            runtime.Tick();
            var elapsed = clock.Elapsed.TotalMilliseconds;

            // Read before the lists below grow: their growth is the benchmark's garbage, not the frame's.
            var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes - (s_owners?.OwnBytes ?? 0);
            var events = FrameEventReader.Of(runtime, changes, runtime.Changes)
                | (s_sceneLoaded ? FrameEvents.SceneLoaded : 0)
                | (Ended() ? FrameEvents.LevelEnded : 0)
                | (!decided && (GameController.LevelCompleted || GameController.LevelFailed) ? FrameEvents.Decided : 0);
            if (frames.Times.Count > 0)
            {
                s_owners?.EndFrame(allocated, steady: events == FrameEvents.None);
            }

            frames.Times.Add(elapsed);
            frames.Bytes.Add(allocated);
            frames.Events.Add(events);
            frames.StepBytes.Add(runtime.Physics.SimulationGarbage.Bytes - stepBytes);
            frames.ImpactTimes.Add(TimeOfImpact.TOICalls - toiCalls);

            // The level is built in the scene's first frame (the game's Start), which is part of the load.
            if (frames.Times.Count == 1)
            {
                collectionsAfterLoad = GC.CollectionCount(0);
                lastEndedAfterLoad = GC.GetGCMemoryInfo(GCKind.Any).Index;
                stepGarbageAtStart = runtime.Physics.SimulationGarbage;
            }

            if ((events & FrameEvents.LevelEnded) != 0)
            {
                break;
            }
        }

        runtime.Profiler = null;

        var stepGarbage = runtime.Physics.SimulationGarbage;
        frames.SimulationSteps = stepGarbage.Steps - stepGarbageAtStart.Steps;
        frames.SimulationStepsAllocating = stepGarbage.Allocating - stepGarbageAtStart.Allocating;
        frames.SimulationBytes = stepGarbage.Bytes - stepGarbageAtStart.Bytes;
        frames.LoadCollections = collectionsAfterLoad - collectionsBefore;
        // A collection begun in the load may run on in the background and end (with a pause) in play: it counts
        // as one in play too.
        frames.PlayCollections = (int)Math.Max(GC.CollectionCount(0) - collectionsAfterLoad, GC.GetGCMemoryInfo(GCKind.Any).Index - lastEndedAfterLoad);
        runtime.Input.Source = new NoInput();
        return frames;
    }

    private static void SetSampling(bool on)
    {
        if (s_sampler is not null)
        {
            s_sampler.On = on;
        }
    }

    private static bool Ended()
    {
        var game = GameController.mee;
        return !game.IsAlive()
            || (game.LevelCompletePage.IsAlive() && game.LevelCompletePage.ActiveSelf)
            || (game.LevelFailedPage.IsAlive() && game.LevelFailedPage.ActiveSelf);
    }

    private static void PrintHeader()
    {
        Console.WriteLine("| Level | Frames | Load ms | Frame 1 ms | Median ms | p99 ms | Max ms (after 1) | B/frame median | B/frame max (after 1) | Frames allocating | GCs load/play |");
        Console.WriteLine("|------:|-------:|--------:|-----------:|----------:|-------:|-----------------:|---------------:|----------------------:|------------------:|--------------:|");
    }

    private static void PrintRow(LevelFrames f)
    {
        var later = f.Times.Skip(1).ToList();
        var laterBytes = f.Bytes.Skip(1).ToList();
        Console.WriteLine(
            $"| {f.Number,5} | {f.Times.Count,6} | {f.LoadMs,7:F1} | {f.Times[0],10:F2} | {Stats.Of(f.Times, 0.5),9:F3} | {Stats.Of(f.Times, 0.99),6:F2} | "
            + $"{(later.Count == 0 ? 0 : later.Max()),16:F2} | {Stats.Of(f.Bytes.Select(b => (double)b).ToList(), 0.5),14:F0} | "
            + $"{(laterBytes.Count == 0 ? 0 : laterBytes.Max()),21} | {laterBytes.Count(b => b > 0),17} | {f.LoadCollections,6}/{f.PlayCollections,-6} |");
    }

    private static void PrintAllocationSummary(List<LevelFrames> levels)
    {
        var bytes = levels.SelectMany(l => l.Bytes.Skip(1)).Select(b => (double)b).ToList();
        if (bytes.Count == 0)
        {
            return;
        }

        Console.WriteLine(
            $"All levels, frames after the first: {bytes.Count} frames, bytes per frame median {Stats.Of(bytes, 0.5):F0}, "
            + $"max {bytes.Max():F0}, frames allocating {bytes.Count(b => b > 0)}; collections during play {levels.Sum(l => l.PlayCollections)}.");
        var allocating = levels.Where(l => l.SimulationStepsAllocating > 0).ToList();
        Console.WriteLine(
            $"Inside the simulation's step (frames after the first): {levels.Sum(l => l.SimulationStepsAllocating)} of {levels.Sum(l => l.SimulationSteps)} steps allocated, "
            + $"{levels.Sum(l => l.SimulationBytes)} bytes, in {allocating.Count} levels"
            + (allocating.Count == 0 ? "." : $" (most: {string.Join(", ", allocating.OrderByDescending(l => l.SimulationBytes).Take(5).Select(l => $"{l.Number}: {l.SimulationStepsAllocating} steps, {l.SimulationBytes} B"))})."));
    }

    /// <summary>
    /// Splits each level's frames after its first into steady frames (no input edge, nothing made, switched,
    /// destroyed, rebuilt or set to pass through, no load, not the frame the level is decided or ends) and event
    /// frames, and prints how many of each allocated; the steady frames' garbage inside the simulation's step is
    /// split into time-of-impact work and the growth of its stores.
    /// </summary>
    private static void PrintSteadyAndEventFrames(List<LevelFrames> levels)
    {
        Console.WriteLine();
        Console.WriteLine("Steady frames (no input edge, nothing made, switched on or off, destroyed, rebuilt or set to pass through, no body taken out or put back, no load, not the level won, lost or ended) and event frames, after each level's first:");
        Console.WriteLine("| Level | Steady | allocating | bytes | in step | max | Event | allocating | bytes | max |");
        Console.WriteLine("|------:|-------:|-----------:|------:|--------:|----:|------:|-----------:|------:|----:|");
        var steadyAll = new List<double>();
        var eventAll = new List<double>();
        var steadyStep = 0L;
        var (impactFrames, impacts, impactBytes, growthFrames, growthBytes) = (0, 0L, 0L, 0, 0L);
        var (framesWithImpacts, allImpacts) = (0, 0L);
        var kinds = new Dictionary<FrameEvents, (int Frames, int Allocating, long Bytes)>();
        foreach (var level in levels)
        {
            var steady = new List<double>();
            var events = new List<double>();
            var inStep = 0L;
            for (var i = 1; i < level.Bytes.Count; i++)
            {
                if (level.Events[i] == FrameEvents.None)
                {
                    steady.Add(level.Bytes[i]);
                    inStep += level.StepBytes[i];
                    (framesWithImpacts, allImpacts) = (framesWithImpacts + (level.ImpactTimes[i] > 0 ? 1 : 0), allImpacts + level.ImpactTimes[i]);
                    if (level.StepBytes[i] > 0 && level.ImpactTimes[i] > 0)
                    {
                        (impactFrames, impacts, impactBytes) = (impactFrames + 1, impacts + level.ImpactTimes[i], impactBytes + level.StepBytes[i]);
                    }
                    else if (level.StepBytes[i] > 0)
                    {
                        (growthFrames, growthBytes) = (growthFrames + 1, growthBytes + level.StepBytes[i]);
                    }

                    continue;
                }

                events.Add(level.Bytes[i]);
                foreach (var kind in Enum.GetValues<FrameEvents>())
                {
                    if (kind != FrameEvents.None && (level.Events[i] & kind) != 0)
                    {
                        var (n, allocating, bytes) = kinds.GetValueOrDefault(kind);
                        kinds[kind] = (n + 1, allocating + (level.Bytes[i] > 0 ? 1 : 0), bytes + level.Bytes[i]);
                    }
                }
            }

            steadyAll.AddRange(steady);
            eventAll.AddRange(events);
            steadyStep += inStep;
            Console.WriteLine(
                $"| {level.Number,5} | {steady.Count,6} | {steady.Count(b => b > 0),10} | {steady.Sum(),5:F0} | {inStep,7} | {Max(steady),3:F0} "
                + $"| {events.Count,5} | {events.Count(b => b > 0),10} | {events.Sum(),5:F0} | {Max(events),3:F0} |");
        }

        Console.WriteLine(
            $"Steady frames: {steadyAll.Count}, allocating {steadyAll.Count(b => b > 0)}, {steadyAll.Sum():F0} bytes ({steadyStep} inside the simulation's step), "
            + $"bytes per frame median {Stats.Median(steadyAll):F0}, max {Max(steadyAll):F0}.");
        Console.WriteLine(
            $"Inside the step in steady frames: {impactBytes} B in {impactFrames} frames that worked out {impacts} times of impact, "
            + $"{growthBytes} B in {growthFrames} frames without one (the simulation's stores growing); "
            + $"{allImpacts} times of impact in {framesWithImpacts} steady frames in all.");
        Console.WriteLine(
            $"Event frames: {eventAll.Count}, allocating {eventAll.Count(b => b > 0)}, {eventAll.Sum():F0} bytes, "
            + $"bytes per frame median {Stats.Median(eventAll):F0}, max {Max(eventAll):F0}.");
        Console.WriteLine(
            "Event frames by kind (a frame may have several): "
            + string.Join("; ", kinds.OrderBy(k => k.Key).Select(k => $"{k.Key} {k.Value.Frames} ({k.Value.Allocating} allocating, {k.Value.Bytes} B)"))
            + ".");
    }

    private static double Max(List<double> values) => values.Count == 0 ? 0 : values.Max();

    private sealed class LevelFrames
    {
        public LevelFrames(int number, string template, double loadMs)
        {
            Number = number;
            Template = template;
            LoadMs = loadMs;
        }

        public int Number { get; }

        public string Template { get; }

        public double LoadMs { get; }

        public List<double> Times { get; } = new();

        public List<long> Bytes { get; } = new();

        /// <summary>Each frame's events; none for a steady frame.</summary>
        public List<FrameEvents> Events { get; } = new();

        /// <summary>Each frame's bytes allocated inside the simulation's step.</summary>
        public List<long> StepBytes { get; } = new();

        /// <summary>Each frame's times of impact worked out by the simulation (each builds two shape outlines as garbage).</summary>
        public List<int> ImpactTimes { get; } = new();

        public int LoadCollections { get; set; }

        public int PlayCollections { get; set; }

        public long SimulationSteps { get; set; }

        public long SimulationStepsAllocating { get; set; }

        public long SimulationBytes { get; set; }
    }
}
