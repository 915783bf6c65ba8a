namespace PinPup.Engine.Raylib;

/// <summary>How the desktop window runs the game.</summary>
public sealed class RaylibHostOptions
{
    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    public string Title { get; init; } = "PinPup";

    /// <summary>Stop after this many frames (null: until the window closes or the game quits).</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Save the picture of frame <see cref="ScreenshotFrame"/> (the last frame by default) here as a PNG.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>1-based frame number of the screenshot; null takes <see cref="MaxFrames"/>.</summary>
    public int? ScreenshotFrame { get; init; }

    public int ScreenshotSuperSize { get; init; } = 1;

    /// <summary>
    /// Frames at a steady 60 per second of real time (the game's pace). Off runs one frame per window frame as
    /// fast as it can, for tests and recordings.
    /// </summary>
    public bool RealTimePacing { get; init; } = true;

    /// <summary>Keep the runtime's own input source (a replay) instead of reading the mouse and keyboard.</summary>
    public bool KeepInputSource { get; init; }
}
