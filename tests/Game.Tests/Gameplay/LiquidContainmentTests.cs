/*
 * Plays the shipped levels that contain liquid and follows the position of each drop. One theory
 * leaves the level alone for 300 frames and compares the drops with their fill's rectangle; the
 * other runs the level's replays and looks for drops beyond the ground or edges, or inside a
 * solid. Both go through Start, which builds a runtime and loads the game scene, and then Fills,
 * which ticks until the level's fills exist. Drops and Ended are asked again as the play goes on,
 * because drops and pages change during it.
 */
namespace PinPup.Game.Tests.Gameplay;

using System.Numerics;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Input;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Physics;
using PinPup.Engine.Rendering;
using PinPup.Game.Gameplay;

/// <summary>
/// Liquid drops are not swept against walls, so the walls that hold and guide them must be thick enough:
/// in every shipped level with liquid, no drop may leave its container while the level waits untouched, and
/// none may pass through the ground, the screen's edges or any solid while the level's replays play.
/// </summary>
public sealed class LiquidContainmentTests
{
    private const float GroundTop = -6.6f;
    private const float EdgeInside = 5.35f;

    /// <summary>How far past its fill's rectangle (sideways and down) a drop may settle; a drop through a glass wall or a pin lands further.</summary>
    private const float Settling = 0.4f;

    /// <summary>
    /// The number is the level's place in the full list, not among the liquid levels, because Start
    /// uses it to choose the level. A level is picked when its own text names "LiquidFill"; text
    /// that fails to load gives null, which is not true, and the level is passed over.
    /// </summary>
    public static TheoryData<int, string> LiquidLevels()
    {
        var data = new TheoryData<int, string>();
        var root = ResourceStore.LocateDefaultRoot();
        using var verifier = new LevelVerifier(root);
        var templates = verifier.LevelTemplates(out var problem);
        Assert.Null(problem);
        var resources = new ResourceStore(root);
        for (var i = 0; i < templates.Count; i++)
        {
            if (resources.LoadText(templates[i])?.Contains("\"LiquidFill\"", StringComparison.Ordinal) == true)
            {
                data.Add(i + 1, templates[i]);
            }
        }

        return data;
    }

    /// <summary>
    /// Keeps the theories below from quietly shrinking to few or no rows if the text search stops
    /// matching.
    /// </summary>
    [Fact]
    public void Some_shipped_levels_have_liquid()
    {
        Assert.True(LiquidLevels().Count >= 3);
    }

    [Theory]
    [MemberData(nameof(LiquidLevels))]
    public void Untouched_every_drop_stays_in_its_container(int number, string template)
    {
        var runtime = Start(number, new NoInput());
        var fills = Fills(runtime);
        // The limits are taken before the 300 frames run, so they describe where the fill began. A
        // fill of size 2 by 1 gets half extents of 1 + 0.4 and 0.5 + 0.4, so a drop may lie up to
        // 1.4 sideways and 0.9 below the centre. Nothing limits it upwards.
        var bounds = fills.ToDictionary(f => f, f => (Center: f.Transform.Position.XY(), Half: (f.Size / 2f) + new Vector2(Settling)));
        for (var frame = 0; frame < 300; frame++)
        {
            runtime.Tick();
        }

        foreach (var fill in fills)
        {
            var (center, half) = bounds[fill];
            foreach (var drop in Drops(fill))
            {
                var offset = drop.Position - center;
                Assert.True(
                    MathF.Abs(offset.X) <= half.X && offset.Y >= -half.Y,
                    $"{template}: {drop.Entity.Path} left its container: at {drop.Position}, the fill at {center} is {fill.Size}");
            }
        }

        runtime.Shutdown();
    }

    [Theory]
    [MemberData(nameof(LiquidLevels))]
    public void While_the_replays_play_no_drop_passes_through_a_solid(int number, string template)
    {
        var resources = new ResourceStore(ResourceStore.LocateDefaultRoot());
        var folder = $"{LevelVerifier.ReplayFolder}/{Path.GetFileName(template)}";
        var replays = resources.List(folder, new[] { ".json" });
        Assert.NotEmpty(replays);
        foreach (var replay in replays)
        {
            Runtime? runtime = null;
            // The input has to exist before the runtime that plays it, yet its world points need
            // that runtime's camera. The lambda captures the variable rather than its value, so it
            // sees the runtime assigned on the next line; it must not be called before that.
            var input = ReplayInput.Parse(resources.LoadText(replay)!, point => WorldToScreen(runtime!, point), replay);
            runtime = Start(number, input);
            var start = runtime.Time.FrameCount;
            var fills = Fills(runtime);
            // Plays on for 300 frames after the last recorded event, so that liquid set loose late
            // still has time to fall, but stops as soon as the level is won or lost. Frames ticked
            // inside Fills count too, since start is read before it.
            while (runtime.Time.FrameCount - start < input.LastFrame + 300 && !Ended())
            {
                runtime.Tick();
                var frame = runtime.Time.FrameCount - start;
                // A fill may be destroyed during play, so dead ones are dropped before their
                // children are searched.
                foreach (var drop in fills.Where(f => f.IsAlive()).SelectMany(Drops))
                {
                    var at = drop.Position;
                    // With the tolerances, a drop may sink to y -6.75 and reach 5.4 to either
                    // side.
                    Assert.True(
                        at.Y >= GroundTop - 0.15f && MathF.Abs(at.X) <= EdgeInside + 0.05f,
                        $"{replay}, frame {frame}: {drop.Entity.Path} went through the ground or an edge, at {at}");
                }
            }

            foreach (var drop in fills.Where(f => f.IsAlive()).SelectMany(Drops))
            {
                // A collider without a body has a null AttachedBody, which also passes "is not
                // Dynamic", so plain walls count as solids. Triggers and dynamic bodies are left
                // out. This runs once per replay, on the final positions.
                var inside = runtime.Physics.OverlapPointAll(drop.Position, Layers.AllLayers)
                    .FirstOrDefault(c => !c.IsTrigger && c.AttachedBody is not { BodyType: BodyType2D.Dynamic });
                Assert.True(inside is null, $"{replay}: {drop.Entity.Path} ended inside {inside?.Entity.Path}, at {drop.Position}");
            }

            runtime.Shutdown();
        }
    }

    private static Runtime Start(int number, IInputSource input)
    {
        var runtime = LevelVerifier.CreateRuntime(ResourceStore.LocateDefaultRoot(), new Log(new MemoryLogSink()));
        // The settings, the level switch and the input must all be in place before the scene
        // loads. The input is shifted by the current frame count, so a replay's frame numbers
        // count from the scene and not from the creation of the runtime.
        runtime.Services.Register(LevelVerifier.ReplaySettings());
        runtime.Services.Register(new LevelTestSwitch(number));
        runtime.Input.Source = new FrameOffsetInput(input, runtime.Time.FrameCount);

        // Before the scene loads, so the replay's frame 1 is the scene's first, as in the level check.
        Assert.True(runtime.Scenes.LoadSceneNow(LevelVerifier.GameSceneName));
        return runtime;
    }

    /// <summary>The level's fills, once the level is in place (a frame or two after the scene loads).</summary>
    private static List<LiquidFill> Fills(Runtime runtime)
    {
        for (var frame = 0; frame < 60; frame++)
        {
            var fills = runtime.Roots.SelectMany(r => r.GetComponentsInChildren<LiquidFill>()).ToList();
            if (fills.Count > 0)
            {
                // A fill without drops would let the containment checks pass with nothing to look
                // at, so it fails here.
                Assert.All(fills, f => Assert.True(f.Count > 0, $"{f.Entity.Path} made no drops"));
                return fills;
            }

            runtime.Tick();
        }

        // Assert.Fail throws, so the empty list below never reaches a caller.
        Assert.Fail("The level has no liquid fill");
        return new List<LiquidFill>();
    }

    /// <summary>
    /// The query runs anew each time it is enumerated, so drops destroyed since the last frame
    /// disappear from it. A body on the fill's own entity is not a drop.
    /// </summary>
    private static IEnumerable<Body2D> Drops(LiquidFill fill) =>
        fill.Entity.GetComponentsInChildren<Body2D>().Where(b => b.Entity != fill.Entity && b.IsAlive());

    /// <summary>
    /// The controller is tested first because the page checks read through it; a missing controller
    /// also counts as ended, which stops the replay loop.
    /// </summary>
    private static bool Ended()
    {
        var game = GameController.mee;
        return !game.IsAlive()
            || (game.LevelCompletePage.IsAlive() && game.LevelCompletePage.ActiveSelf)
            || (game.LevelFailedPage.IsAlive() && game.LevelFailedPage.ActiveSelf);
    }

    /// <summary>
    /// Without a main camera the point is returned unchanged.
    /// </summary>
    private static Vector2 WorldToScreen(Runtime runtime, Vector2 point) =>
        Camera.Main(runtime) is { } camera ? camera.WorldToScreenPoint(new Vector3(point, 0f)).XY() : point;
}
