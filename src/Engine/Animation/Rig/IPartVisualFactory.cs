namespace PinPup.Engine.Animation.Rig;

using PinPup.Engine.Core;

/// <summary>
/// Makes parts of characters visible. The rig calls it once per part, on an entity already placed at the
/// part's pivot; the factory attaches whatever draws the shape (a sprite renderer with a generated sprite, in
/// the window) and returns it. Registered in the runtime's services; without one, parts get a
/// <see cref="PartVisual"/> that only remembers its shape.
/// </summary>
public interface IPartVisualFactory
{
    /// <summary>Attaches a visual for <paramref name="shape"/> to <paramref name="part"/> and returns it; the component returned must be on <paramref name="part"/>.</summary>
    IPartVisual Create(Entity part, PartShape shape, int sortingOrder);
}
