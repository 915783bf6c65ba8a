namespace PinPup.Game.Foundation;

using PinPup.Engine.Core;

/// <summary>
/// The editor's list of compile-time define symbols. The game has no build settings to read or write, so
/// parsing gives an empty list and saving does nothing; only the remove list is kept, by the running runtime.
/// </summary>
public static class GlobalDefinesManager
{
    private static readonly RuntimeLocal<List<string>> _removeList = new(() => new List<string>());
    private static readonly RuntimeLocal<List<string>?> defines = new();

    public static List<string> Defines
    {
        get
        {
            if (defines.Value is null)
            {
                Load();
            }

            return defines.Value!;
        }

        set
        {
            if (!ReferenceEquals(defines.Value, value))
            {
                defines.Value = value;
            }
        }
    }

    /// <summary>The names queued for removal.</summary>
    internal static IReadOnlyList<string> RemoveList => _removeList.Value;

    public static void Load()
    {
        defines.Value = ParseDefines();
        _removeList.Value = new List<string>();
        AddDefinesInRemoveList();
    }

    public static List<string> ParseDefines() => new();

    public static List<string> ParseDefines(string? p_defines) => new();

    public static void AddDefinesInRemoveList()
    {
        var current = defines.Value;
        if (current is null)
        {
            return;
        }

        var removeList = _removeList.Value;
        foreach (var define in current)
        {
            ListHelper.AddChecking(removeList, define);
        }
    }

    public static void RemoveDefineChecking(string p_defineName)
    {
        // Loading first: a first load would otherwise replace the remove list the name was just put in.
        var current = Defines;
        ListHelper.AddChecking(_removeList.Value, p_defineName);
        ListHelper.RemoveChecking(current, p_defineName, true);
    }

    public static void AddDefineChecking(string p_defineName)
    {
    }

    public static void Save()
    {
    }
}
