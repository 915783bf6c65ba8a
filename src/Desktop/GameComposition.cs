namespace PinPup.Desktop;

using PinPup.Engine;
using PinPup.Engine.Audio;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Platform;
using PinPup.Engine.Raylib;
using PinPup.Engine.Rendering;
using PinPup.Engine.Sdk.Overlay;
using PinPup.Game.Art;
using PinPup.Game.Foundation;
using PinPup.Game.Gameplay;
using PinPup.Game.Services.Analytics;
using PinPup.Game.Services.Native;
using PinPup.Platform.Desktop;
using PinPup.Platform.Desktop.Overlay;

/// <summary>The composition root: builds a runtime with every engine system and game service wired.</summary>
public static class GameComposition
{
    /// <summary>The scene the game starts in.</summary>
    public const string StartScene = "Startup";

    /// <summary>What the desktop stand-ins report to: the game's callback object and its analytics services.</summary>
    public static readonly PlatformNames Names = new(TamselLibHandler_Tamsel.CallbackObjectName, AnalyticsServiceNames.All, AnalyticsServiceNames.Facebook);

    /// <summary>The game's pictures for the house advertisement and the exit page.</summary>
    public static readonly HouseAdArt HouseAdArt = new(PromoArt.Background, PromoArt.Board, PromoArt.Icon, PromoArt.Heart);

    public static Runtime CreateRuntime(DesktopOptions options, Log log, bool headless, IAudioBackend? audio = null)
    {
        var resources = new ResourceStore(ResourceStore.LocateDefaultRoot());
        var clock = headless ? (IRealClock)new SimulatedClock() : new SystemClock();
        var runtime = new Runtime(new RuntimeOptions
        {
            Seed = options.Seed,
            Log = log,
            Clock = clock,
            Resources = resources,
            // The overlay preview scene names a component of the desktop stand-ins.
            ComponentAssemblies = new[] { typeof(PinPup.Game.GameAssembly).Assembly, typeof(DesktopPlatform).Assembly },
        });

        EngineSystems.InstallAll(runtime, audio);

        // The window draws the stand-ins' screens; headless runs answer them by script and log the notices.
        var (overlay, notice) = headless
            ? ((IPlatformOverlay)new HeadlessOverlay(), (IPlayerNotice)new LogPlayerNotice(log))
            : WindowOverlay(runtime, log);
        var platform = DesktopPlatform.Create(
            new PlatformOptions { DataDirectory = options.DataDir, Offline = options.Offline, ServerBase = options.Server },
            Names,
            overlay,
            notice,
            log,
            PlatformBinding.NativeCallbacksTo(() => runtime, Names.CallbackObjectName)).Services;
        PlatformBinding.Attach(runtime, platform);

        // Painting the generated art is most of a cold first load; later starts read it back from the data folder.
        RenderWorld.Of(runtime).ArtCache = new PaintedArtCache(Path.Combine(platform.DataFolder.Root, "cache", "art"), log);

        // The framework's helpers read the runtime's clock and seeded random source, as the game does.
        FrameworkContext.Current = new FrameworkContext(runtime)
        {
            DataFolder = platform.DataFolder,
            Resources = resources,
            Settings = platform.Settings,
            Log = log,
            IsGameRunning = true,
        };

        // The game's loads end with a full collection, so the first frame of a level does not pay for promoting
        // what the load built (and play starts with the young generations empty).
        runtime.Scenes.CollectFullyOnLoad = true;
        runtime.Physics.Reserve(LevelPhysicsRoom.Busiest);
        runtime.Scenes.LoadBuildList();
        return runtime;
    }

    private static (IPlatformOverlay, IPlayerNotice) WindowOverlay(Runtime runtime, Log log)
    {
        var overlay = new EngineOverlay(runtime, HouseAdArt, new RaylibClipboard(log).SetText);
        return (overlay, overlay);
    }
}
