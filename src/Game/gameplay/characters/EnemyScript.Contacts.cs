/*
 * Reacts to an enemy's solid and trigger contacts by comparing the touched object's tag. A lethal
 * contact runs EnemyDeathStep at once, then schedules by name a delayed method that deactivates
 * the enemy, leaving time for the death animation. Two enemies meeting go through Meet, where the
 * winner schedules resetEnemy1 to hide the loser and walk on. StopPuppyAtLevelStart and
 * presentAnim_Enemy are shared with Update, which skips walking while the flag is set. The fields
 * enemyTemp and removeThis carry the other object across the delay.
 */
namespace PinPup.Game.Gameplay;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;

/// <summary>What an enemy does on each contact, by the tag of the object touched, in a fixed order of tests.</summary>
public sealed partial class EnemyScript
{
    public const float SpringUpForce = 600f;
    public const float SpringBackForce = -100f;
    public const float KillTime = 1f;
    public const float HideDelay = 1.5f;
    public const float ShotHideDelay = 2f;

    /// <summary>The enemy dies: it stops, plays "die" once, and leaves the simulation; hiding comes later.</summary>
    public void EnemyDeathStep()
    {
        StopPuppyAtLevelStart = true;
        // The recorded state doubles as the death marker: a second lethal contact does not restart
        // the animation, though its caller still schedules its own hiding.
        if (presentAnim_Enemy == CharacterStates.Die)
        {
            return;
        }

        SetState(CharacterStates.Die);
        if (GetComponent<BoxCollider>() is { } box)
        {
            box.Enabled = false;
        }

        if (thisRigidBody.IsAlive())
        {
            thisRigidBody.Simulated = false;
        }

        Contacts.SetActive(Contacts.Child(CurrentCharacter, 0), true);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var tag = collision.Tag;
        var other = collision.Collider.Entity;
        if (tag == GameTags.Wall)
        {
            MoveForward = !MoveForward;
            var angles = Transform.EulerAngles;
            // Update moves the enemy along world x whatever its rotation, so this turn only
            // affects its facing and the sideways push in Bounce.
            Transform.EulerAngles = new Vector3(angles.X, MoveForward ? 0f : 180f, angles.Z);
        }

        if (tag == GameTags.Enemy)
        {
            Meet(Contacts.Find<EnemyScript>(collision.Collider));
        }

        if (tag == GameTags.Bomb)
        {
            EnemyDeathStep();
            BombScript.Explode(other);
            Invoke(nameof(resetEnemy2), HideDelay);
            Sfx.Play(s => s.EnemyDiePlay());
            Sfx.Play(s => s.BombBlastPlay());
        }

        if (tag == GameTags.BatteryShock)
        {
            EnemyDeathStep();
            Invoke(nameof(HideEnemyAndNails), HideDelay);
            Sfx.Play(s => s.ElectricShockPlay());
        }

        if (tag == GameTags.AxeTrigger)
        {
            EnemyDeathStep();
            // Stored because the delayed call takes no arguments; HideAxeTrigger reads it 1.5
            // seconds later.
            removeThis = other;
            Invoke(nameof(HideAxeTrigger), HideDelay);
            Sfx.Play(s => s.EnemyDiePlay());
        }

        if (tag == GameTags.WaterEffect)
        {
            EnemyDeathStep();
            Invoke(nameof(HideEnemyAndNails), HideDelay);
        }

        if (tag == GameTags.TrapTrigger)
        {
            EnemyDeathStep();
            LevelPieces.SpringTrap(other);
            removeThis = other;
            Invoke(nameof(HideAxeTrigger), HideDelay);
            Sfx.Play(s => s.EnemyDiePlay());
        }

        if (tag == GameTags.FiredBomb)
        {
            EnemyDeathStep();
            LevelPieces.ExplodeFiredBomb(other);
            Sfx.Play(s => s.BombBlastPlay());
            Invoke(nameof(HideFiredBomb), HideDelay);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var tag = other.Entity.Tag;
        if (tag == GameTags.Nails)
        {
            Die(nameof(HideEnemyAndNails), HideDelay);
        }

        if (tag == GameTags.FireEffect)
        {
            Die(nameof(HideEnemy), HideDelay);
        }

        if (tag == GameTags.FireShootEffect)
        {
            Die(nameof(HideEnemyShoot), ShotHideDelay);
        }

        if (tag == GameTags.Spring)
        {
            Bounce(other.Entity);
        }

        if (tag == GameTags.TimeBombBlast)
        {
            Die(nameof(HideEnemyAndNails), HideDelay);
        }
    }

    /// <summary>
    /// The hide step is a method name, so it must name a method of this class that takes no
    /// arguments.
    /// </summary>
    private void Die(string hideStep, float delay)
    {
        EnemyDeathStep();
        Invoke(hideStep, delay);
        Sfx.Play(s => s.EnemyDiePlay());
    }

    /// <summary>Two enemies met: both stop; the stronger one kills the weaker and walks on a moment later.</summary>
    private void Meet(EnemyScript? other)
    {
        StopPuppyAtLevelStart = true;
        // Only the strictly stronger side continues: when level 3 meets level 2, the 3 kills and
        // the 2 returns here. Between equal levels neither attacks.
        if (!other.IsAlive() || other.Enemylevel >= Enemylevel)
        {
            return;
        }

        enemyTemp = other;
        if (presentAnim_Enemy != CharacterStates.Attack)
        {
            SetState(CharacterStates.Attack);
        }

        if (other.presentAnim_Enemy != CharacterStates.Die)
        {
            other.EnemyDeathStep();
        }

        // Scheduled on the winner, which hides the loser too; the loser gets no hide call of its
        // own here.
        Invoke(nameof(resetEnemy1), KillTime);
        Sfx.Play(s => s.EnemyDiePlay());
    }

    private void Bounce(Entity spring)
    {
        LevelPieces.PlaySpring(spring);
        if (thisRigidBody.IsAlive())
        {
            var up = Transform.Up;
            var right = Transform.Right;
            thisRigidBody.AddForce(new Vector2(up.X, up.Y) * SpringUpForce);
            // The negative force pushes against the enemy's right. Upright at yaw 0 that is 100
            // towards -x, and at yaw 180 it is towards +x, so in both cases it follows the walking
            // direction set by a wall turn.
            thisRigidBody.AddForce(new Vector2(right.X, right.Y) * SpringBackForce);
        }

        Sfx.Play(s => s.SpringJumpPlay());
    }

    private void resetEnemy1()
    {
        if (enemyTemp.IsAlive())
        {
            enemyTemp.Entity.SetActive(false);
        }

        // An enemy killed itself while it was killing stays where it fell.
        if (presentAnim_Enemy != CharacterStates.Die)
        {
            // The state is still Attack here; once the flag clears, Update replaces it with Walk,
            // or with Fall if the body is moving vertically.
            StopPuppyAtLevelStart = false;
        }
    }

    private void resetEnemy2()
    {
        Entity.SetActive(false);
        StopPuppyAtLevelStart = false;
    }

    private void HideEnemyAndNails() => Entity.SetActive(false);

    private void HideEnemy() => Entity.SetActive(false);

    private void HideFiredBomb() => Entity.SetActive(false);

    private void HideAxeTrigger()
    {
        Contacts.SetActive(removeThis, false);
        Entity.SetActive(false);
    }

    /// <summary>
    /// Runs after 2 seconds instead of 1.5, and takes the level controller's fire object away
    /// together with the enemy.
    /// </summary>
    private void HideEnemyShoot()
    {
        if (LevelController.mee.IsAlive())
        {
            Contacts.SetActive(LevelController.mee.ShootFireParent, false);
        }

        Entity.SetActive(false);
    }
}
