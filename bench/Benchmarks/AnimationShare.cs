/*
 * Plays levels through the real game scene and sets the time of tween and clip work against the
 * time of whole frames. An unprofiled pass over the levels comes first, both to warm the code and
 * to rank the levels by median frame; the top ones are then replayed with a fresh Profiler per
 * round. Play drives the ticks and times them, while the runtime reports each finished piece of
 * work to the Profiler, which sorts it by type. The levels share one runtime, so Play must put the
 * profiler and input source back after a level.
 */
namespace PinPup.Benchmarks;

using System.Diagnostics;
using System.Numerics;
using PinPup.Engine.Animation;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Input;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;
using PinPup.Engine.Tweening;
using PinPup.Game.Gameplay;
using PinPup.Game.Timing;

/// <summary>
/// <c>--anim-share</c>: how much of a frame the animation and tween work takes. Every level's winning replay is
/// played once to warm the code up; then the heaviest levels (by median frame) are played again several times with
/// the runtime's profiler on, which adds up the time of the tween system, the clip system, the framework's tween
/// components (moves, scales, turns, fades, tints) and the animation components, against the whole frame.
/// </summary>
internal static class AnimationShare
{
    public static void Print(int heaviest, int rounds)
    {
        using var levels = ShippedLevels.Open();
        if (levels is null)
        {
            return;
        }

        var (templates, runtime) = (levels.Templates, levels.Runtime);
        var medians = new List<(int Number, string Template, double Median)>();
        for (var i = 0; i < templates.Count; i++)
        {
            // No profiler here, so the ranking is free of its cost. A level whose replay or scene
            // can't be loaded gives null and drops out of the ranking.
            if (Play(runtime, i + 1, templates[i], null) is { } warm)
            {
                medians.Add((i + 1, templates[i], Stats.Median(warm)));
            }
        }

        Console.WriteLine();
        Console.WriteLine($"Animation and tween share of a frame (warm; the {heaviest} heaviest levels, {rounds} rounds each; median of rounds, with min–max):");
        Console.WriteLine("| Level | Frames | Frame ms (sum) | Tweens ms | Clips ms | Share % | Share per round: min–max % |");
        Console.WriteLine("|------:|-------:|---------------:|----------:|---------:|--------:|---------------------------:|");
        foreach (var level in medians.OrderByDescending(m => m.Median).Take(heaviest))
        {
            var results = new List<Result>();
            for (var r = 0; r < rounds; r++)
            {
                // A new profiler per round, since its sums only grow and would otherwise carry one
                // round into the next.
                var profiler = new Profiler();
                if (Play(runtime, level.Number, level.Template, profiler) is { } played)
                {
                    results.Add(new Result(played.Count, played.Sum(), profiler.TweenMs, profiler.ClipMs));
                }
            }

            if (results.Count == 0)
            {
                continue;
            }

            // Sorted so that the first and last entries are the smallest and largest share.
            var shares = results.Select(x => x.Share).OrderBy(v => v).ToList();
            // The printed row is one real round, the middle one by share, so its columns belong
            // together. With 5 rounds it is the third lowest; with 4 it is also the third, the
            // upper of the two middle ones.
            var mid = results.OrderBy(x => x.Share).ElementAt(results.Count / 2);
            Console.WriteLine($"| {level.Number,5} | {mid.Frames,6} | {mid.FrameMs,14:F2} | {mid.TweenMs,9:F2} | {mid.ClipMs,8:F2} | {mid.Share,7:F1} | {shares[0],12:F1} – {shares[^1],-11:F1} |");
        }

        runtime.Shutdown();
    }

    private static List<double>? Play(Runtime runtime, int number, string template, Profiler? profiler)
    {
        if (ShippedLevels.FeedWinningReplay(runtime, number, template) is not { } fed)
        {
            return null;
        }

        var (input, start) = fed;
        if (!runtime.Scenes.LoadSceneNow(LevelVerifier.GameSceneName))
        {
            return null;
        }

        var frames = new List<double>();
        var last = input.LastFrame + LevelVerifier.FramesAfterLastEvent;
        // Attached after the scene has loaded, so the load counts neither in the frame times nor
        // in the shares. The first tick, which builds the level, does count in both.
        runtime.Profiler = profiler;
        var clock = new Stopwatch();
        // The frame count is taken relative to the replay's start. The loop runs until the set
        // number of frames past the last input, or less if the level ends first.
        while (runtime.Time.FrameCount - start < last)
        {
            clock.Restart();
            runtime.Tick();
            frames.Add(clock.Elapsed.TotalMilliseconds);
            var game = GameController.mee;
            // Tested after the tick is recorded, so the frame that brings up the win or lose page
            // is still in the list.
            if (!game.IsAlive()
                || (game.LevelCompletePage.IsAlive() && game.LevelCompletePage.ActiveSelf)
                || (game.LevelFailedPage.IsAlive() && game.LevelFailedPage.ActiveSelf))
            {
                break;
            }
        }

        runtime.Profiler = null;
        runtime.Input.Source = new NoInput();
        return frames;
    }


    private sealed record Result(int Frames, double FrameMs, double TweenMs, double ClipMs)
    {
        /// <summary>
        /// For example, 1.5 ms of tweens and 0.5 ms of clips in 10 ms of frames give 20. With no
        /// frame time the share is 0 rather than a division by zero.
        /// </summary>
        public double Share => FrameMs <= 0 ? 0 : 100 * (TweenMs + ClipMs) / FrameMs;
    }

    /// <summary>Adds up the time of the tween and clip work; the rest of the frame is left out.</summary>
    private sealed class Profiler : IFrameProfiler
    {
        private readonly Dictionary<Type, int> _kinds = new();

        public double TweenMs { get; private set; }

        public double ClipMs { get; private set; }

        public void Spent(object owner, long startTicks, long endTicks)
        {
            var kind = KindOf(owner.GetType());
            if (kind == 0)
            {
                return;
            }

            // The ticks are in Stopwatch units: at a frequency of 10,000,000, a span of 25,000
            // ticks is 2.5 ms.
            var ms = (endTicks - startTicks) * 1000.0 / Stopwatch.Frequency;
            if (kind == 1)
            {
                TweenMs += ms;
            }
            else
            {
                ClipMs += ms;
            }
        }

        /// <summary>1 for tween work, 2 for clip work, 0 for the rest.</summary>
        private int KindOf(Type type)
        {
            // Remembered per type, zeros included, because this runs inside the frame being timed
            // and the walk up the base types would inflate it.
            if (_kinds.TryGetValue(type, out var kind))
            {
                return kind;
            }

            // Tween work is tested first, so a tween type that lives in the animation namespace
            // counts once, as tween. The namespace test is by prefix and so takes in nested
            // namespaces.
            kind = type == typeof(TweenSystem) || IsFrameworkTween(type) ? 1
                : type == typeof(AnimationSystem) || type.Namespace?.StartsWith(typeof(AnimationSystem).Namespace!, StringComparison.Ordinal) == true ? 2
                : 0;
            _kinds[type] = kind;
            return kind;
        }

        private static bool IsFrameworkTween(Type type)
        {
            for (var t = type; t is not null; t = t.BaseType)
            {
                // A closed generic type never equals its open definition, so it is reduced to that
                // first; the check before it is needed because GetGenericTypeDefinition throws on
                // a type that isn't generic.
                if (t == typeof(TransformTweenScheduler) || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(TintTweenScheduler<>)))
                {
                    return true;
                }
            }

            return false;
        }
    }
}
