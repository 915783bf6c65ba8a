namespace PinPup.Game.Gameplay;

using PinPup.Engine.Core;
using PinPup.Engine.Physics;

/// <summary>Finding the behaviour of the object a contact touched: on the collider's entity, else on its body's.</summary>
internal static class Contacts
{
    public static T? Find<T>(Collider collider)
        where T : Component
    {
        if (!collider.IsAlive())
        {
            return null;
        }

        return collider.Entity.GetComponent<T>()
            ?? collider.AttachedBody?.Entity.GetComponent<T>()
            ?? collider.Entity.GetComponentInParent<T>(includeInactive: true);
    }

    /// <summary>A child by index, or null when the object has fewer children (level data may be short).</summary>
    public static Entity? Child(Entity? entity, int index) =>
        entity.IsAlive() && index >= 0 && index < entity.Transform.ChildCount ? entity.Transform.GetChild(index).Entity : null;

    public static void SetActive(Entity? entity, bool active)
    {
        if (entity.IsAlive())
        {
            entity.SetActive(active);
        }
    }

    /// <summary>Deactivates every child of an object (nothing when the object is absent).</summary>
    public static void HideChildren(Entity? entity)
    {
        if (!entity.IsAlive())
        {
            return;
        }

        for (var i = 0; i < entity.Transform.ChildCount; i++)
        {
            entity.Transform.GetChild(i).Entity.SetActive(false);
        }
    }

    /// <summary>Deactivates and activates again, so whatever plays on activation starts over.</summary>
    public static void Restart(Entity? entity)
    {
        if (entity.IsAlive())
        {
            entity.SetActive(false);
            entity.SetActive(true);
        }
    }
}
