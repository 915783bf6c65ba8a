namespace PinPup.Desktop;

using PinPup.Engine.Platform;

/// <summary>
/// The command line's mistakes, found before anything is started, each as the one line that says what is
/// wrong and how to put it right. Checks that need the game's content (the level range) take it as an argument.
/// </summary>
public static class StartCheck
{
    /// <summary>Exit code of a start refused for a bad option or a missing display.</summary>
    public const int BadStart = 2;

    /// <summary>The first problem with the options, or null when they can be run.</summary>
    /// <param name="environment">Reads an environment variable (the process's own outside tests).</param>
    public static string? OptionProblem(DesktopOptions options, Func<string, string?> environment)
    {
        if (options.Frames is < 1)
        {
            return $"--frames must be 1 or more, not {options.Frames}.";
        }

        if (options.Headless && options.Frames is null)
        {
            return "--headless needs --frames N.";
        }

        if (options.Screenshot is not null && options.Headless)
        {
            return "--screenshot needs the window: headless runs draw nothing. Drop --headless (under xvfb-run when there is no screen).";
        }

        if (options.Screenshot is not null && options.Frames is null)
        {
            return "--screenshot needs --frames N: the picture is taken at frame N.";
        }

        if (options.Server is { } server && !ServerSettings.TryNormaliseBase(server, out _, out var serverError))
        {
            return $"--server: {serverError}.";
        }

        if (!options.Headless && !options.VerifyLevels && OperatingSystem.IsLinux() && string.IsNullOrEmpty(environment("DISPLAY")))
        {
            return "There is no display to open the game window on: set DISPLAY (or run under xvfb-run), or use --headless --frames N.";
        }

        return null;
    }

    /// <summary>The data folder can be made (or is there): null, else the line saying why not.</summary>
    public static string? DataFolderProblem(string root)
    {
        try
        {
            Directory.CreateDirectory(root);
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"The data folder \"{root}\" cannot be made ({exception.Message}); give --data-dir a folder you can write to.";
        }
    }

    /// <summary>--level names one of the game's <paramref name="levelCount"/> levels: null, else the line with the range.</summary>
    public static string? LevelProblem(int level, int levelCount) =>
        level >= 1 && level <= levelCount
            ? null
            : levelCount == 0
                ? "--level cannot be used: the game has no levels."
                : $"--level must be between 1 and {levelCount} (the game's levels), not {level}.";
}
