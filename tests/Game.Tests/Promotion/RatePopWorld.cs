/*
 * Builds a small runtime around the rate pop-up and gives tests short ways to show it, click it
 * and read what it did. The constructor registers loaders and services first, then adds the
 * components that use them, instantiates the pop-up, runs one frame and only then sets the
 * configuration. Show and Click each run one frame afterwards, so the result can be read at once.
 * Log lines, analytics, opened addresses and toasts end up in recorders exposed as properties,
 * while the save record is reached through GameDataHandler's process-wide instance.
 */
namespace PinPup.Game.Tests.Promotion;

using PinPup.Engine;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.IO;
using PinPup.Engine.Platform;
using PinPup.Engine.Sdk.Social;
using PinPup.TestSupport;
using PinPup.Engine.UI;
using PinPup.Game.Services;
using PinPup.Game.Services.Analytics;
using PinPup.Game.Services.Config;
using PinPup.Game.Services.Promotion;
using PinPup.Game.Services.Social;
using PinPup.Game.Tests.Analytics;
using PinPup.Game.Tests.Gameplay;
using PinPup.Game.Tests.Pages;
using PinPup.Game.Tests.Services;

/// <summary>
/// The shipped rate pop-up on a services object with the real facade, save record, analytics fan-out and a
/// configuration set by the test; the analytics services record into one list and the data folder is the
/// caller's, so a second world on it is the next run.
/// </summary>
internal sealed class RatePopWorld : IDisposable
{
    public RatePopWorld(string dataFolder, RatePopUp? configuration)
    {
        // LogSink, Analytics and Opener are already usable here because C# runs property
        // initializers before the constructor body.
        Runtime = new Runtime(new RuntimeOptions
        {
            Log = new Log(LogSink),
            Clock = new SimulatedClock(),
            Resources = new ResourceStore(ResourceStore.LocateDefaultRoot()),
            ComponentAssemblies = new[] { typeof(GameAssembly).Assembly },
        });
        EngineSystems.InstallAll(Runtime);
        Runtime.Assets.RegisterLoader(SharedArt.Sprite);
        Runtime.Assets.RegisterLoader(SharedArt.Texture);
        // Settings live in memory and end with this world; only the data folder carries anything
        // over to the next one.
        Runtime.Services.Register<ISettingsStore>(new MemorySettingsStore());
        Runtime.Services.Register(new DataFolder(dataFolder));
        Runtime.Services.Register<IUrlOpener>(Opener);
        Runtime.Services.Register(Analytics.AsServices);
        // The fake social SDK is handed this queue, and nothing pumps it but the Drain after the
        // first frame below.
        var mainThread = new MainThreadQueue();
        var social = new FakeSocialSdk(mainThread, Analytics.Sinks["facebook"]);
        Runtime.Services.Register<ISocialSdk>(social);

        var services = Runtime.CreateEntity("PluginManager");
        Facade = services.AddComponent<QuietFacade>();
        services.AddComponent<GameDataHandler>();
        var server = services.AddComponent<ServerDataHandler>();
        Handler = services.AddComponent<RatePopHandler>();
        services.AddComponent<AnalyticsHandler_Tamsel>();
        services.AddComponent<FirebaseAnalyticsHandler_Tamsel>();
        // QuietFacade has an empty Start, so no start-up chain runs here and this call is made by
        // hand.
        services.AddComponent<FacebookHandler_Tamsel>().Initialize();
        services.AddComponent<EngineAnalyticsHandler_Tamsel>();
        services.AddComponent<AppFlyerHandler>();

        var canvas = Runtime.CreateEntity("ServicesCanvas");
        canvas.AddComponent<Canvas>();
        // The loaders registered above have to be in place before this template is loaded.
        PopUp = Runtime.Instantiate(Runtime.Assets.LoadTemplate("pages/RatePopUp"), canvas.Transform);
        Handler.RatePopObj = PopUp;

        Runtime.RunFrames(1);
        mainThread.Drain();
        // The configuration is set after the first frame, directly on the server handler. Null
        // leaves BaseData untouched, which is the "no configuration" case.
        if (configuration is not null)
        {
            server.BaseData = new BaseData { RatePopUp = configuration };
        }
    }

    public Runtime Runtime { get; }

    public MemoryLogSink LogSink { get; } = new();

    public RecordingAnalytics Analytics { get; } = new();

    public RecordingUrlOpener Opener { get; } = new();

    public QuietFacade Facade { get; }

    public RatePopHandler Handler { get; }

    public Entity PopUp { get; }

    public RatePopUp_Tamsel Script => PopUp.GetComponent<RatePopUp_Tamsel>()!;

    /// <summary>
    /// This reads the process-wide instance, not a component held by this world, so keep that in
    /// mind when two worlds are alive. It is of no use once a test has set GameData to null.
    /// </summary>
    public GameData Record => GameDataHandler.Instance!.GameData!;

    /// <summary>The events the first analytics service got, in order (the fan-out's own order is tested on its own).</summary>
    public IEnumerable<string> Events => Analytics.Lines.Where(l => l.StartsWith("firebase: ", StringComparison.Ordinal)).Select(l => l["firebase: ".Length..]);

    /// <summary>
    /// Throws on an unknown name, so a renamed child in the template fails with a clear message
    /// instead of counting as hidden.
    /// </summary>
    public Entity Child(string name) => EntitySearch.ByName(PopUp, name) ?? throw new InvalidOperationException($"The pop-up has no \"{name}\".");

    /// <summary>
    /// Because the whole chain of parents counts, every button reads as hidden while the pop-up is
    /// closed.
    /// </summary>
    public bool Shown(string name) => Child(name).ActiveInHierarchy;

    /// <summary>
    /// A star's mark is its first child. ActiveSelf ignores the parents, so the count does not
    /// depend on the pop-up being open.
    /// </summary>
    public int MarksShown => Script.Stars.Count(star => star.Transform.GetChild(0).Entity.ActiveSelf);

    public void Click(string name)
    {
        var button = Child(name).GetComponent<Button>() ?? throw new InvalidOperationException($"\"{name}\" is not a button.");
        // PerformClick is called directly, with no pointer involved, so this check is what stops a
        // test from pressing a hidden or disabled button.
        Assert.True(button.IsActiveAndEnabled && button.IsInteractable(), $"The button \"{name}\" cannot be pressed.");
        button.PerformClick();
        Runtime.RunFrames(1);
    }

    public void Show(int level)
    {
        Handler.ShowRatePopUp(level);
        Runtime.RunFrames(1);
    }

    public void Dispose()
    {
        // ToArray takes a snapshot, because destroying a root changes the collection being walked.
        foreach (var root in Runtime.Roots.ToArray())
        {
            Runtime.DestroyImmediate(root);
        }
    }
}
