namespace PinPup.Engine.IO;

/// <summary>
/// Joins a relative name that may come from data or the network onto a root folder, refusing anything that
/// would leave it: rooted paths, drive letters, ".." segments, and names that resolve outside the root.
/// </summary>
public static class PathConfinement
{
    public static bool TryResolve(string root, string relative, out string fullPath)
    {
        fullPath = string.Empty;
        if (relative is null)
        {
            return false;
        }

        // An empty name (or only slashes) names the root itself, through the same checks as any other.
        var normalised = relative.Replace('\\', '/').TrimStart('/');
        if (Path.IsPathRooted(normalised) || normalised.Contains(':', StringComparison.Ordinal) || normalised.Contains('\0', StringComparison.Ordinal))
        {
            return false;
        }

        foreach (var segment in normalised.Split('/'))
        {
            if (segment == "..")
            {
                return false;
            }
        }

        var rootFull = Path.GetFullPath(root);
        var candidate = Path.GetFullPath(Path.Combine(rootFull, normalised));
        var rootWithSeparator = rootFull.EndsWith(Path.DirectorySeparatorChar) ? rootFull : rootFull + Path.DirectorySeparatorChar;
        if (candidate != rootFull && !candidate.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            return false;
        }

        fullPath = candidate;
        return true;
    }

    public static string Resolve(string root, string relative) =>
        TryResolve(root, relative, out var full)
            ? full
            : throw new UnauthorizedAccessException($"The path \"{relative}\" would leave the folder \"{root}\".");
}
