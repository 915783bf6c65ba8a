namespace PinPup.Engine.UI;

using System.Numerics;
using PinPup.Engine.Core;

/// <summary>
/// One UI element under a screen point. The default value (all nulls and zeros) means "no hit".
/// <see cref="Depth"/> is the element's drawing position in its canvas; <see cref="Index"/> its place in the
/// result list, 0 being the topmost.
/// </summary>
public readonly record struct UiRaycastResult(Entity? Entity, Graphic? Graphic, Canvas? Canvas, int SortingOrder, int Depth, int Index, Vector2 ScreenPosition)
{
    public bool IsValid => Entity is not null;
}
