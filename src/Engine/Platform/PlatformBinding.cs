namespace PinPup.Engine.Platform;

using PinPup.Engine.Core;

/// <summary>
/// Joins a runtime and its platform services: the main-thread queue drains before each frame's updates,
/// settings are flushed at the end of each frame, application events reach components, and quitting saves.
/// </summary>
public static class PlatformBinding
{
    public static void Attach(Runtime runtime, PlatformServices services)
    {
        runtime.Services.Register(services);
        runtime.Services.Register<ISettingsStore>(services.Settings);
        runtime.Services.Register(services.Application);
        runtime.Services.Register(services.Events);
        runtime.Services.Register(services.Web);
        runtime.Services.Register(services.UrlOpener);
        runtime.Services.Register(services.Reachability);
        runtime.Services.Register(services.DataFolder);
        runtime.Services.Register(services.MainThread);

        runtime.AddFrameHook(FramePhase.EarlyUpdate, services.BeginFrame, order: -500);
        runtime.AddFrameHook(FramePhase.EndOfFrame, services.EndFrame, order: 1000);

        services.Events.FocusChanged += runtime.NotifyFocus;
        services.Events.PauseChanged += runtime.NotifyPause;
        services.Events.QuitRequested += runtime.Quit;
        runtime.ShutdownRequested += services.Shutdown;
    }

    /// <summary>Native answers arrive as calls by name, with one text argument, on the object the game names.</summary>
    public static Action<string, string> NativeCallbacksTo(Func<Runtime?> runtime, string objectName) =>
        (method, argument) => runtime()?.Find(objectName)?.SendMessage(method, argument);
}
