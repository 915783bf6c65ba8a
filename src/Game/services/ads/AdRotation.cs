namespace PinPup.Game.Services.Ads;

using PinPup.Game.Services.Config;

/// <summary>
/// How a request slot walks its network list: the next rotation position, and the entry asked after a
/// failed request. With BACKUP_ROTATIONAL the first <c>backupCount</c> entries take turns and the entries past
/// them are asked only when those fail; <c>countInGame</c> is the slot's backup-rotation counter.
/// </summary>
public static class AdRotation
{
    /// <summary>The position of the next rotation request after <paramref name="preference"/>.</summary>
    public static (int Position, int CountInGame) Next(int preference, ADSHOWINGTYPE type, int backupCount, int countInGame, int length)
    {
        var position = preference + 1;
        if (type == ADSHOWINGTYPE.BACKUP_ROTATIONAL)
        {
            countInGame = 1;
            if (position >= backupCount)
            {
                position = 0;
            }
        }

        if (position >= length)
        {
            position = 0;
        }

        return (position, countInGame);
    }

    /// <summary>The entry to ask after entry <paramref name="index"/> failed.</summary>
    public static (int Index, int CountInGame) AfterFailure(int index, ADSHOWINGTYPE type, int backupCount, int countInGame, int length)
    {
        index++;
        if (type == ADSHOWINGTYPE.BACKUP_ROTATIONAL)
        {
            if (index == backupCount && countInGame < backupCount)
            {
                index = 0;
            }
            else if (countInGame == backupCount)
            {
                index = backupCount;
            }

            countInGame = countInGame == length ? 1 : countInGame + 1;
        }

        if (index >= length)
        {
            index = 0;
        }

        return (index, countInGame);
    }
}
