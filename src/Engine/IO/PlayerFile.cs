namespace PinPup.Engine.IO;

using System.Globalization;

/// <summary>
/// How every player file is loaded. A file that is there but cannot be read (no permission, a folder in its
/// place, an I/O error) may still hold the player's progress, so its owner runs on defaults in memory and
/// never writes over it; a file that reads but is damaged, or is larger than it can ever be, is moved aside
/// under a name that never collides and the owner starts a fresh record.
/// </summary>
public static class PlayerFile
{
    public const string AsideMarker = ".corrupt-";

    /// <summary>Reads the whole file if it is at most <paramref name="maxBytes"/> long. Never throws for I/O.</summary>
    public static PlayerFileRead Read(string path, long maxBytes)
    {
        if (Directory.Exists(path))
        {
            return new(PlayerFileStatus.Unreadable, Array.Empty<byte>(), "a folder is in its place");
        }

        if (!File.Exists(path))
        {
            return new(PlayerFileStatus.Missing, Array.Empty<byte>(), string.Empty);
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var length = stream.Length;
            if (length > maxBytes)
            {
                return new(PlayerFileStatus.TooLarge, Array.Empty<byte>(), $"it is {length:N0} bytes, more than the {maxBytes:N0} it can hold");
            }

            var bytes = new byte[length];
            stream.ReadExactly(bytes);

            // Grown since the length was taken: not a file anyone should be writing to now.
            if (stream.ReadByte() != -1)
            {
                return new(PlayerFileStatus.Unreadable, Array.Empty<byte>(), "it changed while it was being read");
            }

            return new(PlayerFileStatus.Read, bytes, string.Empty);
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            return new(PlayerFileStatus.Missing, Array.Empty<byte>(), string.Empty);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return new(PlayerFileStatus.Unreadable, Array.Empty<byte>(), exception.Message);
        }
    }

    /// <summary>The one log line for a file that is there but cannot be read: what is wrong and what to do.</summary>
    public static string UnreadableMessage(string what, string path, string problem) =>
        $"The {what} \"{path}\" cannot be read ({problem}). The game runs on defaults this time and leaves the file as it is; "
        + "give it back read and write permission (or move it away) and start the game again to use it.";

    /// <summary>
    /// Moves (or, with <paramref name="keepOriginal"/>, copies) the file to "&lt;path&gt;.corrupt-&lt;time&gt;",
    /// adding "-2", "-3", … when that name is taken: headless runs share one simulated time, and an earlier copy
    /// must never be overwritten. Returns the new path; throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the file cannot be moved.
    /// </summary>
    public static string MoveAside(string path, DateTimeOffset now, bool keepOriginal = false)
    {
        var stamp = path + AsideMarker + now.UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var attempt = 1; attempt <= 100_000; attempt++)
        {
            var target = attempt == 1 ? stamp : $"{stamp}-{attempt.ToString(CultureInfo.InvariantCulture)}";
            if (File.Exists(target) || Directory.Exists(target))
            {
                continue;
            }

            try
            {
                if (keepOriginal)
                {
                    File.Copy(path, target, overwrite: false);
                }
                else
                {
                    File.Move(path, target, overwrite: false);
                }

                return target;
            }
            catch (IOException) when (File.Exists(target) || Directory.Exists(target))
            {
                // Taken between the test and the move (another run): try the next name.
            }
        }

        throw new IOException($"every name for a copy of \"{path}\" is taken");
    }

    /// <summary><see cref="MoveAside"/> that reports failure as null with the reason instead of throwing.</summary>
    public static string? TryMoveAside(string path, DateTimeOffset now, out string error, bool keepOriginal = false)
    {
        try
        {
            error = string.Empty;
            return MoveAside(path, now, keepOriginal);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            error = exception.Message;
            return null;
        }
    }
}
