/*
 * Runs the launcher with faulty options and judges it by its exit code and the lines in an
 * in-memory log. Launcher.Run takes the environment lookup as a function, so a test decides what
 * DISPLAY says without touching the real environment. The table covers wrong options, two tests
 * cover a display that is missing or silent, and the last calls the level check in StartCheck
 * directly.
 */
namespace PinPup.Game.Tests.Desktop;

using PinPup.Desktop;
using PinPup.Engine.Diagnostics;
using PinPup.Game.Tests.Gameplay;

/// <summary>
/// Every bad start ends before anything is opened, with a non-zero exit and one line that says what is wrong.
/// </summary>
public sealed class BadStartTests
{
    /// <summary>
    /// Rows that ask for a window need a display name here. Without one they could be stopped by
    /// the missing display before their own fault is reported.
    /// </summary>
    private static readonly Func<string, string?> s_withDisplay = name => name == "DISPLAY" ? ":99" : null;

    public static TheoryData<string, DesktopOptions, string> BadStarts()
    {
        // A real file is used as the parent of the data folder in the last row. No folder can be
        // created beneath a file, whatever rights the user has.
        var fileInTheWay = Path.GetTempFileName();
        // Each row has one fault and is otherwise complete, so the expected line has a single
        // cause; the negative level, for example, comes with Headless and Frames. The texts are
        // fragments, and the level rows end before the upper limit so that adding levels does not
        // break them.
        return new TheoryData<string, DesktopOptions, string>
        {
            { "negative frames", new DesktopOptions { Headless = true, Frames = -5 }, "--frames must be 1 or more, not -5" },
            { "no frames", new DesktopOptions { Frames = 0 }, "--frames must be 1 or more, not 0" },
            { "headless without frames", new DesktopOptions { Headless = true }, "--headless needs --frames N" },
            { "headless screenshot", new DesktopOptions { Headless = true, Frames = 10, Screenshot = "x.png" }, "--screenshot needs the window" },
            { "screenshot without frames", new DesktopOptions { Screenshot = "x.png" }, "--screenshot needs --frames N" },
            { "level past the last", new DesktopOptions { Headless = true, Frames = 5, Level = 999 }, "--level must be between 1 and " },
            { "negative level", new DesktopOptions { Headless = true, Frames = 5, Level = -1 }, "--level must be between 1 and " },
            { "server of another scheme", new DesktopOptions { Headless = true, Frames = 5, Server = "ftp://127.0.0.1" }, "--server: the server address must use http or https" },
            { "data folder under a file", new DesktopOptions { Headless = true, Frames = 5, DataDir = Path.Combine(fileInTheWay, "pinpup") }, "give --data-dir a folder you can write to" },
        };
    }

    [Theory]
    [MemberData(nameof(BadStarts))]
    public void A_bad_option_exits_non_zero_with_one_line_saying_what_to_change(string what, DesktopOptions options, string line)
    {
        var sink = new MemoryLogSink();

        var exit = Launcher.Run(options, new Log(sink), s_withDisplay);

        Assert.True(exit != 0, what);
        // Only error lines must be single here; lines of other levels may be present.
        var error = Assert.Single(sink.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(line, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_window_is_not_tried_without_a_display_and_the_line_says_to_set_one_or_go_headless()
    {
        var sink = new MemoryLogSink();

        // Frames without Headless asks for the window, and the lookup answers null for every name,
        // DISPLAY included.
        var exit = Launcher.Run(new DesktopOptions { Frames = 5 }, new Log(sink), static _ => null);

        Assert.Equal(StartCheck.BadStart, exit);
        // This is stricter than the table test: the complaint must be the only line of any level,
        // so nothing was logged before it.
        var error = Assert.Single(sink.Lines);
        Assert.Contains("set DISPLAY", error.Message, StringComparison.Ordinal);
        Assert.Contains("--headless", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_display_that_does_not_answer_is_found_before_the_graphics_library_starts()
    {
        // Without the X library the check leaves the question to the graphics library, and this run would open a window.
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libX11.so.6", out _))
        {
            // On a machine without that library the test passes without having checked anything.
            return;
        }

        var sink = new MemoryLogSink();

        // DISPLAY is set this time, so the check has to try the display and cannot stop at the
        // missing name.
        var exit = Launcher.Run(new DesktopOptions { Frames = 5 }, new Log(sink), static name => name == "DISPLAY" ? ":8765" : null);

        Assert.Equal(StartCheck.BadStart, exit);
        var error = Assert.Single(sink.Lines);
        Assert.Contains("DISPLAY=:8765 does not answer", error.Message, StringComparison.Ordinal);
        Assert.Contains("--headless", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_in_range_is_accepted()
    {
        // Both ends of the range are allowed. The count of 27 is passed in, so the test does not
        // depend on how many levels are shipped.
        Assert.Null(StartCheck.LevelProblem(1, 27));
        Assert.Null(StartCheck.LevelProblem(27, 27));
        Assert.Equal("--level must be between 1 and 27 (the game's levels), not 28.", StartCheck.LevelProblem(28, 27));
    }
}
