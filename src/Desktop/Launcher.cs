namespace PinPup.Desktop;

using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;

/// <summary>Picks the host (window or headless) and runs the game in it.</summary>
public static class Launcher
{
    public static int Run(DesktopOptions options)
    {
        var log = new Log(new ConsoleLogSink());
        if (options.Headless && options.Frames is null)
        {
            log.Error("--headless needs --frames N.");
            return 2;
        }

        var runtime = GameComposition.CreateRuntime(options, log, headless: options.Headless);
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

    private static int RunHeadless(Runtime runtime, int frames)
    {
        runtime.RunFrames(frames);
        runtime.Shutdown();
        runtime.Log.Info($"Ran {runtime.Time.FrameCount} frames headless.");
        return 0;
    }
}
