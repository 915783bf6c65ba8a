namespace PinPup.Game.Gameplay;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Tweening;

/// <summary>
/// A pin the player taps: it slides to a set local position and may release the waiting puppy, release a
/// waiting enemy or light a fire. Every press repeats the whole step, also after the pin has slid out.
/// </summary>
public sealed class MoveThePin : Component
{
    public bool makePlayerMove;

    public bool makeEnemyMove;

    public EnemyScript? EnemyToMove;

    public bool showFireEffectBool;

    public Entity? FireEffectObject;

    /// <summary>The local position the pin slides to.</summary>
    public float Xpos;

    public float Ypos;

    public float MoveTime = 0.5f;

    public float DelayTime;

    public void MovePinNow()
    {
        // A dead or winning puppy is not woken: it would play its walk clip where it lies.
        var decided = GameController.LevelCompleted || GameController.LevelFailed;
        if (makePlayerMove && !decided && PuppyScript.mee.IsAlive())
        {
            var puppy = PuppyScript.mee;
            puppy.StopPuppyAtLevelStart = false;
            if (PuppyScript.presentAnim_Player != CharacterStates.Walk)
            {
                puppy.SetState(CharacterStates.Walk);
            }
        }

        if (makeEnemyMove && EnemyToMove.IsAlive() && EnemyToMove.presentAnim_Enemy != CharacterStates.Die && EnemyScript.mee.IsAlive())
        {
            EnemyToMove.Release();
        }

        if (showFireEffectBool && FireEffectObject.IsAlive())
        {
            FireEffectObject.SetActive(true);
        }

        this.Tweens().MoveLocal(Entity, new Vector2(Xpos, Ypos), MoveTime).SetDelay(DelayTime);
        Sfx.Play(s => s.PinSoundPlay());
    }

    protected override void OnPointerDown() => MovePinNow();
}
