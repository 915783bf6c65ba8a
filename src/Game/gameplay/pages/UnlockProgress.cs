namespace PinPup.Game.Gameplay;

using PinPup.Engine.Core;
using PinPup.Engine.Platform;

/// <summary>
/// The unlock bar's stored progress: the fill in tenths, how many free characters have been offered, the free
/// characters unlocked and the remembered passed-over character. Stored values outside their range (an edited
/// settings file) are read as the nearest sound value, with a warning, and are not written back unasked.
/// </summary>
internal sealed class UnlockProgress
{
    /// <summary>A full bar, in tenths.</summary>
    public const int FullFill = 10;

    /// <summary>A half-full bar, in tenths: the repeat offer.</summary>
    public const int HalfFill = 5;

    /// <summary>"SHOWRANDOMCHAR_FINAL" when no passed-over character is remembered.</summary>
    public const int NoneRemembered = -1;

    private readonly Runtime _runtime;
    private readonly ISettingsStore _store;

    public UnlockProgress(Runtime runtime)
    {
        _runtime = runtime;
        _store = GameSettings.Of(runtime);
    }

    /// <summary>The free characters the bar offers (the first is free from the start).</summary>
    public static int Offered => Math.Max(0, GameController.Characters_Free);

    public int Fill
    {
        get => _store.GetInt(InitializePrefs.CHARBARFILL_PERCENT);
        set => _store.SetInt(InitializePrefs.CHARBARFILL_PERCENT, value);
    }

    /// <summary>How many free characters the bar has offered so far, 0 to <see cref="Offered"/>.</summary>
    public int ShownLevel
    {
        get
        {
            var stored = _store.GetInt(InitializePrefs.CHARACTERSHOWN_LEVEL);
            var sound = Math.Clamp(stored, 0, Offered);
            if (sound != stored)
            {
                _runtime.Log.Warning($"\"{InitializePrefs.CHARACTERSHOWN_LEVEL}\" is {stored}, outside 0 to {Offered}; it is read as {sound}.");
            }

            return sound;
        }

        set => _store.SetInt(InitializePrefs.CHARACTERSHOWN_LEVEL, value);
    }

    public bool AllOffered => ShownLevel >= Offered;

    public int RememberedPosition
    {
        get => _store.GetInt(InitializePrefs.SHOWRANDOMCHAR_FINAL);
        set => _store.SetInt(InitializePrefs.SHOWRANDOMCHAR_FINAL, value);
    }

    /// <summary>The free characters' unlock marks, at least one per character (missing entries read as locked).</summary>
    public int[] FreeUnlocked() => StoredIntArray.ReadPadded(_store, InitializePrefs.CHARACTERSUNLOCKED_FREE, _runtime.Log);

    /// <summary>Marks free character entry <paramref name="entry"/> unlocked, keeping every other entry as stored.</summary>
    public void UnlockFree(int entry)
    {
        var free = StoredIntArray.ReadPadded(_store, InitializePrefs.CHARACTERSUNLOCKED_FREE, _runtime.Log, Math.Max(StoredIntArray.CharacterListLength, entry + 1));
        free[entry] = 1;
        StoredIntArray.Write(_store, InitializePrefs.CHARACTERSUNLOCKED_FREE, free);
    }

    /// <summary>The entries offered so far (0 up to <see cref="ShownLevel"/>) that are still locked, in increasing order.</summary>
    public List<int> PassedOver()
    {
        var free = FreeUnlocked();
        var shown = ShownLevel;
        var list = new List<int>();
        for (var entry = 0; entry <= shown && entry < free.Length; entry++)
        {
            if (free[entry] == 0)
            {
                list.Add(entry);
            }
        }

        return list;
    }
}
