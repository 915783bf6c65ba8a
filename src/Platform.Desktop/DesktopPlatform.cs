namespace PinPup.Platform.Desktop;

using PinPup.Engine.Diagnostics;
using PinPup.Engine.Platform;
using PinPup.Engine.Sdk.Analytics;
using PinPup.Engine.Sdk.Native;
using PinPup.Engine.Sdk.Overlay;
using PinPup.Platform.Desktop.Ads;
using PinPup.Platform.Desktop.Analytics;
using PinPup.Platform.Desktop.GameService;
using PinPup.Platform.Desktop.Native;
using PinPup.Platform.Desktop.Social;

/// <summary>
/// The platform services of a desktop run with the desktop stand-ins of the outside services: analytics
/// written as JSON lines, ads, sign-in and game-service screens drawn by the overlay, local records and a
/// notification schedule in the data folder.
/// </summary>
public sealed class DesktopPlatform
{
    private static readonly TimeSpan s_notificationPollInterval = TimeSpan.FromSeconds(5);

    private DesktopPlatform(PlatformServices services, LocalNotificationSchedule notifications, DesktopNotifier notifier)
    {
        Services = services;
        Notifications = notifications;
        Notifier = notifier;
    }

    public PlatformServices Services { get; }

    /// <summary>The reminders waiting to be shown ("notifications.json").</summary>
    public LocalNotificationSchedule Notifications { get; }

    public DesktopNotifier Notifier { get; }

    /// <param name="nativeCallbacks">Calls a method by name, with one text argument, on <see cref="PlatformNames.CallbackObjectName"/>.</param>
    /// <exception cref="ArgumentException">The <c>--server</c> value is not an http or https address.</exception>
    public static DesktopPlatform Create(
        PlatformOptions options,
        PlatformNames names,
        IPlatformOverlay overlay,
        IPlayerNotice notice,
        Log log,
        Action<string, string> nativeCallbacks,
        TimeProvider? clock = null,
        IProcessRunner? runner = null)
    {
        clock ??= TimeProvider.System;
        runner ??= new SystemProcessRunner();
        LocalNotificationSchedule? notifications = null;
        DesktopNotifier? notifier = null;
        var services = PlatformServices.Create(
            options,
            overlay,
            notice,
            new DesktopUrlOpener(runner, notice, log),
            log,
            core =>
            {
                var analytics = names.AnalyticsServices.ToDictionary(name => name, IAnalyticsService (name) => new JsonLinesAnalyticsService(name, core.DataFolder, log, clock));
                var ads = new DesktopAdMediation(core.MainThread, overlay, log);
                var social = new DesktopSocialSdk(core.MainThread, overlay, notice, core.Settings, analytics[names.SocialAnalyticsService], log);
                var gameService = new DesktopGameService(core.MainThread, overlay, core.DataFolder, log, clock);
                var callbacks = new NativeCallbackDispatcher(core.MainThread, names.CallbackObjectName, nativeCallbacks, log);
                notifications = new LocalNotificationSchedule(core.DataFolder, log, clock);
                var plugin = new DesktopNativePlugin(overlay, notice, core.Settings, notifications, callbacks, log, clock);
                notifier = new DesktopNotifier(notifications, runner, log, core.Application.DisplayName, clock);
                return new PlatformSdks(analytics, ads, social, gameService, plugin, callbacks) { Owned = new IDisposable[] { notifier } };
            },
            clock);
        notifier!.Start(s_notificationPollInterval);
        return new DesktopPlatform(services, notifications!, notifier);
    }
}
