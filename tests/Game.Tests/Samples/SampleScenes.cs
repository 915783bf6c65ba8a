/*
 * Builds a headless runtime with an in-memory log and settings store, then puts the facade, the
 * configuration and the recording parts on one "PluginManager" entity. A test constructs it, calls
 * Load to enter a scene, and reads Parts.Calls to see what the pages asked for. The entity exists
 * before a scene is loaded, so a page that calls the facade while starting is already recorded.
 */
namespace PinPup.Game.Tests.Samples;

using PinPup.Engine;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Platform;
using PinPup.Game.Services;
using PinPup.Game.Services.Config;
using PinPup.Game.Tests.Gameplay;
using PinPup.Game.Tests.Pages;
using PinPup.Game.Tests.Services;

/// <summary>The shipped sample scenes, headless, over a facade whose parts record every call.</summary>
internal sealed class SampleScenes
{
    public SampleScenes()
    {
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
        Runtime.Services.Register<ISettingsStore>(new MemorySettingsStore());
        Runtime.Scenes.LoadBuildList();

        var services = Runtime.CreateEntity("PluginManager");
        services.AddComponent<QuietFacade>();
        Configuration = services.AddComponent<ServerDataHandler>();
        Parts = services.AddComponent<RecordingHandlers>();
    }

    public MemoryLogSink LogSink { get; } = new();

    public Runtime Runtime { get; }

    public RecordingHandlers Parts { get; }

    public ServerDataHandler Configuration { get; }

    public T Load<T>(string scene)
        where T : Component
    {
        // The frame after the load lets the page's start-up run, so the calls it makes there are
        // in Parts.Calls before the page is returned.
        Assert.True(Runtime.Scenes.LoadSceneNow(scene));
        Runtime.RunFrames(1);
        var page = Runtime.FindObjectOfType<T>();
        Assert.NotNull(page);
        return page;
    }

    /// <summary>The facade without its start-up chain, so only the pages call it.</summary>
    private sealed class QuietFacade : PluginManager
    {
        /// <summary>
        /// Does not call the base, so whatever the base would begin here cannot add entries to the
        /// exact call lists that tests compare.
        /// </summary>
        protected override void Start()
        {
        }
    }
}
