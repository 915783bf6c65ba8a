namespace PinPup.Game.Gameplay;

using PinPup.Engine.Core;
using PinPup.Engine.Physics;

/// <summary>The puppy's diamonds: fire, water, an enemy or nails reaching them lose the level, until it is decided.</summary>
public sealed class DiamondScript : Component
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Tag is GameTags.FireEffect or GameTags.WaterEffect or GameTags.Enemy)
        {
            Lose();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Entity.Tag == GameTags.Nails)
        {
            Lose();
        }
    }

    private static void Lose()
    {
        if (!GameController.LevelCompleted && !GameController.LevelFailed && PuppyScript.mee.IsAlive())
        {
            PuppyScript.mee.DiamondLevelFail();
        }
    }
}
