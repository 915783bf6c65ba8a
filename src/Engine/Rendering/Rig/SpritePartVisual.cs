namespace PinPup.Engine.Rendering.Rig;

using PinPup.Engine.Animation.Rig;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;

/// <summary>
/// A character part drawn by the <see cref="SpriteRenderer"/> beside it: its colour is the renderer's tint and
/// its sorting order the renderer's. It keeps no state of its own, so a copied character draws as the original.
/// </summary>
public sealed class SpritePartVisual : Component, IPartVisual
{
    public Color Color
    {
        get => Renderer?.Color ?? Color.White;
        set
        {
            if (Renderer is { } renderer)
            {
                renderer.Color = value;
            }
        }
    }

    public int SortingOrder
    {
        get => Renderer?.SortingOrder ?? 0;
        set
        {
            if (Renderer is { } renderer)
            {
                renderer.SortingOrder = value;
            }
        }
    }

    private SpriteRenderer? Renderer => _entity is null ? null : Entity.GetComponent<SpriteRenderer>();
}
