namespace PinPup.Game.Gameplay;

using PinPup.Engine.Core;
using PinPup.Engine.Platform;

/// <summary>
/// The stored settings the gameplay reads and writes. A runtime without a settings store (a bare test world)
/// gets an in-memory one on first use, with a warning, so progress code never has to test for it.
/// </summary>
internal static class GameSettings
{
    public static ISettingsStore Of(Runtime runtime)
    {
        var store = runtime.Services.Get<ISettingsStore>();
        if (store is not null)
        {
            return store;
        }

        runtime.Log.Warning("No settings store is registered; progress is kept in memory for this run only.");
        var memory = new MemorySettingsStore();
        runtime.Services.Register<ISettingsStore>(memory);
        return memory;
    }

    /// <summary>The 0-based character index of "CHARACTERNUMBER", for the per-character lists.</summary>
    public static int CharacterIndex(Runtime runtime) => Of(runtime).GetInt(InitializePrefs.CHARACTERNUMBER) - 1;

    /// <summary>Whether the selected character is from the bought set ("FREECHARACTER" not 0).</summary>
    public static bool BoughtSetSelected(Runtime runtime) => Of(runtime).GetInt(InitializePrefs.FREECHARACTER) != 0;

    /// <summary>Counts a won level: the next template while templates remain (a higher number plays one at random), and the running number.</summary>
    public static void CountWonLevel(ISettingsStore store, int templates)
    {
        var current = store.GetInt(InitializePrefs.CURRENTLEVELPLAYING);
        if (templates >= current)
        {
            store.SetInt(InitializePrefs.CURRENTLEVELPLAYING, current + 1);
        }

        store.SetInt(InitializePrefs.TOTALLEVELSPLAYED, store.GetInt(InitializePrefs.TOTALLEVELSPLAYED) + 1);
    }

    /// <summary>An entry of a per-character list, or <paramref name="fallback"/> when the stored number is outside it.</summary>
    public static float Entry(IReadOnlyList<float>? list, int index, float fallback) =>
        list is not null && index >= 0 && index < list.Count ? list[index] : fallback;
}
