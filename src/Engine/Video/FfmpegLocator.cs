/*
 * Walks the PATH folders in order and returns the first file with the platform's ffmpeg name that
 * may be executed, or null when no folder has one.
 */
namespace PinPup.Engine.Video;

/// <summary>Finds the ffmpeg program on PATH, the way a shell would, without running one.</summary>
internal static class FfmpegLocator
{
    public static string? Find(string? pathVariable = null)
    {
        var path = pathVariable ?? Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        var name = OperatingSystem.IsWindows() ? "ffmpeg.exe" : "ffmpeg";
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate) && IsExecutable(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private static bool IsExecutable(string file)
    {
        if (OperatingSystem.IsWindows())
        {
            return true;
        }

        try
        {
            // One execute bit for owner, group or others is enough, whoever the current user is:
            // mode 0744 passes, 0644 does not, and the search moves on to the next folder.
            return (File.GetUnixFileMode(file) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            return false;
        }
    }
}
