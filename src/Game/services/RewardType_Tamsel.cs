namespace PinPup.Game.Services;

/// <summary>The placement of a rewarded video: what the player gets for watching it.</summary>
public enum RewardType_Tamsel
{
    Revive = 0,
    DoubleReward = 1,
    Coins = 2,
    UnlockCharacter = 3,
    WatchToResume = 4,
    SkipLevel = 5,
}
