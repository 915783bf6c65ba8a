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
/// Every platform service of a desktop run, built once by the host. Per frame the runtime calls
/// <see cref="BeginFrame"/> before the frame's updates (results of requests and stand-ins arrive there, on
/// the main thread) and <see cref="EndFrame"/> after them (settings changed in the frame are written); on
/// quit it calls <see cref="Shutdown"/>.
/// </summary>
public sealed class PlatformServices : IDisposable
{
    private static readonly TimeSpan s_notificationPollInterval = TimeSpan.FromSeconds(5);

    private PlatformServices(
        PlatformOptions options,
        IPlatformOverlay overlay,
        IPlayerNotice notice,
        Log log,
        Action<string, string> nativeCallbacks,
        TimeProvider clock,
        IProcessRunner runner)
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
        UrlOpener = new DesktopUrlOpener(runner, notice, log);
        Overlay = overlay;
        Notice = notice;

        Analytics = AnalyticsServiceNames.All.ToDictionary(name => name, IAnalyticsService (name) => new JsonLinesAnalyticsService(name, DataFolder, log, clock));
        Ads = new DesktopAdMediation(MainThread, overlay, log);
        Social = new DesktopSocialSdk(MainThread, overlay, notice, Settings, Analytics[AnalyticsServiceNames.Facebook], log);
        GameService = new DesktopGameService(MainThread, overlay, DataFolder, log, clock);
        NativeCallbacks = new NativeCallbackDispatcher(MainThread, nativeCallbacks, log);
        Notifications = new LocalNotificationSchedule(DataFolder, log);
        NativePlugin = new DesktopNativePlugin(overlay, notice, Settings, Notifications, NativeCallbacks, log, clock);
        Notifier = new DesktopNotifier(Notifications, runner, log, Application.DisplayName, clock);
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

    /// <summary>The four analytics sinks by service name (<see cref="AnalyticsServiceNames"/>).</summary>
    public IReadOnlyDictionary<string, IAnalyticsService> Analytics { get; }

    public IAdMediation Ads { get; }

    public ISocialSdk Social { get; }

    public IGameService GameService { get; }

    public INativePlugin NativePlugin { get; }

    public NativeCallbackDispatcher NativeCallbacks { get; }

    public LocalNotificationSchedule Notifications { get; }

    public DesktopNotifier Notifier { get; }

    /// <param name="nativeCallbacks">Calls a method by name, with one text argument, on the object "PluginManager".</param>
    /// <exception cref="ArgumentException">The <c>--server</c> value is not an http or https address.</exception>
    public static PlatformServices Create(
        PlatformOptions options,
        IPlatformOverlay overlay,
        IPlayerNotice notice,
        Log log,
        Action<string, string> nativeCallbacks,
        TimeProvider? clock = null,
        IProcessRunner? runner = null)
    {
        var services = new PlatformServices(options, overlay, notice, log, nativeCallbacks, clock ?? TimeProvider.System, runner ?? new SystemProcessRunner());
        services.Notifier.Start(s_notificationPollInterval);
        return services;
    }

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
        Notifier.Dispose();
        Web.Dispose();
    }
}
