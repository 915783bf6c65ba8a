namespace PinPup.Desktop;

using System.Numerics;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Input;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Platform;
using PinPup.Engine.Raylib;
using PinPup.Engine.Raylib.Audio;
using PinPup.Engine.Rendering;
using PinPup.Engine.Web;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.IO;

/// <summary>Picks the host (window or headless) and runs the game in it.</summary>
public static class Launcher
{
    public static int Run(DesktopOptions options) => Run(options, new Log(new ConsoleLogSink()), Environment.GetEnvironmentVariable, keepJitProfile: true);

    /// <summary>
    /// Runs with the given log and environment; a bad start logs its one line and returns <see cref="StartCheck.BadStart"/>.
    /// <paramref name="keepJitProfile"/> is for the process's own start: the compiler's profile is process-wide.
    /// </summary>
    public static int Run(DesktopOptions options, Log log, Func<string, string?> environment, bool keepJitProfile = false)
    {
        if (StartCheck.OptionProblem(options, environment) is { } optionProblem)
        {
            log.Error(optionProblem);
            return StartCheck.BadStart;
        }

        if (options.VerifyLevels)
        {
            return LevelVerification.Run(log, only: options.Level);
        }

        if (!options.Headless && environment("DISPLAY") is { Length: > 0 } display && !DisplayCheck.CanOpen(display))
        {
            log.Error($"The display DISPLAY={display} does not answer: start an X server there (or run under xvfb-run), or use --headless --frames N.");
            return StartCheck.BadStart;
        }

        if (StartCheck.DataFolderProblem(options.DataDir ?? DataFolder.DefaultRoot()) is { } folderProblem)
        {
            log.Error(folderProblem);
            return StartCheck.BadStart;
        }

        if (options.Level is { } wanted && StartCheck.LevelProblem(wanted, LevelCount(log)) is { } levelProblem)
        {
            log.Error(levelProblem);
            return StartCheck.BadStart;
        }

        if (keepJitProfile)
        {
            JitProfile.Start(options.DataDir ?? DataFolder.DefaultRoot());
        }

        PinPup.Game.Services.StartupWarmUp.Start();
        var audio = options.Headless ? null : RaylibAudioBackend.Create(log);
        Runtime runtime;
        try
        {
            runtime = GameComposition.CreateRuntime(options, log, headless: options.Headless, audio);
        }
        catch (ContentException e)
        {
            // A broken packaged scene list: say which file and why rather than a stack trace.
            log.Error($"The game's content is broken: {e.Message}");
            return 1;
        }

        StartTimes.AttachIfAsked(runtime, environment);
        if (options.Level is { } level)
        {
            runtime.Services.Register(new PinPup.Game.Gameplay.LevelTestSwitch(level));
        }
        if (options.Replay is not null && !TryUseReplay(runtime, options.Replay))
        {
            return 2;
        }

        var sceneName = options.Scene ?? GameComposition.StartScene;
        if (!runtime.Scenes.IsInBuild(sceneName))
        {
            log.Error($"There is no scene named \"{sceneName}\". Scenes: {string.Join(", ", Enumerable.Range(0, runtime.Scenes.SceneCount).Select(runtime.Scenes.GetSceneName))}.");
            return 2;
        }

        if (!runtime.Scenes.LoadSceneNow(sceneName))
        {
            return 1;
        }

        if (options.Headless)
        {
            return RunHeadless(runtime, options.Frames!.Value);
        }

        return WindowHost.Run(runtime, options);
    }

    /// <summary>How many level templates the game scene lists (0 when they cannot be read, which is logged).</summary>
    private static int LevelCount(Log log)
    {
        if (GameLevelList.CountIn(ResourceStore.LocateDefaultRoot()) is { } listed)
        {
            return listed;
        }

        using var verifier = new PinPup.Game.Gameplay.LevelVerifier(ResourceStore.LocateDefaultRoot());
        var templates = verifier.LevelTemplates(out var problem);
        if (problem is not null)
        {
            log.Error($"The game's levels cannot be listed: {problem}");
        }

        return templates.Count;
    }

    private static bool TryUseReplay(Runtime runtime, string path)
    {
        try
        {
            runtime.Input.Source = ReplayInput.Load(path, point => Camera.Main(runtime) is { } camera ? camera.WorldToScreenPoint(new Vector3(point, 0f)).XY() : point);
            return true;
        }
        catch (Exception e) when (e is ReplayFormatException or IOException)
        {
            runtime.Log.Error($"The replay \"{path}\" cannot be used: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Headless frames run as fast as they can; while a web request is on its way the frame waits for it (up to a
    /// frame's worth of real time, 16 ms, per frame), so the online road plays out in game frames as it would
    /// in the window.
    /// </summary>
    private static int RunHeadless(Runtime runtime, int frames)
    {
        var web = runtime.Services.Get<WebClientService>();
        for (var i = 0; i < frames && !runtime.IsQuitRequested; i++)
        {
            var waited = 0;
            while (web is not null && web.InFlight > 0 && waited < 16)
            {
                // The headless host paces its frames against real time while a request is out, as the window's
                // frame clock does; game code waits in game time instead.
#pragma warning disable RS0030
                Thread.Sleep(1);
#pragma warning restore RS0030
                waited++;
            }

            runtime.Tick();
        }

        runtime.Shutdown();
        runtime.Log.Info($"Ran {runtime.Time.FrameCount} frames headless.");
        return 0;
    }
}
