namespace PinPup.Game.Gameplay;

using System.Numerics;
using PinPup.Engine;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Input;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Platform;
using PinPup.Engine.Rendering;

/// <summary>
/// Plays every level's replays headless in the real game scene and checks that each ends as its name says:
/// the replays of level "levels/Level01" are the files of "levels/replays/Level01/", and a file whose name
/// starts with "win" must win while one starting with "lose" must lose. Each replay loads the game scene
/// afresh, with fresh progress and the test switch on its level, and plays until an end page opens or time
/// runs out (the last tap plus <see cref="FramesAfterLastEvent"/> frames); its frame 1 is the first frame of
/// that scene. The replays share one world, as the levels of a game do, so its pictures are painted once.
/// An error logged during a replay fails it.
/// </summary>
public sealed class LevelVerifier : IDisposable, ILevelPlayer
{
    public const string GameSceneName = "Game";
    public const string GameScenePath = "scenes/Game";
    public const string ReplayFolder = "levels/replays";
    public const int FramesAfterLastEvent = 900;

    /// <summary>A text file beside a level's replays saying what the level teaches: its single-move or open wins are reported, not flagged.</summary>
    public const string TeachingMarker = "teaching.txt";

    private readonly string _contentRoot;
    private readonly MemoryLogSink _sink = new();
    private Runtime? _runtime;

    public LevelVerifier(string contentRoot)
    {
        _contentRoot = contentRoot;
    }

    /// <summary>Ends the shared world, so nothing of the last level outlives the verification.</summary>
    public void Dispose()
    {
        if (_runtime is null)
        {
            return;
        }

        _runtime.Shutdown();
        foreach (var root in _runtime.Roots.ToArray())
        {
            _runtime.DestroyImmediate(root);
        }

        _runtime = null;
    }

    /// <summary>A headless game world over the content, with in-memory settings and every engine system.</summary>
    public static Runtime CreateRuntime(string contentRoot, Log log, int seed = 1)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            Seed = seed,
            Log = log,
            Clock = new SimulatedClock(),
            Resources = new ResourceStore(contentRoot),
            ComponentAssemblies = new[] { typeof(GameAssembly).Assembly },
        });
        EngineSystems.InstallAll(runtime);
        runtime.Services.Register<ISettingsStore>(new MemorySettingsStore());
        runtime.Physics.Reserve(LevelPhysicsRoom.Busiest);
        runtime.Scenes.LoadBuildList();
        return runtime;
    }

    /// <summary>Fresh settings for one replay: a replay plays a level, not the first run's year-of-birth page, which would cover it.</summary>
    public static ISettingsStore ReplaySettings()
    {
        var store = new MemorySettingsStore();
        store.SetInt(InitializePrefs.PLAYER_AGE, 2000);
        return store;
    }

    /// <summary>The game scene's level templates, in level order, or the reason they cannot be read.</summary>
    public IReadOnlyList<string> LevelTemplates(out string? problem)
    {
        problem = null;
        try
        {
            var roots = new ContentLoader(Shared()).LoadSceneFile(GameScenePath);
            var controller = roots.SelectMany(r => r.GetComponentsInChildren<GameController>(includeInactive: true)).FirstOrDefault();
            if (controller is null)
            {
                problem = $"{GameScenePath}.json has no GameController";
                return Array.Empty<string>();
            }

            return controller.GameLevels;
        }
        catch (ContentException e)
        {
            problem = e.Message;
            return Array.Empty<string>();
        }
    }

    public IReadOnlyList<LevelReport> VerifyAll(out string? problem) => VerifyAll(this, out problem);

    /// <summary>Verifies every level with <paramref name="player"/> playing the replays (all levels' plays in one batch, so a pool can run them side by side).</summary>
    public IReadOnlyList<LevelReport> VerifyAll(ILevelPlayer player, out string? problem)
    {
        var templates = LevelTemplates(out problem);
        return VerifyAll(player, templates.Select((path, i) => Prepare(i + 1, path)).ToArray());
    }

    public LevelReport Verify(int number, string template) => VerifyAll(this, new[] { Prepare(number, template) })[0];

    /// <summary>A level's template, mechanics and shipped replays read (not played), or the problems that stop it loading.</summary>
    public PreparedLevel Prepare(int number, string template)
    {
        var scratch = Shared();
        var loaded = LevelLibrary.Load(scratch, template);
        if (loaded.Template is null)
        {
            return new PreparedLevel(number, template, null, Array.Empty<string>(), Array.Empty<ShippedReplay>(), null, loaded.Problems);
        }

        var folder = $"{ReplayFolder}/{Path.GetFileName(template)}";
        var replays = scratch.Resources.List(folder, new[] { ".json" }).Select(ReadReplay).ToArray();
        var teaching = scratch.Resources.LoadText($"{folder}/{TeachingMarker}")?.Trim();
        return new PreparedLevel(number, template, loaded.Template, LevelMechanics.Of(loaded.Template), replays, teaching, Array.Empty<string>());
    }

    /// <summary>Plays each request in turn, each in the game scene loaded afresh.</summary>
    public IReadOnlyList<PlayOutcome> PlayAll(IReadOnlyList<PlayRequest> plays) => plays.Select(Play).ToArray();

    public PlayOutcome Play(PlayRequest play)
    {
        var runtime = Shared();
        _sink.Clear();
        runtime.Services.Register<ISettingsStore>(ReplaySettings());
        runtime.Services.Register(new LevelTestSwitch(play.Level));
        ReplayInput input;
        try
        {
            input = new ReplayInput(play.Events, point => WorldToScreen(runtime, point), play.Label);
        }
        catch (ReplayFormatException e)
        {
            return new PlayOutcome(null, 0, new[] { e.Message });
        }

        // Runs follow each other in this one world; each starts where a fresh world would.
        runtime.RestartRun();
        var start = runtime.Time.FrameCount;
        runtime.Input.Source = new FrameOffsetInput(input, start);
        if (!runtime.Scenes.LoadSceneNow(GameSceneName))
        {
            return new PlayOutcome(null, 0, Errors().DefaultIfEmpty("the game scene could not be loaded").ToArray());
        }

        var (outcome, decided) = PlayOut(runtime, start, input.LastFrame + FramesAfterLastEvent);
        runtime.Input.Source = new NoInput();
        return new PlayOutcome(outcome, decided, Errors().ToArray());
    }

    /// <summary>Verifies levels already read, all their replays in one batch.</summary>
    public IReadOnlyList<LevelReport> VerifyAll(ILevelPlayer player, IReadOnlyList<PreparedLevel> levels)
    {
        var requests = levels.SelectMany(l => l.Replays.Where(r => r.Problem is null).Select(r => new PlayRequest(l.Number, r.File, r.Events))).ToArray();
        var outcomes = player.PlayAll(requests);
        var next = 0;
        return levels.Select(level => level.Problems.Count > 0
            ? new LevelReport(level.Number, level.Template, level.Mechanics, Array.Empty<ReplayResult>(), level.Problems)
            : new LevelReport(level.Number, level.Template, level.Mechanics, level.Replays.Select(replay =>
            {
                if (replay.Problem is not null)
                {
                    return new ReplayResult(replay.File, replay.Expected ?? ReplayExpectation.Win, null, 0, new[] { replay.Problem });
                }

                var outcome = outcomes[next++];
                return new ReplayResult(replay.File, replay.Expected!.Value, outcome.Outcome, outcome.DecidedAtFrame, outcome.Errors);
            }).ToArray(), Array.Empty<string>())).ToArray();
    }

    private ShippedReplay ReadReplay(string replay)
    {
        var name = Path.GetFileName(replay);
        ReplayExpectation? expected = name.StartsWith("win", StringComparison.Ordinal) ? ReplayExpectation.Win
            : name.StartsWith("lose", StringComparison.Ordinal) ? ReplayExpectation.Lose
            : null;
        if (expected is null)
        {
            return new ShippedReplay(replay, null, Array.Empty<InputEvent>(), "a replay's file name starts with \"win\" or \"lose\"");
        }

        try
        {
            return new ShippedReplay(replay, expected, ReplayFormat.Parse(Shared().Resources.LoadText(replay) ?? string.Empty, replay + ".json"), null);
        }
        catch (ReplayFormatException e)
        {
            return new ShippedReplay(replay, expected, Array.Empty<InputEvent>(), e.Message);
        }
    }

    private static (ReplayExpectation? Outcome, long Decided) PlayOut(Runtime runtime, long start, long lastFrame)
    {
        long decided = 0;
        while (runtime.Time.FrameCount - start < lastFrame)
        {
            runtime.Tick();
            if (decided == 0 && (GameController.LevelCompleted || GameController.LevelFailed))
            {
                decided = runtime.Time.FrameCount - start;
            }

            var game = GameController.mee;
            if (!game.IsAlive())
            {
                return (null, decided);
            }

            if (game.LevelCompletePage.IsAlive() && game.LevelCompletePage.ActiveSelf)
            {
                return (ReplayExpectation.Win, decided);
            }

            if (game.LevelFailedPage.IsAlive() && game.LevelFailedPage.ActiveSelf)
            {
                return (ReplayExpectation.Lose, decided);
            }
        }

        return (null, decided);
    }

    private static Vector2 WorldToScreen(Runtime runtime, Vector2 point) =>
        Camera.Main(runtime) is { } camera ? camera.WorldToScreenPoint(new Vector3(point, 0f)).XY() : point;

    private Runtime Shared() => _runtime ??= CreateRuntime(_contentRoot, new Log(_sink));

    private IEnumerable<string> Errors() => _sink.Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message);
}
