namespace PinPup.Game.Gameplay;

using PinPup.Engine.Core;

/// <summary>
/// A plain stand-in for an end page until the full pages exist: a won level's page raises the two level
/// counters when it opens (the next template while templates remain, and the running number), so its next
/// button goes on to the next level; a lost level's page only offers a retry.
/// </summary>
public sealed class PlainEndPage : Component
{
    /// <summary>True on the level-completed page.</summary>
    public bool Completed;

    /// <summary>Button: the next level.</summary>
    public void NextLevel()
    {
        Entity.SetActive(false);
        if (GameController.mee.IsAlive())
        {
            GameController.mee.LoadTheNewLevel();
        }
    }

    /// <summary>Button: the same level again.</summary>
    public void Retry()
    {
        Entity.SetActive(false);
        if (GameController.mee.IsAlive())
        {
            GameController.mee.LoadSameLevel();
        }
    }

    protected override void OnEnable()
    {
        if (!Completed || !GameController.mee.IsAlive())
        {
            return;
        }

        GameSettings.CountWonLevel(GameSettings.Of(Runtime), GameController.mee.GameLevels.Count);
    }
}
