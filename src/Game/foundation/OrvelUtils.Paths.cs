namespace PinPup.Game.Foundation;

using PinPup.Engine.IO;

/// <summary>
/// File paths under the data folder, always written with "/". Relative data paths are confined to the data
/// folder: a folder or file name that would leave it is refused before anything is created.
/// </summary>
public static partial class OrvelUtils
{
    private const int MaxSlashCollapsePasses = 50;

    /// <summary>Backslashes become "/" and runs of "/" collapse to one (so "file://" becomes "file:/").</summary>
    public static string PathCorrection(string? p_path)
    {
        if (string.IsNullOrEmpty(p_path))
        {
            return string.Empty;
        }

        try
        {
            var path = p_path.Replace('\\', '/');
            for (var pass = 0; pass < MaxSlashCollapsePasses && path.Contains("//", StringComparison.Ordinal); pass++)
            {
                path = path.Replace("//", "/", StringComparison.Ordinal);
            }

            return path;
        }
        catch (Exception)
        {
            return p_path;
        }
    }

    /// <summary>The base folder of relative paths: the data folder, or "" when none is configured.</summary>
    public static string GetCurrentDataPath() => PathCorrection(FrameworkContext.Current.DataFolder?.Root);

    /// <summary>
    /// The full path of a file in a folder, under the data folder when the folder is relative. With
    /// <paramref name="p_forceCreateDirectory"/> the data folder and the named folder are created when missing.
    /// Throws when a relative folder or file would leave the data folder, or when no data folder is configured.
    /// </summary>
    public static string GetCompleteDataPath(string p_folder, string p_file, bool p_folderIsRelativePath = true, bool p_forceCreateDirectory = true)
    {
        ArgumentNullException.ThrowIfNull(p_folder);
        if (p_folderIsRelativePath && FrameworkContext.Current.DataFolder is null)
        {
            throw new InvalidOperationException("Relative data paths need a data folder, and no data folder is configured.");
        }

        var basePath = p_folderIsRelativePath ? GetCurrentDataPath() : string.Empty;
        var folderPath = Join(basePath, p_folder);
        var result = PathCombine(folderPath, p_file);

        // The folder is checked as well as the file: a file name can climb back into the data folder from a
        // folder outside it, and that folder would be created.
        if (p_folderIsRelativePath && (!TryConfineToDataFolder(folderPath, out _) || !TryConfineToDataFolder(result, out _)))
        {
            throw new UnauthorizedAccessException($"The folder \"{p_folder}\" and file \"{p_file}\" would leave the data folder.");
        }

        if (p_forceCreateDirectory)
        {
            if (basePath.Length > 0 && !Directory.Exists(basePath))
            {
                Directory.CreateDirectory(basePath);
            }

            if (folderPath.Length > 0 && !Directory.Exists(folderPath))
            {
                Directory.CreateDirectory(folderPath);
            }
        }

        return result;
    }

    /// <summary>Joins two parts with one "/"; a second part that begins with "/" loses that "/" when the first is not empty.</summary>
    public static string PathCombine(string? p_path1, string? p_path2)
    {
        try
        {
            var first = p_path1 ?? string.Empty;
            var second = PathCorrection(p_path2);
            if (second.StartsWith('/') && first.Length > 0)
            {
                second = second[1..];
            }

            return PathCorrection(Join(first, second));
        }
        catch (Exception)
        {
            return string.Empty;
        }
    }

    /// <summary>
    /// The path with the other part removed wherever it occurs (not only at the front), then without a
    /// leading and a trailing "/".
    /// </summary>
    public static string PathUncombine(string? p_path, string? p_pathToUncombine)
    {
        var path = PathCorrection(p_path);
        try
        {
            if (!string.IsNullOrEmpty(p_pathToUncombine))
            {
                var part = PathCorrection(p_pathToUncombine);
                if (part.Length > 0)
                {
                    path = path.Replace(part, string.Empty, StringComparison.Ordinal);
                }
            }

            if (path.StartsWith('/'))
            {
                path = path[1..];
            }

            if (path.EndsWith('/'))
            {
                path = path[..^1];
            }

            return PathCorrection(path);
        }
        catch (Exception)
        {
            return path;
        }
    }

    /// <summary>
    /// The file part of a path without its extension. With several dots the second-to-last piece is the
    /// name: "a.b.c" gives "b" ("b.c" with the extension). The resource lookup of data-folder files maps names
    /// through this, so the rule is kept as it stands.
    /// </summary>
    public static string GetFileName(string? p_fileWithPathOrFileName, bool p_includeFileExtension = false)
    {
        if (string.IsNullOrEmpty(p_fileWithPathOrFileName))
        {
            return string.Empty;
        }

        var path = p_fileWithPathOrFileName.Replace('\\', '/');
        var file = path[(path.LastIndexOf('/') + 1)..];
        if (file.Length == 0 || !file.Contains('.', StringComparison.Ordinal))
        {
            return file;
        }

        var pieces = file.Split('.');
        var name = pieces[^2];
        return p_includeFileExtension ? name + "." + pieces[^1] : name;
    }

    /// <summary>
    /// Whether a path lies inside the data folder, and its full form. False when no data folder is configured.
    /// </summary>
    internal static bool TryConfineToDataFolder(string? p_path, out string fullPath)
    {
        fullPath = string.Empty;
        var dataFolder = FrameworkContext.Current.DataFolder;
        if (dataFolder is null || string.IsNullOrEmpty(p_path))
        {
            return false;
        }

        try
        {
            var candidate = Path.GetFullPath(p_path);
            var relative = Path.GetRelativePath(dataFolder.Root, candidate);
            return !Path.IsPathRooted(relative) && dataFolder.TryResolve(relative, out fullPath);
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>The platform join with "/": a second part that begins with "/" replaces the first.</summary>
    private static string Join(string first, string second)
    {
        if (second.Length == 0)
        {
            return first;
        }

        if (first.Length == 0 || second.StartsWith('/'))
        {
            return second;
        }

        return first.EndsWith('/') ? first + second : first + "/" + second;
    }
}
