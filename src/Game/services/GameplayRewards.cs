namespace PinPup.Game.Services;

/// <summary>
/// The gameplay's reward operations, each to be called on the running page only while that page exists (a
/// scene change during the video leaves the old page destroyed, not null). Each returns whether a page took
/// the reward.
/// <para>
/// Not wired yet: the gameplay pages are not part of this build. Each operation says so by returning false,
/// and the caller logs the reward as unpaid. Wiring is one presence test and one call each:
/// <c>GameController.mee</c>'s <c>VideoSuccess_200Coins</c> and <c>VideoSuccess_SkipTheLevel</c>,
/// <c>LevelCompletedScript.mee</c>'s <c>VideoSuccess_DoubleReward</c>, and
/// <c>characterUnlockedPage.mee</c>'s <c>VideoSuccess_UnlockCharacter</c>.
/// </para>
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
