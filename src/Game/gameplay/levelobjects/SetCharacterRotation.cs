namespace PinPup.Game.Gameplay;

using PinPup.Engine.Core;
using PinPup.Engine.Physics;

/// <summary>A level object that turns the puppy touching it to walk towards +x (<see cref="moveRight"/>) or -x.</summary>
public sealed class SetCharacterRotation : Component
{
    public bool moveRight;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Tag != GameTags.Player || Contacts.Find<PuppyScript>(collision.Collider) is not { } puppy)
        {
            return;
        }

        puppy.MoveForward = !moveRight;
        puppy.setPlayerMovement();
    }
}
