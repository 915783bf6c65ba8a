namespace PinPup.Game.Foundation;

using PinPup.Engine.Core;

/// <summary>Keeps its object across scene loads from its creation on; subclasses call this from their own Awake.</summary>
public class PersistentObject : Component
{
    protected override void Awake() => Runtime.KeepOnLoad(Entity);
}
