namespace PinPup.Game.Tests.Services;

using System.Diagnostics;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Platform;
using PinPup.Engine.Sdk.Overlay;
using PinPup.Engine.Web;
using PinPup.Game.Services;
using PinPup.Game.Services.Analytics;
using PinPup.Game.Services.Config;
using PinPup.Game.Services.Native;
using PinPup.Game.Services.Promotion;
using PinPup.Platform.Desktop;
using PinPup.Platform.Desktop.Native;
using PinPup.Platform.Desktop.Overlay;

/// <summary>
/// A headless run of the game as the desktop composes it: the game's content, platform services over a data
/// folder of the test's own, and the start-up scene loaded. Web replies arrive in wall time while frames are
/// simulated, so a frame lets a little wall time pass while a request is on its way.
/// </summary>
internal sealed class StartupRun : IDisposable
{
    public const string GameScene = "Game";

    // The probe gives up after 600 frames: 10 ms a frame gives a busy machine's dev server some 6 s to answer,
    // while a server told to take 60 s stays slower than the probe even when a loaded test host makes each frame
    // take several times that (the probe aborts the request when it gives up, so nothing waits the minute out).
    private const int MaxWallMillisecondsPerFrame = 10;

    private bool _shutDown;

    public StartupRun(string dataDirectory, string? serverBase = null, bool offline = false, ApplicationInfo? application = null,
        IUrlOpener? urlOpener = null, string? contentRoot = null, Action<Entity>? onServicesObject = null)
    {
        Runtime? current = null;
        Runtime = new Runtime(new RuntimeOptions
        {
            Log = new Log(LogSink),
            Clock = new SimulatedClock(),
            Resources = new ResourceStore(contentRoot ?? ResourceStore.LocateDefaultRoot()),
            ComponentAssemblies = new[] { typeof(PluginManager).Assembly, typeof(StartupRun).Assembly },
        });
        current = Runtime;

        // The start-up ends in the game scene, whose content names sprites, fonts and sounds.
        PinPup.Engine.EngineSystems.InstallAll(Runtime);
        var desktop = DesktopPlatform.Create(
            new PlatformOptions { DataDirectory = dataDirectory, Offline = offline, ServerBase = serverBase, Application = application ?? ApplicationInfo.Default },
            Names,
            Overlay,
            Notice,
            Runtime.Log,
            PlatformBinding.NativeCallbacksTo(() => current, Names.CallbackObjectName),
            runner: new NoProcessRunner());
        Platform = desktop.Services;
        Notifications = desktop.Notifications;
        PlatformBinding.Attach(Runtime, Platform);
        if (urlOpener is not null)
        {
            Runtime.Services.Register(urlOpener);
        }

        Runtime.Scenes.LoadBuildList();
        Assert.True(Runtime.Scenes.LoadSceneNow("Startup"));
        ServicesObject = Runtime.Find("PluginManager") ?? throw new InvalidOperationException("The start-up scene has no \"PluginManager\" object.");
        onServicesObject?.Invoke(ServicesObject);
    }

    /// <summary>What the desktop names for the stand-ins: the game's callback object and analytics services.</summary>
    public static readonly PlatformNames Names = new(TamselLibHandler_Tamsel.CallbackObjectName, AnalyticsServiceNames.All, AnalyticsServiceNames.Facebook);

    public MemoryLogSink LogSink { get; } = new();

    public HeadlessOverlay Overlay { get; } = new();

    public RecordingPlayerNotice Notice { get; } = new();

    public Runtime Runtime { get; }

    public PlatformServices Platform { get; }

    /// <summary>The desktop's schedule of reminders waiting to be shown.</summary>
    public LocalNotificationSchedule Notifications { get; }

    public Entity ServicesObject { get; }

    public PluginManager Facade => ServicesObject.GetComponent<PluginManager>()!;

    public ServerDataHandler Configuration => ServicesObject.GetComponent<ServerDataHandler>()!;

    public GameDataHandler Save => ServicesObject.GetComponent<GameDataHandler>()!;

    public string ActiveScene => Runtime.Scenes.ActiveScene.Name;

    /// <summary>Ticks until the condition holds; false when it still does not after <paramref name="maxFrames"/> frames.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 3000)
    {
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (condition())
            {
                return true;
            }

            Tick();
        }

        return condition();
    }

    public void Tick(int frames = 1)
    {
        var web = Runtime.Services.Get<WebClientService>();
        for (var i = 0; i < frames; i++)
        {
            // Only a request on its way holds the frame, as in the desktop's headless loop.
            if (web is not null && web.InFlight > 0)
            {
                var held = Stopwatch.StartNew();
                while (web.InFlight > 0 && held.ElapsedMilliseconds < MaxWallMillisecondsPerFrame)
                {
                    Thread.Sleep(1);
                }
            }

            Runtime.Tick();
        }
    }

    /// <summary>
    /// Runs the chain to the game scene, failing the test with the log when it does not get there. A house menu
    /// ad on the way is closed, as a player would.
    /// </summary>
    public void ReachGame(int maxFrames = 3000)
    {
        if (!RunUntil(() => CloseMenuAd() || ActiveScene == GameScene, maxFrames))
        {
            Assert.Fail($"The game scene was not reached; the run is in \"{ActiveScene}\". Log:\n{string.Join("\n", LogSink.Lines.Select(l => $"[{l.Level}] {l.Message}"))}");
        }
    }

    /// <summary>Presses the menu ad's close button when the ad is up; always false, so it can ride along a wait.</summary>
    public bool CloseMenuAd()
    {
        var handler = Runtime.Find("BaseScene")?.GetComponent<MenuAdHandler_Tamsel>();
        if (handler is not null && handler.MenuAd is { ActiveSelf: true })
        {
            handler.Close();
        }

        return false;
    }

    /// <summary>Quits as the desktop does (quit hooks, then the platform saves and shuts down), then destroys every object so no handler instance outlives the run.</summary>
    public void Dispose()
    {
        if (_shutDown)
        {
            return;
        }

        _shutDown = true;
        Runtime.Shutdown();
        foreach (var root in Runtime.Roots.ToArray())
        {
            Runtime.DestroyImmediate(root);
        }
    }
}
