namespace PinPup.Game.Gameplay;

using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.Engine.Rendering;

/// <summary>
/// A bomb (a sprite, a circle collider, a body, its blast as child 0). It explodes on nails (silently, taking
/// the nails with it), on a battery or a tank (taking that object with it), and on the diamonds, which loses
/// the level.
/// </summary>
public sealed class BombScript : Component
{
    /// <summary>The explosion: the bomb's picture (with its spark) and collider go, its body leaves the simulation, its blast shows.</summary>
    public static void Explode(Entity bomb)
    {
        if (bomb.GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.Enabled = false;
        }

        if (bomb.GetComponent<CircleCollider>() is { } circle)
        {
            circle.Enabled = false;
        }

        if (bomb.GetComponent<Body2D>() is { } body)
        {
            body.Simulated = false;
        }

        // Whatever else the bomb carries (its fuse's spark) goes with its picture; child 0 is the blast that shows.
        var transform = bomb.Transform;
        for (var i = 1; i < transform.ChildCount; i++)
        {
            LevelPieces.HidePictures(transform.GetChild(i).Entity);
        }

        Contacts.SetActive(Contacts.Child(bomb, 0), true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Entity.Tag == GameTags.Nails)
        {
            other.Entity.SetActive(false);
            Explode(Entity);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Collider.Entity;
        if (collision.Tag is GameTags.BatteryShock or GameTags.Tank)
        {
            BlowUp(other);
        }

        if (collision.Tag == GameTags.Diamonds && !GameController.LevelCompleted && !GameController.LevelFailed)
        {
            Explode(Entity);
            if (PuppyScript.mee.IsAlive())
            {
                PuppyScript.mee.BombHitDiamonds();
            }
        }
    }

    private void BlowUp(Entity target)
    {
        target.SetActive(false);
        Explode(Entity);
        Sfx.Play(s => s.BombBlastPlay());
    }
}
