namespace PinPup.Engine.Platform;

using PinPup.Engine.Diagnostics;
using PinPup.Engine.IO;
using PinPup.Engine.Sdk.Ads;
using PinPup.Engine.Sdk.Analytics;
using PinPup.Engine.Sdk.GameService;
using PinPup.Engine.Sdk.Native;
using PinPup.Engine.Sdk.Overlay;
using PinPup.Engine.Sdk.Social;
using PinPup.Engine.Web;

/// <summary>
/// Every platform service of a run, built once by the host: the engine's own (data folder, settings, web,
/// reachability, application events) and the outside services the host chose. Per frame the runtime calls
/// <see cref="BeginFrame"/> before the frame's updates (results of requests and stand-ins arrive there, on
/// the main thread) and <see cref="EndFrame"/> after them (settings changed in the frame are written); on
/// quit it calls <see cref="Shutdown"/>.
/// </summary>
public sealed class PlatformServices : IDisposable
{
    private readonly IReadOnlyList<IDisposable> _owned;

    private PlatformServices(
        PlatformOptions options,
        IPlatformOverlay overlay,
        IPlayerNotice notice,
        IUrlOpener urlOpener,
        Log log,
        Func<PlatformServices, PlatformSdks> sdks,
        TimeProvider clock)
    {
        Application = options.Application;
        Servers = options.ServerBase is null ? ServerSettings.Default : ServerSettings.ForBase(options.ServerBase);
        DataFolder = new DataFolder(options.DataDirectory ?? DataFolder.DefaultRoot());
        DataFolder.EnsureExists();
        log.Info($"Data folder: {DataFolder.Root}");

        MainThread = new MainThreadQueue(log);
        Events = new ApplicationEvents(log);
        Settings = new FileSettingsStore(DataFolder, log, clock);
        Reachability = Servers.IsLoopback ? NetworkReachability.ForLoopbackServer(options.Offline) : new NetworkReachability(options.Offline);
        Web = new WebClientService(MainThread, Reachability, DataFolder, log);
        UrlOpener = urlOpener;
        Overlay = overlay;
        Notice = notice;

        // The outside services build on the ones above, so they come last.
        var chosen = sdks(this);
        Analytics = chosen.Analytics;
        Ads = chosen.Ads;
        Social = chosen.Social;
        GameService = chosen.GameService;
        NativeCallbacks = chosen.NativeCallbacks;
        NativePlugin = chosen.NativePlugin;
        _owned = chosen.Owned;
    }

    public ApplicationInfo Application { get; }

    public ServerSettings Servers { get; }

    public DataFolder DataFolder { get; }

    public MainThreadQueue MainThread { get; }

    public ApplicationEvents Events { get; }

    public FileSettingsStore Settings { get; }

    public NetworkReachability Reachability { get; }

    public WebClientService Web { get; }

    public IUrlOpener UrlOpener { get; }

    public IPlatformOverlay Overlay { get; }

    public IPlayerNotice Notice { get; }

    /// <summary>The analytics sinks by service name.</summary>
    public IReadOnlyDictionary<string, IAnalyticsService> Analytics { get; }

    public IAdMediation Ads { get; }

    public ISocialSdk Social { get; }

    public IGameService GameService { get; }

    public INativePlugin NativePlugin { get; }

    public NativeCallbackDispatcher NativeCallbacks { get; }

    /// <param name="sdks">Builds the outside services over the engine's services, which are ready by then.</param>
    /// <exception cref="ArgumentException">The <c>--server</c> value is not an http or https address.</exception>
    public static PlatformServices Create(
        PlatformOptions options,
        IPlatformOverlay overlay,
        IPlayerNotice notice,
        IUrlOpener urlOpener,
        Log log,
        Func<PlatformServices, PlatformSdks> sdks,
        TimeProvider? clock = null) =>
        new(options, overlay, notice, urlOpener, log, sdks, clock ?? TimeProvider.System);

    /// <summary>Before the frame's updates: runs what requests and stand-ins handed to the main thread.</summary>
    public void BeginFrame() => MainThread.Drain();

    /// <summary>After the frame's updates: writes the settings changed during the frame.</summary>
    public void EndFrame() => Settings.EndFrame();

    /// <summary>On quit, after the quit callbacks: writes what is pending and stops the background work.</summary>
    public void Shutdown()
    {
        Settings.Save();
        Dispose();
    }

    public void Dispose()
    {
        foreach (var owned in _owned)
        {
            owned.Dispose();
        }

        Web.Dispose();
    }
}
