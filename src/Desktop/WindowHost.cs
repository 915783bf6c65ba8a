namespace PinPup.Desktop;

using PinPup.Engine.Core;
using PinPup.Engine.Raylib;

/// <summary>Runs the game in the desktop window: 540 × 960, resizable, 60 frames a second.</summary>
public static class WindowHost
{
    public static int Run(Runtime runtime, DesktopOptions options)
    {
        var host = new RaylibHost(runtime, new RaylibHostOptions
        {
            MaxFrames = options.Frames,
            ScreenshotPath = options.Screenshot,
            KeepInputSource = options.Replay is not null,
        });
        return host.Run();
    }
}
