namespace PinPup.Game.Foundation;

/// <summary>
/// File names and searches. Searches stay inside the data folder: a folder outside it, or a pattern that
/// names another folder, finds nothing.
/// </summary>
public static partial class OrvelUtils
{
    /// <summary>The text after the last "." of the whole argument ("dir.old/file" gives "old/file"); "" without one.</summary>
    public static string GetFileExtension(string? p_fileWithPathOrFileName)
    {
        if (string.IsNullOrEmpty(p_fileWithPathOrFileName))
        {
            return string.Empty;
        }

        var dot = p_fileWithPathOrFileName.LastIndexOf('.');
        return dot < 0 ? string.Empty : p_fileWithPathOrFileName[(dot + 1)..];
    }

    /// <summary>The part of a path from the folder on (the folder itself left out unless asked for), without outer "/".</summary>
    public static string GetSubPathInsideFolder(string? p_fullPath, string? p_folder, bool p_includeFolder = false)
    {
        var path = PathCorrection(p_fullPath);
        var folder = PathCorrection(p_folder).Trim('/');
        var start = folder.Length == 0 ? 0 : path.IndexOf(folder, StringComparison.Ordinal);
        var sub = start < 0 ? string.Empty : path[start..].Trim('/');
        if (p_includeFolder)
        {
            return sub;
        }

        return StringHelper.ReplaceFirst(sub, p_folder, string.Empty).Trim('/');
    }

    /// <summary>Every file under the folder (a data-folder path) and its subfolders matching the wildcard pattern, with "/".</summary>
    public static List<string> SearchFiles(string? p_dir, string? p_pattern)
    {
        try
        {
            if (string.IsNullOrEmpty(p_pattern) || p_pattern.Contains("..", StringComparison.Ordinal) || p_pattern.IndexOfAny(new[] { '/', '\\' }) >= 0)
            {
                return new List<string>();
            }

            var dir = string.IsNullOrEmpty(p_dir) ? GetCurrentDataPath() : p_dir;
            if (!Path.IsPathRooted(dir))
            {
                dir = PathCombine(GetCurrentDataPath(), dir);
            }

            if (!TryConfineToDataFolder(dir, out var full) || !Directory.Exists(full))
            {
                return new List<string>();
            }

            return Directory.EnumerateFiles(full, p_pattern, SearchOption.AllDirectories)
                .Select(PathCorrection)
                .OrderBy(f => f, StringComparer.Ordinal)
                .ToList();
        }
        catch (Exception)
        {
            return new List<string>();
        }
    }

    public static string SearchFile(string? p_dir, string? p_fileName) => SearchFiles(p_dir, p_fileName).FirstOrDefault() ?? string.Empty;

    public static string SearchFile(string? p_fileName) => SearchFile(GetCurrentDataPath(), p_fileName);

    public static bool FileExists(string? p_fileName) => SearchFile(p_fileName).Length > 0;

    /// <summary>The editor's naming aid: the preferred name, or "name(n)" with the first n from 1 whose template file is free.</summary>
    public static string GetPossiblePrefabNameInFolder(string? p_assetFolder, string p_preferredName)
    {
        var folder = PathCombine(GetCurrentDataPath(), string.IsNullOrEmpty(p_assetFolder) ? "Assets/" : p_assetFolder);
        var name = p_preferredName;
        for (var n = 1; File.Exists(PathCombine(folder, name + TemplateFileExtension)); n++)
        {
            name = p_preferredName + "(" + n + ")";
        }

        return name;
    }

    private const string TemplateFileExtension = ".json";
}
