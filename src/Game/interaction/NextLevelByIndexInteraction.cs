namespace PinPup.Game.Interaction;

using SceneManager = PinPup.Game.Timing.SceneManager;

/// <summary>Loads the scene after the active one in the framework's scene list.</summary>
public class NextLevelByIndexInteraction : ChangeSceneInteraction
{
    public override string StageToLoadOnClick
    {
        get => SceneManager.GetLevelNameByIndex(Runtime.Scenes.ActiveScene.BuildIndex + 1);
        set { }
    }
}
