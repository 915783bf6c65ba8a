namespace PinPup.Engine.Animation.Rig;

using PinPup.Engine.Core;

/// <summary>The factory used when the host registered none: parts are plain entities with a <see cref="PartVisual"/>.</summary>
public sealed class HeadlessPartVisualFactory : IPartVisualFactory
{
    public IPartVisual Create(Entity part, PartShape shape, int sortingOrder)
    {
        var visual = part.AddComponent<PartVisual>();
        visual.Shape = shape;
        visual.Color = shape.Color;
        visual.SortingOrder = sortingOrder;
        return visual;
    }
}
