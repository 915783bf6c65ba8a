namespace PinPup.Game.Tests.Gameplay;

using PinPup.Engine.Core;

/// <summary>Finds an object of a test scene by its name alone, however deep it sits.</summary>
internal static class EntitySearch
{
    /// <summary>The object itself or the first of its descendants (depth first) named <paramref name="name"/>.</summary>
    public static Entity? ByName(Entity entity, string name)
    {
        if (entity.Name == name)
        {
            return entity;
        }

        foreach (var child in entity.Transform.Children)
        {
            if (ByName(child.Entity, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
