namespace PinPup.Game.Gameplay;

using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.Engine.Rendering;
using PinPup.Engine.Tweening;

/// <summary>
/// A time bomb's trigger area: when the puppy sets it off (<see cref="BombBlast"/>), the bomb's picture and its
/// plunger go and the blast shows; the blast (tagged "timebombblast") kills the enemies it reaches.
/// </summary>
public sealed class timebombScript : Component
{
    public const float HandleDownY = 0.425f;
    public const float HandleUpY = 1.111f;
    public const float HideDelay = 1.5f;

    /// <summary>The blast.</summary>
    public Entity? bomb;

    /// <summary>The object with the bomb's picture.</summary>
    public Entity? bombparent;

    /// <summary>The plunger.</summary>
    public Entity? handle;

    public void BombBlast()
    {
        if (GetComponent<BoxCollider>() is { } box)
        {
            box.Enabled = false;
        }

        if (bombparent.IsAlive() && bombparent.GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.Enabled = false;
        }

        // The plunger goes with the bomb's picture: left on screen it would hang in the air over the empty spot
        // until the bomb is cleared away. Only its drawing goes; its press still plays out unseen.
        LevelPieces.HidePictures(handle);
        Contacts.SetActive(bomb, true);
        Contacts.Restart(bombparent);
        if (handle.IsAlive())
        {
            var tweens = this.Tweens();
            tweens.MoveLocalY(handle, HandleDownY, 0.1f);
            tweens.MoveLocalY(handle, HandleUpY, 0.1f).SetDelay(0.2f);
        }

        Invoke(nameof(HideBomb), HideDelay);
        Sfx.Play(s => s.BombBlastPlay());
    }

    private void HideBomb()
    {
        Contacts.SetActive(bombparent, false);
        Contacts.SetActive(handle, false);
    }
}
