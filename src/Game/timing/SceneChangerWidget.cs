namespace PinPup.Game.Timing;

using PinPup.Engine.Core;

/// <summary>Marks the owner of a scene-changing interaction (found on its parent); it holds nothing.</summary>
public class SceneChangerWidget : Component
{
}
