namespace PinPup.Game.Gameplay;

using PinPup.Engine.Core;
using PinPup.Engine.Rendering;

/// <summary>Hides its object's own picture whenever the object is enabled (an invisible collider with a drawn placeholder).</summary>
public sealed class HideMesh : Component
{
    protected override void OnEnable()
    {
        if (GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.Enabled = false;
        }
    }
}
