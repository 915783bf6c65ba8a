namespace PinPup.Game.Services;

/// <summary>
/// The gameplay's reward operations, each called on the running page only while that page exists. Each
/// returns whether a page took the reward.
/// </summary>
internal static class GameplayRewards
{
    /// <summary>The level-completed page's doubled coins.</summary>
    public static bool DoubleReward() => false;

    /// <summary>The running game's 200 coins.</summary>
    public static bool Coins200() => false;

    /// <summary>The character unlock page's character.</summary>
    public static bool UnlockCharacter() => false;

    /// <summary>The running game skips its level.</summary>
    public static bool SkipLevel() => false;
}
