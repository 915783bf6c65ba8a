namespace PinPup.Game.Services;

using PinPup.Engine.Core;
using PinPup.Game.Gameplay;

/// <summary>
/// The gameplay's reward operations, each called on the running page only while that page exists (a scene
/// change during the video leaves the old page destroyed, not null). Each returns whether a page took the
/// reward.
/// </summary>
internal static class GameplayRewards
{
    /// <summary>The level-completed page's doubled coins.</summary>
    public static bool DoubleReward()
    {
        if (!LevelCompletedScript.mee.IsAlive())
        {
            return false;
        }

        LevelCompletedScript.mee.VideoSuccess_DoubleReward();
        return true;
    }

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

    /// <summary>The character unlock page's character.</summary>
    public static bool UnlockCharacter()
    {
        if (!characterUnlockedPage.mee.IsAlive())
        {
            return false;
        }

        characterUnlockedPage.mee.VideoSuccess_UnlockCharacter();
        return true;
    }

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
