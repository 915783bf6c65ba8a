namespace PinPup.Game.Gameplay;

using PinPup.Engine.Animation;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.Engine.Rendering;

/// <summary>What a contact does to the level piece touched, the same whether the puppy or an enemy touched it.</summary>
internal static class LevelPieces
{
    /// <summary>Turns an object's animator parameter "Collected" on (keys, tubes, food).</summary>
    public static void MarkCollected(Entity entity) => entity.GetComponent<Animator>()?.SetBool("Collected", true);

    /// <summary>The trap snaps shut: its animator runs and its box collider goes, so nothing else is caught.</summary>
    public static void SpringTrap(Entity trap)
    {
        if (trap.GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = true;
        }

        if (trap.GetComponent<BoxCollider>() is { } box)
        {
            trap.Runtime?.Destroy(box);
        }
    }

    /// <summary>A fired bomb bursts: its collider goes, its ball (child 0) gives way to its blast (child 1).</summary>
    public static void ExplodeFiredBomb(Entity firedBomb)
    {
        if (firedBomb.GetComponent<CircleCollider>() is { } circle)
        {
            circle.Enabled = false;
        }

        Contacts.SetActive(Contacts.Child(firedBomb, 0), false);
        Contacts.SetActive(Contacts.Child(firedBomb, 1), true);
    }

    /// <summary>
    /// Takes the pictures of an object and everything under it off the screen (its sprites are switched off), and
    /// leaves its bodies, colliders and scripts alone, so a blast's bits vanish with the bomb and the physics plays
    /// on unchanged.
    /// </summary>
    public static void HidePictures(Entity? entity)
    {
        if (!entity.IsAlive())
        {
            return;
        }

        if (entity.GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.Enabled = false;
        }

        var transform = entity.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            HidePictures(transform.GetChild(i).Entity);
        }
    }

    /// <summary>A spring gives way: its effect (child 0) and its animation start over.</summary>
    public static void PlaySpring(Entity spring)
    {
        Contacts.Restart(Contacts.Child(spring, 0));
        if (spring.GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = false;
            animator.Enabled = true;
        }
    }
}
