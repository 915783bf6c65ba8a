namespace PinPup.Game.Services.Config;

/// <summary>Lists of a configuration document as every reader may take them: present, and without null entries.</summary>
internal static class ConfigLists
{
    public static List<string> Clean(List<string>? list)
    {
        if (list is null)
        {
            return new List<string>();
        }

        list.RemoveAll(entry => entry is null);
        return list;
    }

    public static List<T> Present<T>(List<T>? list) => list ?? new List<T>();
}
