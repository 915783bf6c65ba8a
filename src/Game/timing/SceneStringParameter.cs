namespace PinPup.Game.Timing;

/// <summary>A scene parameter holding text.</summary>
[Serializable]
public class SceneStringParameter : SceneParameter<string>
{
}
