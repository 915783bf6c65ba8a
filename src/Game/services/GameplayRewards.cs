namespace PinPup.Game.Services;

using PinPup.Engine.Core;
using PinPup.Game.Gameplay;

/// <summary>
/// The gameplay's reward operations, each called on the running page only while that page exists (a scene
/// change during the video leaves the old page destroyed, not null). Each returns whether a page took the
/// reward.
/// <para>
/// The level-completed page and the character unlock page are not part of this build yet: their operations
/// say so by returning false, and the caller logs the reward as unpaid. Wiring each is one presence test and
/// one call: <c>LevelCompletedScript.mee</c>'s <c>VideoSuccess_DoubleReward</c>, and
/// <c>characterUnlockedPage.mee</c>'s <c>VideoSuccess_UnlockCharacter</c>.
/// </para>
/// </summary>
internal static class GameplayRewards
{
    /// <summary>The level-completed page's doubled coins (not wired yet).</summary>
    public static bool DoubleReward() => false;

    /// <summary>The running game's 200 coins.</summary>
    public static bool Coins200()
    {
        if (!GameController.mee.IsAlive())
        {
            return false;
        }

        GameController.mee.VideoSuccess_200Coins();
        return true;
    }

    /// <summary>The character unlock page's character (not wired yet).</summary>
    public static bool UnlockCharacter() => false;

    /// <summary>The running game skips its level.</summary>
    public static bool SkipLevel()
    {
        if (!GameController.mee.IsAlive())
        {
            return false;
        }

        GameController.mee.VideoSuccess_SkipTheLevel();
        return true;
    }
}
