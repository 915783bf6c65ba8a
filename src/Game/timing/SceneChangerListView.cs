namespace PinPup.Game.Timing;

using PinPup.Engine.Core;

/// <summary>Marks a list of scene-changing buttons; it holds nothing.</summary>
public class SceneChangerListView : Component
{
}
