namespace PinPup.Game.Foundation;

/// <summary>
/// The editor's list of compile-time define symbols. The game has no build settings to read or write, so
/// parsing gives an empty list and saving does nothing; only the remove list is kept.
/// </summary>
public static class GlobalDefinesManager
{
    private static List<string> _removeList = new();
    private static List<string>? defines;

    public static List<string> Defines
    {
        get
        {
            if (defines is null)
            {
                Load();
            }

            return defines!;
        }

        set
        {
            if (!ReferenceEquals(defines, value))
            {
                defines = value;
            }
        }
    }

    /// <summary>The names queued for removal.</summary>
    internal static IReadOnlyList<string> RemoveList => _removeList;

    public static void Load()
    {
        defines = ParseDefines();
        _removeList = new List<string>();
        AddDefinesInRemoveList();
    }

    public static List<string> ParseDefines() => new();

    public static List<string> ParseDefines(string? p_defines) => new();

    public static void AddDefinesInRemoveList()
    {
        if (defines is null)
        {
            return;
        }

        foreach (var define in defines)
        {
            ListHelper.AddChecking(_removeList, define);
        }
    }

    public static void RemoveDefineChecking(string p_defineName)
    {
        // Loading first: a first load would otherwise replace the remove list the name was just put in.
        var current = Defines;
        ListHelper.AddChecking(_removeList, p_defineName);
        ListHelper.RemoveChecking(current, p_defineName, true);
    }

    public static void AddDefineChecking(string p_defineName)
    {
    }

    public static void Save()
    {
    }

    /// <summary>Back to the start-up state; for tests.</summary>
    internal static void Reset()
    {
        _removeList = new List<string>();
        defines = null;
    }
}
