namespace PinPup.Game.Tests.Pages;

using PinPup.Engine;
using PinPup.Engine.Animation.Rig;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Platform;
using PinPup.Engine.UI;
using PinPup.Game.Gameplay;
using PinPup.Game.Tests.Gameplay;

/// <summary>
/// The shipped game scene, headless, with its real pages, puppy and levels (every load is level 1, through the
/// test switch, so no level's own hazards get in the way). Settings are in memory, notices and audio are
/// recorded, and the services parts the pages call can be added as recorders. Frames are the game's 60 per second.
/// </summary>
internal sealed class PagesWorld : IDisposable
{
    public PagesWorld(MemorySettingsStore? store = null, bool services = false, bool toastPanel = false, int seed = 5)
    {
        Runtime = new Runtime(new RuntimeOptions
        {
            Seed = seed,
            Log = new Log(LogSink),
            Clock = new SimulatedClock(),
            Resources = new ResourceStore(ResourceStore.LocateDefaultRoot()),
            ComponentAssemblies = new[] { typeof(GameAssembly).Assembly },
        });
        // The rigs' parts are not painted: nothing here is drawn, and painting forty characters costs seconds.
        Runtime.Services.Register<IPartVisualFactory>(new HeadlessPartVisualFactory());
        EngineSystems.InstallAll(Runtime, Audio);
        Runtime.Assets.RegisterLoader(SharedArt.Sprite);
        Runtime.Assets.RegisterLoader(SharedArt.Texture);
        Store = store ?? new MemorySettingsStore();
        Runtime.Services.Register<ISettingsStore>(Store);
        Runtime.Services.Register<IPlayerNotice>(Notice);
        Runtime.Services.Register(new LevelTestSwitch(1));
        Runtime.Scenes.LoadBuildList();
        if (!Runtime.Scenes.LoadSceneNow("Game"))
        {
            throw new InvalidOperationException("The game scene did not load:\n" + string.Join("\n", Errors));
        }

        if (services || toastPanel)
        {
            var host = Runtime.CreateEntity("Services");
            if (services)
            {
                Facade = host.AddComponent<RecordingFacade>();
                RatePop = host.AddComponent<RecordingRatePop>();
                VideoAd = host.AddComponent<RecordingVideoAd>();
            }

            if (toastPanel)
            {
                Toasts = host.AddComponent<RecordingToasts>();
            }
        }

        Frames(1);
    }

    public Runtime Runtime { get; }

    public MemoryLogSink LogSink { get; } = new();

    public RecordingAudio Audio { get; } = new();

    public MemorySettingsStore Store { get; }

    public RecordingPlayerNotice Notice { get; } = new();

    public RecordingFacade? Facade { get; }

    public RecordingRatePop? RatePop { get; }

    public RecordingVideoAd? VideoAd { get; }

    public RecordingToasts? Toasts { get; }

    public GameController Game => GameController.mee ?? throw new InvalidOperationException("No game controller.");

    public Entity CompletePage => Game.LevelCompletePage!;

    public Entity FailedPage => Game.LevelFailedPage!;

    public Entity UnlockPage => Game.CharacterUnlockedPage!;

    public Entity SelectionPage => Game.CharacterSelection!;

    public LevelCompletedScript Completed => CompletePage.GetComponent<LevelCompletedScript>()!;

    public characterUnlockedPage Unlock => UnlockPage.GetComponent<characterUnlockedPage>()!;

    public CharacterSelectionScript Selection => SelectionPage.GetComponent<CharacterSelectionScript>()!;

    public PuppyScript Puppy => PuppyScript.mee ?? throw new InvalidOperationException("No puppy.");

    public IEnumerable<string> Errors => LogSink.Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message);

    public IEnumerable<string> Warnings => LogSink.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    public int Int(string key) => Store.GetInt(key);

    public int[] Array(string key) => StoredIntArray.Read(Store, key, Runtime.Log);

    public void Frames(int count) => Runtime.RunFrames(count);

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds * 60f));

    /// <summary>The puppy of the level wins; two seconds later the level-completed page opens.</summary>
    public void Win()
    {
        Puppy.LevelCompTemp();
        Seconds(2.05f);
    }

    /// <summary>The puppy of the level dies; two seconds later the level-failed page opens.</summary>
    public void Lose()
    {
        Puppy.DiamondLevelFail();
        Seconds(2.05f);
    }

    /// <summary>Wins and lets the page's count-ups and bar finish.</summary>
    public void WinAndSettle()
    {
        Win();
        Seconds(3.6f);
    }

    /// <summary>Presses a button of a page by the button object's name (anywhere in the page), then runs a frame.</summary>
    public void Click(Entity page, string name)
    {
        var button = EntitySearch.ByName(page, name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"\"{page.Name}\" has no button \"{name}\".");
        Assert.True(button.IsActiveAndEnabled && button.IsInteractable(), $"The button \"{name}\" cannot be pressed.");
        button.PerformClick();
        Frames(1);
    }

    /// <summary>An object of the scene's top level (the HUD, the pages' canvas).</summary>
    public Entity Root(string name) => Runtime.Roots.FirstOrDefault(r => r.Name == name) ?? throw new InvalidOperationException($"The scene has no \"{name}\".");

    public Entity Child(Entity page, string name) => EntitySearch.ByName(page, name) ?? throw new InvalidOperationException($"\"{page.Name}\" has no object \"{name}\".");

    public string TextOf(Entity page, string name) => Child(page, name).GetComponent<Text>()?.Value ?? throw new InvalidOperationException($"\"{name}\" has no text.");

    /// <summary>The names of the children of an object that are shown.</summary>
    public static string[] Shown(Entity parent) =>
        parent.Transform.Children.Select(c => c.Entity).Where(e => e.ActiveSelf).Select(e => e.Name).ToArray();

    public void Dispose()
    {
        foreach (var root in Runtime.Roots.ToArray())
        {
            Runtime.DestroyImmediate(root);
        }
    }
}
