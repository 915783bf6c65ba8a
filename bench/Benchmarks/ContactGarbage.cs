/*
 * Replays the levels in one runtime and reports how many contact pairs began in each and how many
 * of those needed a new object. The physics world keeps running totals, so Play reads them after
 * the first tick and again at the end and returns the difference. Print adds the levels up and
 * skips those that could not be played.
 */
namespace PinPup.Benchmarks;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Input;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;
using PinPup.Game.Gameplay;

/// <summary>
/// <c>--contact-garbage</c>: plays each level's winning replay and counts the contact pairs begun during play
/// (after the level's first frame, which builds it) and how many of them needed a new pair object, each one a
/// little garbage; the others reused a pair that had ended.
/// </summary>
internal static class ContactGarbage
{
    public static void Print()
    {
        using var levels = ShippedLevels.Open();
        if (levels is null)
        {
            return;
        }

        var runtime = levels.Runtime;
        long begun = 0;
        long made = 0;
        var levelsMaking = 0;
        Console.WriteLine();
        Console.WriteLine("Contact pairs begun in play (after each level's first frame) and new pair objects among them:");
        for (var i = 0; i < levels.Templates.Count; i++)
        {
            // A null result fails this pattern, so the three names are assigned whenever the code
            // below is reached.
            if (Play(runtime, i + 1, levels.Templates[i]) is not var (frames, levelBegun, levelMade))
            {
                continue;
            }

            begun += levelBegun;
            made += levelMade;
            // Counts levels, not objects: a level with 7 new objects adds 1 here and 7 to the sum
            // above.
            levelsMaking += levelMade > 0 ? 1 : 0;
            Console.WriteLine($"  level {i + 1,2}: {frames,4} frames, {levelBegun,5} pairs begun, {levelMade,4} new pair objects");
        }

        Console.WriteLine($"All levels: {begun} pairs begun in play, {made} new pair objects, in {levelsMaking} levels.");
        runtime.Shutdown();
    }

    private static (int Frames, long Begun, long Made)? Play(Runtime runtime, int number, string template)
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

        var last = input.LastFrame + LevelVerifier.FramesAfterLastEvent;
        var frames = 0;
        (long Begun, long Made) atStart = default;
        while (runtime.Time.FrameCount - start < last)
        {
            runtime.Tick();
            frames++;
            if (frames == 1)
            {
                // Taken once the first tick has built the level, which leaves the pairs begun
                // during building out of the result.
                atStart = runtime.Physics.ContactPairsBegun;
            }

            var game = GameController.mee;
            if (!game.IsAlive()
                || (game.LevelCompletePage.IsAlive() && game.LevelCompletePage.ActiveSelf)
                || (game.LevelFailedPage.IsAlive() && game.LevelFailedPage.ActiveSelf))
            {
                break;
            }
        }

        // Detaches the finished replay, so the shared runtime doesn't go on reading its input.
        runtime.Input.Source = new NoInput();
        var (begun, made) = runtime.Physics.ContactPairsBegun;
        // With totals of (40, 12) after the first frame and (100, 15) at the end, the level began
        // 60 pairs and made 3 objects. A level that ends in its first frame gives 0 and 0.
        return (frames, begun - atStart.Begun, made - atStart.Made);
    }

}
