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
public sealed class LevelVerifier : IDisposable
{
    public const string GameSceneName = "Game";
    public const string GameScenePath = "scenes/Game";
    public const string ReplayFolder = "levels/replays";
    public const int FramesAfterLastEvent = 900;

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

    public IReadOnlyList<LevelReport> VerifyAll(out string? problem)
    {
        var templates = LevelTemplates(out problem);
        return templates.Select((path, i) => Verify(i + 1, path)).ToArray();
    }

    public LevelReport Verify(int number, string template)
    {
        var scratch = Shared();
        var loaded = LevelLibrary.Load(scratch, template);
        var mechanics = loaded.Template is null ? Array.Empty<string>() : LevelMechanics.Of(loaded.Template);
        if (loaded.Template is null)
        {
            return new LevelReport(number, template, mechanics, Array.Empty<ReplayResult>(), loaded.Problems);
        }

        var folder = $"{ReplayFolder}/{Path.GetFileName(template)}";
        var replays = scratch.Resources.List(folder, new[] { ".json" });
        var results = replays.Select(replay => Run(number, replay)).ToArray();
        return new LevelReport(number, template, mechanics, results, Array.Empty<string>());
    }

    private ReplayResult Run(int number, string replay)
    {
        var name = Path.GetFileName(replay);
        ReplayExpectation expected;
        if (name.StartsWith("win", StringComparison.Ordinal))
        {
            expected = ReplayExpectation.Win;
        }
        else if (name.StartsWith("lose", StringComparison.Ordinal))
        {
            expected = ReplayExpectation.Lose;
        }
        else
        {
            return new ReplayResult(replay, ReplayExpectation.Win, null, 0, new[] { "a replay's file name starts with \"win\" or \"lose\"" });
        }

        var runtime = Shared();
        _sink.Clear();
        runtime.Services.Register<ISettingsStore>(ReplaySettings());
        runtime.Services.Register(new LevelTestSwitch(number));
        ReplayInput input;
        try
        {
            input = ReplayInput.Parse(runtime.Resources.LoadText(replay) ?? string.Empty, point => WorldToScreen(runtime, point), replay + ".json");
        }
        catch (ReplayFormatException e)
        {
            return new ReplayResult(replay, expected, null, 0, new[] { e.Message });
        }

        var start = runtime.Time.FrameCount;
        runtime.Input.Source = new FrameOffsetInput(input, start);
        if (!runtime.Scenes.LoadSceneNow(GameSceneName))
        {
            return new ReplayResult(replay, expected, null, 0, Errors().DefaultIfEmpty("the game scene could not be loaded").ToArray());
        }

        var (outcome, decided) = PlayOut(runtime, start, input.LastFrame + FramesAfterLastEvent);
        runtime.Input.Source = new NoInput();
        return new ReplayResult(replay, expected, outcome, decided, Errors().ToArray());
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
