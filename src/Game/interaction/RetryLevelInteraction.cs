/*
 * Points the inherited scene change at whichever scene is active when asked.
 */
namespace PinPup.Game.Interaction;

/// <summary>Reloads the active scene.</summary>
public class RetryLevelInteraction : ChangeSceneInteraction
{
    public override string StageToLoadOnClick
    {
        get => Runtime.Scenes.ActiveScene.Name;
        // Assigned names are dropped, so the target stays the active scene.
        set { }
    }
}
