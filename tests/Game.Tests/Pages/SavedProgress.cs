/*
 * Builds the settings store that a page-test world starts from. A test sets the properties it
 * cares about, and Store writes every one of them into a new in-memory store under the game's own
 * keys. The character lists count entries from 0, while the stored character number counts from 1.
 */
namespace PinPup.Game.Tests.Pages;

using PinPup.Engine.Platform;
using PinPup.Game.Gameplay;

/// <summary>A player's stored progress to start a world from; what is not set is as a fresh install writes it.</summary>
internal sealed class SavedProgress
{
    public int Level { get; init; } = 1;

    public int Total { get; init; } = 1;

    public int Coins { get; init; }

    public int Character { get; init; } = 1;

    public int Bought { get; init; }

    public int[] Free { get; init; } = Unlocked(0);

    public int[] Owned { get; init; } = new int[20];

    public int Shown { get; init; }

    public int Fill { get; init; }

    /// <summary>
    /// From 0 up this is a position in the list of passed-over pups, not a character entry; -1
    /// means none is remembered.
    /// </summary>
    public int Remembered { get; init; } = -1;

    /// <summary>A character list with the given entries (from 0) unlocked.</summary>
    public static int[] Unlocked(params int[] entries)
    {
        // 1 is unlocked and 0 locked; an entry outside 0 to 19 throws.
        var list = new int[20];
        foreach (var entry in entries)
        {
            list[entry] = 1;
        }

        return list;
    }

    public MemorySettingsStore Store()
    {
        var store = new MemorySettingsStore();
        store.SetInt("CURRENTLEVELPLAYING", Level);
        store.SetInt("TOTALLEVELSPLAYED", Total);
        store.SetInt("TOTALCOINS", Coins);
        store.SetInt("CHARACTERNUMBER", Character);
        store.SetInt("FREECHARACTER", Bought);
        StoredIntArray.Write(store, "CHARACTERSUNLOCKED_FREE", Free);
        StoredIntArray.Write(store, "CHARACTERSUNLOCKED_BUY", Owned);
        store.SetInt("CHARACTERSHOWNLEVEL", Shown);
        store.SetInt("CHARBARFILL_PERCENT", Fill);
        store.SetInt("SHOWRANDOMCHAR_FINAL", Remembered);
        store.SetInt("PLAYER_AGE", 2000);
        return store;
    }
}
