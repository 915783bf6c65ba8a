namespace PinPup.Engine.Content;

using PinPup.Engine.IO;

/// <summary>
/// Packaged resources: files under one content root, looked up by a path without extension
/// ("levels/level01", "MultiLanguageData"). A path that would leave the root is refused and reads as absent.
/// </summary>
public sealed class ResourceStore
{
    /// <summary>Extensions that count as text resources, in the order they are tried.</summary>
    public static readonly string[] TextExtensions = { ".txt", ".json", ".bytes", ".csv", ".tsv", ".xml", "" };

    public static readonly string[] ImageExtensions = { ".png", ".jpg", ".jpeg" };

    public static readonly string[] SoundExtensions = { ".wav", ".ogg", ".mp3" };

    public ResourceStore(string root)
    {
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }

    /// <summary>
    /// The content folder beside the running binaries (every project copies content/ there), else the
    /// nearest content/ folder above the working directory.
    /// </summary>
    public static string LocateDefaultRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside))
        {
            return beside;
        }

        var dir = new DirectoryInfo(Directory.GetCurrentDirectory());
        while (dir is not null)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }

            dir = dir.Parent;
        }

        return beside;
    }

    /// <summary>Finds the file of a resource path, trying the given extensions in order.</summary>
    public string? FindFile(string path, IReadOnlyList<string> extensions)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return null;
        }

        foreach (var extension in extensions)
        {
            if (!PathConfinement.TryResolve(Root, path + extension, out var full))
            {
                return null;
            }

            if (File.Exists(full))
            {
                return full;
            }
        }

        return null;
    }

    public string? LoadText(string path)
    {
        var file = FindFile(path, TextExtensions);
        if (file is null)
        {
            return null;
        }

        try
        {
            return File.ReadAllText(file);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    public byte[]? LoadBytes(string path, IReadOnlyList<string>? extensions = null)
    {
        var file = FindFile(path, extensions ?? TextExtensions);
        return file is null ? null : File.ReadAllBytes(file);
    }

    /// <summary>Resource paths (without extension) of the files in a folder and below; "" lists everything.</summary>
    public IReadOnlyList<string> List(string folder, IReadOnlyList<string> extensions)
    {
        if (!PathConfinement.TryResolve(Root, folder, out var full) || !Directory.Exists(full))
        {
            return Array.Empty<string>();
        }

        var result = new List<string>();
        foreach (var file in Directory.EnumerateFiles(full, "*", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            var extension = Path.GetExtension(file);
            if (!extensions.Contains(extension, StringComparer.OrdinalIgnoreCase))
            {
                continue;
            }

            var relative = Path.GetRelativePath(Root, file).Replace('\\', '/');
            result.Add(relative[..^extension.Length]);
        }

        return result;
    }
}
