namespace PinPup.Game.Gameplay;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Tweening;

/// <summary>The puppy's death step and its win and loss presentations, with their delayed steps.</summary>
public sealed partial class PuppyScript
{
    public const float PresentationDelay = 1.5f;
    public const float PresentationTime = 0.25f;
    public const float WinScale = 0.6f;
    public const float LossScale = 0.7f;
    public const float WinBodyStopDelay = 1.4f;
    public const float EndPageDelay = 2f;

    /// <summary>
    /// The layer of the game scene's presentation camera, which draws over the end pages' dim layer: the puppy
    /// moves there when its end page opens, so the page does not cover the moment's hero.
    /// </summary>
    public const int OverPageLayer = 9;

    /// <summary>A diamond was lost (fire, water, nails or an enemy reached it): the puppy dies unless the level is already lost.</summary>
    public void DiamondLevelFail()
    {
        if (!GameController.LevelFailed)
        {
            DeathStep();
        }
    }

    /// <summary>A bomb hit the diamonds: the puppy dies, with the blast sound.</summary>
    public void BombHitDiamonds()
    {
        if (DeathStep())
        {
            Sfx.Play(s => s.BombBlastPlay());
        }
    }

    /// <summary>
    /// Kills the puppy; <paramref name="extra"/> is the contact's own part, done after the "die" clip starts and
    /// before the loss presentation. Once the level is won this does nothing: after a win by the diamonds the
    /// body is still simulated for a moment, and a death then would record both outcomes and open neither page.
    /// Returns whether the puppy was killed.
    /// </summary>
    private bool DeathStep(Action? extra = null)
    {
        if (GameController.LevelCompleted)
        {
            return false;
        }

        StopPuppyAtLevelStart = true;
        SetState(CharacterStates.Die);
        extra?.Invoke();
        GameController.LevelFailed = true;
        ShowLevelFailed();
        Contacts.SetActive(Contacts.Child(CurrentCharacter, 1), true);
        return true;
    }

    /// <summary>The win: the puppy cheers, shrinks into a portal at the centre, and the level-completed page opens.</summary>
    public void LevelCompTemp()
    {
        StopPuppyAtLevelStart = true;
        GameController.LevelCompleted = true;
        SetState(CharacterStates.Happy);

        var tweens = this.Tweens();
        tweens.MoveLocal(Entity, new Vector2(0f, CompletionLocalY()), PresentationTime).SetDelay(PresentationDelay);
        tweens.Scale(Entity, new Vector2(WinScale, WinScale), PresentationTime).SetDelay(PresentationDelay).OnComplete(ScaleComplete);
        Skin()?.IncreaseMyOrder();
        Invoke(nameof(tempInvoke), WinBodyStopDelay);
        Invoke(nameof(ShowLevelComplete), EndPageDelay);
        if (LevelController.mee.IsAlive() && LevelController.mee.IsRopeLevel)
        {
            Contacts.SetActive(LevelController.mee.HelpText, false);
        }

        Sfx.Play(s => s.ReachedHomePlay());
    }

    /// <summary>The loss: the puppy is moved to the centre, shrinks, and the level-failed page opens.</summary>
    public void ShowLevelFailed()
    {
        StopPuppyAtLevelStart = true;
        var controller = GameController.mee;
        var d = GameSettings.Entry(controller.IsAlive() ? controller.DeathPosinLF : null, GameSettings.CharacterIndex(Runtime), 0f);
        var y = controller.IsAlive() && controller.PuppyLevelCompPosition.IsAlive() ? controller.PuppyLevelCompPosition.Transform.Position.Y : Transform.LocalPosition.Y;
        var tweens = this.Tweens();
        tweens.MoveLocal(Entity, new Vector2(MoveForward ? -d : d, y), PresentationTime).SetDelay(PresentationDelay);
        Invoke(nameof(MakePlayerStatic), PresentationDelay);
        tweens.Scale(Entity, new Vector2(LossScale, LossScale), PresentationTime).SetDelay(PresentationDelay);
        Invoke(nameof(lfTmp), EndPageDelay);
        Sfx.Play(s => s.PlayerDiePlay());
    }

    private float CompletionLocalY()
    {
        var controller = GameController.mee;
        return controller.IsAlive() && controller.PuppyLevelCompPosition.IsAlive()
            ? controller.PuppyLevelCompPosition.Transform.LocalPosition.Y
            : Transform.LocalPosition.Y;
    }

    private void ScaleComplete()
    {
        var controller = GameController.mee;
        if (!controller.IsAlive() || !controller.PortalEffect.IsAlive())
        {
            return;
        }

        var effect = Instantiate(controller.PortalEffect, Transform);
        var full = Vector3.One;
        effect.Transform.LocalPosition = Vector3.Zero;
        effect.Transform.LocalScale = new Vector3(0f, full.Y, 0f);
        this.Tweens().Scale(effect, full, PresentationTime);
    }

    // The sounds played from delayed calls and contacts, in frames of play: a lambda's delegate is made the first
    // time it runs, so these are made with the puppy.
    private readonly Action<SoundController> _levelCompleteSound = static s => s.LevelCompleteSound();
    private readonly Action<SoundController> _teleportSound = static s => s.TeleportPlay();

    private void tempInvoke()
    {
        Sfx.Play(_levelCompleteSound);
        SetSimulated(false);
        DisableOwnCollider();
    }

    private void ShowLevelComplete()
    {
        if (GameController.mee.IsAlive())
        {
            GameController.mee.ShowLevelComplete();
            ShowOverPage(GameController.mee.LevelCompletePage);
        }
    }

    private void MakePlayerStatic()
    {
        SetSimulated(false);
        DisableOwnCollider();
    }

    private void lfTmp()
    {
        Skin()?.IncreaseMyOrder();
        if (GameController.mee.IsAlive())
        {
            GameController.mee.ShowLevelFail();
            ShowOverPage(GameController.mee.LevelFailedPage);
        }
    }

    /// <summary>Once the end page is open (it may refuse), the puppy with all it carries draws over it.</summary>
    private void ShowOverPage(Entity? page)
    {
        if (page.IsAlive() && page.ActiveInHierarchy)
        {
            SetLayerOfTree(Entity, OverPageLayer);
        }
    }

    private static void SetLayerOfTree(Entity entity, int layer)
    {
        entity.Layer = layer;

        // By index: a foreach over the read-only list would make an enumerator for every part of the puppy.
        var t = entity.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            SetLayerOfTree(t.GetChild(i).Entity, layer);
        }
    }
}
