/*
 * Decides how the level reacts when the puppy hits a solid object or enters a trigger. The two
 * hooks test the tag in separate ifs, not a chain, so one contact can run more than one step. Wins
 * and deaths raise the shared flags LevelCompleted, LevelFailed and StopPuppyAtLevelStart, which
 * Update reads to stop the walk. Portals and the killing enemy's cheer finish later, through
 * Invoke by method name, so what they need waits in fields.
 */
namespace PinPup.Game.Gameplay;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.Engine.Tweening;

/// <summary>What the puppy does on each contact, by the tag of the object touched, in a fixed order of tests.</summary>
public sealed partial class PuppyScript
{
    public const float ElasticJumpForce = 450f;
    public const float SpringUpForce = 650f;
    /// <summary>
    /// Applied along Transform.Right. Once setPlayerMovement has turned the puppy to walk towards
    /// +x (180 degrees about y), its Right is -x, so -100 along it pushes +100 in x, the way it
    /// walks.
    /// </summary>
    public const float SpringBackForce = -100f;
    public const float TeleportDelay = 1f;
    public const float EnemyHappyDelay = 1.2f;
    public const float SwimHeightTime = 0.2f;

    protected override void OnCollisionEnter(Collision collision)
    {
        var tag = collision.Tag;
        var other = collision.Collider;
        // The flag test keeps a landing from replacing the Idle, Die or Happy clip of a puppy that
        // is waiting, dead or has won.
        if (tag == GameTags.Base && !StopPuppyAtLevelStart)
        {
            SetState(CharacterStates.Walk);
        }

        // An ElasticJump object passes here and again further down: the puppy is first turned
        // round, then thrown up.
        if (tag is GameTags.Wall or GameTags.ElasticJump)
        {
            setPlayerMovement();
        }

        if (tag == GameTags.Teleport)
        {
            EnterPortal(other.Entity, nameof(teleportNew));
        }

        if (tag == GameTags.Teleport2)
        {
            EnterPortal(other.Entity, nameof(teleportNew2));
        }

        if (tag == GameTags.Nails)
        {
            DeathStep();
        }

        if (tag == GameTags.Enemy)
        {
            KilledByEnemy(other);
        }

        if (tag == GameTags.WaterBase)
        {
            EnterWaterBase();
        }

        if (tag == GameTags.Tube)
        {
            TakeTube(other.Entity, stopTubeBody: true);
        }

        // DeathStep itself refuses only after a win, so this test is what keeps further water
        // contacts from starting the loss presentation again.
        if (tag == GameTags.WaterEffect && !GameController.LevelFailed)
        {
            DeathStep();
        }

        if (tag == GameTags.Bomb)
        {
            KilledByBomb(other.Entity, fired: false);
        }

        if (tag == GameTags.FiredBomb)
        {
            KilledByBomb(other.Entity, fired: true);
        }

        if (tag == GameTags.TrapTrigger)
        {
            CaughtInTrap(other.Entity);
        }

        if (tag == GameTags.ElasticJump)
        {
            Push(Transform.Up, ElasticJumpForce);
        }

        // LevelCompTemp has no guard of its own; it sets LevelCompleted, so a second diamond
        // touched does not schedule the win again.
        if (tag == GameTags.Diamonds && !GameController.LevelCompleted && !GameController.LevelFailed)
        {
            LevelCompTemp();
        }

        if (tag == GameTags.AxeTrigger)
        {
            DeathStep();
        }
    }

    // The deaths that take a call with them are apart from the hook: a lambda there over the collider touched would
    // be made on every contact the puppy begins, deadly or not.
    private void KilledByEnemy(Collider enemy) => DeathStep(() => AttackedBy(Contacts.Find<EnemyScript>(enemy)));

    private void KilledByBomb(Entity bomb, bool fired)
    {
        // The explosion runs inside DeathStep, between the die clip and the loss presentation.
        // After a win DeathStep returns false, and neither explosion nor sound happens.
        if (DeathStep(fired ? () => LevelPieces.ExplodeFiredBomb(bomb) : () => BombScript.Explode(bomb)))
        {
            Sfx.Play(s => s.BombBlastPlay());
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var tag = other.Entity.Tag;
        if (tag == GameTags.Home && !GameController.LevelCompleted && !GameController.LevelFailed)
        {
            // Home stops the body at once; a win by the diamonds leaves that to tempInvoke, 1.4
            // seconds later.
            SetSimulated(false);
            DisableOwnCollider();
            LevelCompTemp();
        }

        if (tag == GameTags.Key)
        {
            TakeKey(other.Entity);
        }

        // An enemy met as a trigger kills without AttackedBy, so it gets no Attack or Happy state
        // from here and enemyTemp is not set.
        if (tag is GameTags.Nails or GameTags.Enemy or GameTags.FireShootEffect)
        {
            DeathStep();
        }

        if (tag == GameTags.FireEffect && !GameController.LevelFailed)
        {
            DeathStep();
        }

        if (tag == GameTags.Tube)
        {
            TakeTube(other.Entity, stopTubeBody: false);
            Sfx.Play(s => s.KeySoundPlay());
        }

        if (tag == GameTags.StopSwim)
        {
            LeaveWater();
        }

        if (tag == GameTags.Spring)
        {
            Bounce(other.Entity);
        }

        if (tag == GameTags.TimeBombTrigger)
        {
            Contacts.Find<timebombScript>(other)?.BombBlast();
        }
    }

    /// <summary>
    /// Holds the puppy at the portal's child 0, if there is one, until the arrival method runs one
    /// second later. That method clears the stop flag, so it is scheduled with or without the
    /// child.
    /// </summary>
    private void EnterPortal(Entity portal, string arrival)
    {
        StopPuppyAtLevelStart = true;
        if (Contacts.Child(portal, 0) is { } inside)
        {
            Transform.Position = inside.Transform.Position;
        }

        Invoke(arrival, TeleportDelay);
    }

    private void teleportNew() => ArriveAt(teleportNewPos);

    private void teleportNew2() => ArriveAt(teleportNewPos2);

    private void ArriveAt(Entity? exit)
    {
        if (exit.IsAlive())
        {
            Transform.Position = exit.Transform.Position;
        }
        else
        {
            Runtime.Log.Error($"{Entity.Path}: a portal has no exit set on the puppy; it stays where it is.");
        }

        // Done for a missing exit too; otherwise the puppy would stay halted where it is.
        StopPuppyAtLevelStart = false;
        Sfx.Play(_teleportSound);
    }

    /// <summary>
    /// Runs as DeathStep's extra part, so the puppy dies even when no EnemyScript was found. The
    /// enemy is kept in enemyTemp because the delayed call takes no argument.
    /// </summary>
    private void AttackedBy(EnemyScript? enemy)
    {
        if (!enemy.IsAlive())
        {
            return;
        }

        enemy.SetState(CharacterStates.Attack);
        enemyTemp = enemy;
        Invoke(nameof(ShowEnemyHappyAnim), EnemyHappyDelay);
    }

    private void ShowEnemyHappyAnim()
    {
        // Checked again because the enemy may be gone after the 1.2 seconds.
        if (enemyTemp.IsAlive())
        {
            enemyTemp.SetState(CharacterStates.Happy);
        }
    }

    private void EnterWaterBase()
    {
        if (presentAnim_Player != CharacterStates.Swim)
        {
            // Update leaves the clip alone only while this is true; without it Swim would give way
            // to Walk or Fall.
            SwimingBool = true;
            SetState(CharacterStates.Swim);
            CharSpeedTemp = GameController.mee.IsAlive() ? GameController.mee.SwimSpeed : CharSpeedTemp;
        }

        MoveSkinTo(GameController.mee.IsAlive() ? GameController.mee.SwimmingTrue_Ypos : null);
    }

    /// <summary>
    /// Undoes the tube and the swim. It sets no state itself: with SwimingBool false, Update goes
    /// back to Walk or Fall by the vertical speed.
    /// </summary>
    private void LeaveWater()
    {
        TubeActivated = false;
        SwimingBool = false;
        CharSpeedTemp = GameController.mee.IsAlive() ? GameController.mee.Speed : CharSpeedTemp;
        MoveSkinTo(GameController.mee.IsAlive() ? GameController.mee.SwimmingFalse_Ypos : null);
        Contacts.SetActive(Contacts.Child(CurrentCharacter, 0), false);
    }

    private void MoveSkinTo(IReadOnlyList<float>? heights)
    {
        if (!CurrentCharacter.IsAlive())
        {
            return;
        }

        // Heights are listed per character; the skin's present height goes along as the fallback,
        // for example when there is no controller and the list is null.
        var y = GameSettings.Entry(heights, GameSettings.CharacterIndex(Runtime), CurrentCharacter.Transform.LocalPosition.Y);
        this.Tweens().MoveLocalY(CurrentCharacter, y, SwimHeightTime);
    }

    /// <summary>
    /// Only readies the puppy: the gear and the water surface appear here, while the swim starts on
    /// contact with WaterBase. The tube's box is switched off so that it is not taken twice.
    /// </summary>
    private void TakeTube(Entity tube, bool stopTubeBody)
    {
        TubeActivated = true;
        Contacts.SetActive(Contacts.Child(CurrentCharacter, 0), true);
        Contacts.SetActive(WaterBase, true);
        if (tube.GetComponent<BoxCollider>() is { } box)
        {
            box.Enabled = false;
        }

        if (stopTubeBody && tube.GetComponent<Body2D>() is { } body)
        {
            body.Simulated = false;
        }

        LevelPieces.MarkCollected(tube);
    }

    private void TakeKey(Entity key)
    {
        if (key.GetComponent<BoxCollider>() is { } box)
        {
            box.Enabled = false;
        }

        LevelPieces.MarkCollected(key);
        // A level without a gate still lets the key be collected, with its sound.
        if (LevelController.mee.IsAlive() && LevelController.mee.gateParent.IsAlive())
        {
            this.Tweens().MoveLocalX(LevelController.mee.gateParent, LevelController.mee.gateMovePos, 1f);
        }

        Sfx.Play(s => s.KeySoundPlay());
    }

    private void Bounce(Entity spring)
    {
        LevelPieces.PlaySpring(spring);
        Push(Transform.Up, SpringUpForce);
        Push(Transform.Right, SpringBackForce);
        Sfx.Play(s => s.SpringJumpPlay());
    }

    private void Push(Vector3 direction, float amount)
    {
        // Physics is 2D, so z is dropped. The directions are unit vectors, which makes amount the
        // size of the force.
        if (thisRigidBody.IsAlive())
        {
            thisRigidBody.AddForce(new Vector2(direction.X, direction.Y) * amount);
        }
    }

    /// <summary>
    /// A death outside DeathStep: it switches the body and collider off at once instead of leaving
    /// that to MakePlayerStatic 1.5 seconds later.
    /// </summary>
    private void CaughtInTrap(Entity trap)
    {
        // A trap closing on a puppy that has already won changes nothing, like every other death.
        if (GameController.LevelCompleted)
        {
            return;
        }

        StopPuppyAtLevelStart = true;
        // A puppy already in Die skips this block only; the trap still springs and the loss is
        // still shown.
        if (presentAnim_Player != CharacterStates.Die)
        {
            SetState(CharacterStates.Die);
            DisableOwnCollider();
            SetSimulated(false);
            Contacts.SetActive(Contacts.Child(CurrentCharacter, 1), true);
        }

        GameController.LevelFailed = true;
        LevelPieces.SpringTrap(trap);
        Sfx.Play(s => s.EnemyDiePlay());
        ShowLevelFailed();
    }
}
