namespace PinPup.Engine.IO;

/// <summary>
/// Every write of a player file goes through here: the bytes go to a temporary file beside the target,
/// are flushed to disk, and the temporary file is renamed over the target. A crash or a kill leaves either
/// the old file or the new one, never a torn one.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        CreateFolderOf(path);

        var temp = path + TempSuffix;
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Writes UTF-8 without a byte-order mark.</summary>
    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, new System.Text.UTF8Encoding(false).GetBytes(text));

    /// <summary>
    /// Moves a finished temporary file (a download, say) over the target in one step.
    /// </summary>
    public static void Replace(string finishedTempPath, string path)
    {
        CreateFolderOf(path);
        File.Move(finishedTempPath, path, overwrite: true);
    }

    private static void CreateFolderOf(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
    }
}
