namespace PinPup.Game.Services.Config;

/// <summary>How the advertising requests walk the network lists of <see cref="BaseData"/>.</summary>
public enum ADSHOWINGTYPE
{
    NORMAL = 0,
    ROTATIONAL = 1,
    BACKUP_ROTATIONAL = 2,
}
