namespace PinPup.Game.Containers;

using PinPup.Engine.IO;
using PinPup.Game.Foundation;

/// <summary>
/// Whole texts to and from files of the data folder and the stored settings. Paths must lie inside the data
/// folder; files are written atomically (UTF-8, no byte-order mark), so a crash leaves the old file or the new
/// one. A packaged text resource named like a data-folder file without its extension is read in its place.
/// </summary>
public static partial class SerializerHelper
{
    public static bool WriteAllText(string? p_textToWrite, string? p_fullPathWithFileName)
    {
        if (string.IsNullOrEmpty(p_textToWrite))
        {
            return false;
        }

        try
        {
            if (!TryConfine(p_fullPathWithFileName, out var fullPath))
            {
                return false;
            }

            AtomicFile.WriteAllText(fullPath, p_textToWrite);
            return true;
        }
        catch (Exception exception)
        {
            Log.Warning($"Could not write \"{p_fullPathWithFileName}\": {exception.Message}");
            return false;
        }
    }

    public static bool WriteAllText(string? p_textToWrite, string p_folder, string p_file, bool p_folderIsRelativePath)
    {
        var path = DataPath(p_folder, p_file, p_folderIsRelativePath, createFolders: true);
        return path is not null && WriteAllText(p_textToWrite, path);
    }

    /// <summary>The packaged resource of the same name when it has text, else the file's text, else "".</summary>
    public static string ReadAllText(string? p_fullPathWithFileName)
    {
        try
        {
            if (!TryConfine(p_fullPathWithFileName, out var fullPath))
            {
                return string.Empty;
            }

            var resources = FrameworkContext.Current.Resources;
            var resourcePath = ResourcePathOf(fullPath);
            if (resources is not null && resourcePath.Length > 0)
            {
                var packaged = resources.LoadText(resourcePath);
                if (!string.IsNullOrEmpty(packaged))
                {
                    return packaged;
                }
            }

            return File.Exists(fullPath) ? File.ReadAllText(fullPath) : string.Empty;
        }
        catch (Exception exception)
        {
            Log.Warning($"Could not read \"{p_fullPathWithFileName}\": {exception.Message}");
            return string.Empty;
        }
    }

    public static string ReadAllText(string p_folder, string p_file, bool p_folderIsRelativePath)
    {
        var path = DataPath(p_folder, p_file, p_folderIsRelativePath, createFolders: false);
        return path is null ? string.Empty : ReadAllText(path);
    }

    public static bool Serialize<T>(T p_object, string? p_fullPathWithFileName, SerializationTypeEnum p_serializationType)
    {
        try
        {
            return WriteAllText(SerializeToString(p_object, p_serializationType), p_fullPathWithFileName);
        }
        catch (Exception)
        {
            return false;
        }
    }

    public static bool Serialize<T>(T p_object, string p_folder, string p_file, bool p_folderIsRelativePath, SerializationTypeEnum p_serializationType)
    {
        var path = DataPath(p_folder, p_file, p_folderIsRelativePath, createFolders: true);
        return path is not null && Serialize(p_object, path, p_serializationType);
    }

    public static T? Deserialize<T>(string? p_fullPathWithFileName, SerializationTypeEnum p_serializationType)
    {
        try
        {
            var text = ReadAllText(p_fullPathWithFileName);
            var result = DeserializeFromString<T>(text, p_serializationType);
            if (text.Length > 0 && result is null)
            {
                Log.Warning($"\"{p_fullPathWithFileName}\" holds text that does not read as {typeof(T).Name} ({p_serializationType}); the default is used.");
            }

            return result;
        }
        catch (Exception)
        {
            return default;
        }
    }

    /// <summary>Reading through this form creates the data folder and the named folder when missing.</summary>
    public static T? Deserialize<T>(string p_folder, string p_file, bool p_folderIsRelativePath, SerializationTypeEnum p_serializationType)
    {
        var path = DataPath(p_folder, p_file, p_folderIsRelativePath, createFolders: true);
        return path is null ? default : Deserialize<T>(path, p_serializationType);
    }

    /// <summary>Stores the text as a string setting and saves the settings at once.</summary>
    public static bool WriteAllTextToPrefs(string? p_textToWrite, string p_key)
    {
        var settings = FrameworkContext.Current.Settings;
        if (settings is null)
        {
            return false;
        }

        try
        {
            settings.SetString(p_key, p_textToWrite ?? string.Empty);
            settings.Save();
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    public static string ReadAllTextFromPrefs(string p_key)
    {
        var settings = FrameworkContext.Current.Settings;
        if (settings is null)
        {
            return string.Empty;
        }

        try
        {
            return settings.HasKey(p_key) ? settings.GetString(p_key) ?? string.Empty : string.Empty;
        }
        catch (Exception)
        {
            return string.Empty;
        }
    }

    public static bool SerializeToPrefs<T>(T p_object, string p_key, SerializationTypeEnum p_serializationType)
    {
        try
        {
            return WriteAllTextToPrefs(SerializeToString(p_object, p_serializationType), p_key);
        }
        catch (Exception)
        {
            return false;
        }
    }

    public static T? DeserializeFromPrefs<T>(string p_key, SerializationTypeEnum p_serializationType)
    {
        try
        {
            return DeserializeFromString<T>(ReadAllTextFromPrefs(p_key), p_serializationType);
        }
        catch (Exception)
        {
            return default;
        }
    }

    private static Engine.Diagnostics.Log Log => FrameworkContext.Current.Log;

    /// <summary>
    /// The resource path of a data-folder file: its path relative to the data folder without the extension
    /// ("keySer.sav" gives "keySer"). The name is the file name helper's, so "a.b.c" gives "b".
    /// </summary>
    private static string ResourcePathOf(string p_fullPath)
    {
        var path = OrvelUtils.PathCorrection(p_fullPath);
        var folder = path[..(path.LastIndexOf('/') + 1)];
        var joined = OrvelUtils.PathCombine(folder, OrvelUtils.GetFileName(path));
        return OrvelUtils.PathUncombine(joined, OrvelUtils.GetCurrentDataPath());
    }

    /// <summary>The full path of a folder and file, confined to the data folder; null (logged) when refused.</summary>
    private static string? DataPath(string p_folder, string p_file, bool p_folderIsRelativePath, bool createFolders)
    {
        try
        {
            var path = OrvelUtils.GetCompleteDataPath(p_folder, p_file, p_folderIsRelativePath, p_forceCreateDirectory: false);
            if (!TryConfine(path, out var fullPath))
            {
                return null;
            }

            if (createFolders)
            {
                FrameworkContext.Current.DataFolder!.EnsureExists();
                var folder = Path.GetDirectoryName(fullPath);
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }
            }

            return fullPath;
        }
        catch (Exception exception)
        {
            Log.Warning($"Refused the folder \"{p_folder}\" and file \"{p_file}\": {exception.Message}");
            return null;
        }
    }

    private static bool TryConfine(string? p_path, out string fullPath)
    {
        if (OrvelUtils.TryConfineToDataFolder(p_path, out fullPath))
        {
            return true;
        }

        var root = FrameworkContext.Current.DataFolder?.Root;
        Log.Warning(root is null
            ? $"Refused the path \"{p_path}\": no data folder is configured."
            : $"Refused the path \"{p_path}\": it is not inside the data folder \"{root}\".");
        return false;
    }
}
