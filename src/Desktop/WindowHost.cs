namespace PinPup.Desktop;

using PinPup.Engine.Core;

/// <summary>Runs the game in the desktop window.</summary>
public static class WindowHost
{
    public static int Run(Runtime runtime, DesktopOptions options)
    {
        runtime.Log.Error("The window is not available in this build yet; use --headless --frames N.");
        _ = options;
        return 1;
    }
}
