/*
 * Seeds the settings store with starting progress and opens the age page while no age is stored.
 * Writing a group also writes its guard key, so a later Apply on the same store leaves that group
 * alone. The age is only tested here, not written, so the page opens on each Apply until the key
 * exists.
 */
namespace PinPup.Game.Gameplay;

using PinPup.Engine.Core;
using PinPup.Engine.Platform;

/// <summary>
/// The first-run values of the progress keys. Each group is written only when its guard key is absent; the
/// other keys of a group are not looked at.
/// </summary>
internal sealed class FirstRun
{
    private readonly ISettingsStore _store;

    public FirstRun(ISettingsStore store)
    {
        _store = store;
    }

    public void Apply(Entity? agePage)
    {
        if (!_store.HasKey(InitializePrefs.CURRENTLEVELPLAYING))
        {
            // Levels count from 1; the template list is read at number - 1.
            _store.SetInt(InitializePrefs.CURRENTLEVELPLAYING, 1);
            _store.SetInt(InitializePrefs.TOTALLEVELSPLAYED, 1);
        }

        if (!_store.HasKey(InitializePrefs.TOTALCOINS))
        {
            _store.SetInt(InitializePrefs.TOTALCOINS, 0);
        }

        if (!_store.HasKey(InitializePrefs.CHARACTERNUMBER))
        {
            _store.SetInt(InitializePrefs.CHARACTERNUMBER, 1);
            var free = new int[StoredIntArray.CharacterListLength];
            // Entry 0 belongs to character 1, the one selected just above; the other entries stay
            // 0.
            free[0] = 1;
            StoredIntArray.Write(_store, InitializePrefs.CHARACTERSUNLOCKED_FREE, free);
            StoredIntArray.Write(_store, InitializePrefs.CHARACTERSUNLOCKED_BUY, new int[StoredIntArray.CharacterListLength]);
            _store.SetInt(InitializePrefs.FREECHARACTER, 0);
            _store.SetInt(InitializePrefs.CHARACTERSHOWN_LEVEL, 0);
            _store.SetInt(InitializePrefs.CHARBARFILL_PERCENT, 0);
            _store.SetInt(InitializePrefs.SHOWRANDOMCHAR_FINAL, -1);
        }

        if (!_store.HasKey(InitializePrefs.PLAYER_AGE))
        {
            Contacts.SetActive(agePage, true);
        }
    }
}
