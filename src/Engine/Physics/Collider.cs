namespace PinPup.Engine.Physics;

using PinPup.Engine.Core;

/// <summary>The base of every 2D collider component. Shapes and their bodies are built by the physics world.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports entries and exits but does not push.</summary>
    [Serialized]
    public bool IsTrigger { get; set; }
}
