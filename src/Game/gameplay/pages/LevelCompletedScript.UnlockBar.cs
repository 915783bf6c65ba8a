namespace PinPup.Game.Gameplay;

using System.Globalization;
using PinPup.Engine.Core;
using PinPup.Engine.Tweening;

/// <summary>
/// The character unlock bar of the level-completed page. While free characters remain to be offered each won
/// level adds a tenth and the page shows the next one; a full bar offers it and a half-full bar offers again one
/// the player passed over. Once all are offered each level adds two tenths and a full bar offers a passed-over
/// character chosen at random (the same one on every page until an offer is shown).
/// <para>A full bar stays full until the next-level button takes it: a level replayed from a full bar does not
/// push it past full, so the offer is only put off, never lost.</para>
/// </summary>
public sealed partial class LevelCompletedScript
{
    public const float BarDelay = 1.5f;
    public const float BarTime = 2f;

    /// <summary>The bar's fill: <see cref="BarImage"/>'s fill amount.</summary>
    public void CharBarFill(float newValue)
    {
        if (BarImage.IsAlive())
        {
            BarImage.FillAmount = newValue;
        }
    }

    public void CharPercentFill(int newValue)
    {
        if (percentageTxt.IsAlive())
        {
            percentageTxt.Value = newValue.ToString(CultureInfo.InvariantCulture) + " %";
        }
    }

    /// <summary>With every free character offered: shows the passed-over character the next full bar offers, or the all-unlocked picture.</summary>
    public void checkCharacteraAvailable()
    {
        var progress = new UnlockProgress(Runtime);
        var passedOver = progress.PassedOver();
        if (passedOver.Count == 0)
        {
            Contacts.SetActive(percentageTxt.IsAlive() ? percentageTxt.Entity : null, false);
            Contacts.SetActive(BarImage.IsAlive() ? BarImage.Entity : null, false);
            ShowPicture(UnlockProgress.Offered + 1);
            return;
        }

        var position = progress.RememberedPosition;
        if (position != UnlockProgress.NoneRemembered && (position < 0 || position >= passedOver.Count))
        {
            Runtime.Log.Warning($"\"{InitializePrefs.SHOWRANDOMCHAR_FINAL}\" is {position}, outside the {passedOver.Count} passed-over characters; another is chosen.");
            position = UnlockProgress.NoneRemembered;
        }

        if (position == UnlockProgress.NoneRemembered)
        {
            position = Runtime.Random.Range(0, passedOver.Count);
            progress.RememberedPosition = position;
        }

        ShowSkippedRandChar = passedOver[position];
        ShowPicture(ShowSkippedRandChar);
    }

    /// <summary>The next-level button: an offer when the bar is full or half full, else the next level.</summary>
    public void NextLevelBtnClick()
    {
        PageServices.HideBanner();
        var game = GameController.mee;
        if (game.IsAlive())
        {
            Contacts.SetActive(game.LevelCompletePage, false);
            Contacts.SetActive(game.LevelFailedPage, false);
        }

        var progress = new UnlockProgress(Runtime);
        var fill = progress.Fill;
        if (fill >= UnlockProgress.FullFill)
        {
            progress.Fill = 0;
            if (!progress.AllOffered)
            {
                ShowNewCharacter = true;
                progress.ShownLevel += 1;
                OpenUnlockPage();
            }
            else
            {
                ShowNewCharacter = false;
                RepeatTheCharacter();
            }
        }
        else if (fill == UnlockProgress.HalfFill)
        {
            RepeatTheCharacter();
        }
        else
        {
            LoadNextLevel();
        }
    }

    /// <summary>Offers a passed-over character again, or goes on to the next level when there is none.</summary>
    public void RepeatTheCharacter()
    {
        ShowNewCharacter = false;
        var progress = new UnlockProgress(Runtime);
        var passedOver = progress.PassedOver();
        if (passedOver.Count == 0)
        {
            LoadNextLevel();
            return;
        }

        if (!progress.AllOffered)
        {
            ShowSkippedRandChar = passedOver[Runtime.Random.Range(0, passedOver.Count)];
        }

        OpenUnlockPage();
    }

    private void UnlockBarSteps()
    {
        Contacts.HideChildren(NewCharImages);
        var progress = new UnlockProgress(Runtime);
        var old = progress.Fill;
        if (!progress.AllOffered)
        {
            progress.Fill = Math.Min(old + 1, UnlockProgress.FullFill);
            ShowPicture(progress.ShownLevel + 1);
        }
        else
        {
            progress.Fill = Math.Min(old + 2, UnlockProgress.FullFill);
            checkCharacteraAvailable();
        }

        var now = progress.Fill;
        CharBarFill(old / 10f);
        CharPercentFill(0);
        var tweens = this.Tweens();
        tweens.Value(Entity, old / 10f, now / 10f, BarTime, CharBarFill).SetDelay(BarDelay);
        tweens.Value(Entity, 0, now * 10, BarTime, CharPercentFill).SetDelay(BarDelay);
    }

    private void ShowPicture(int child)
    {
        var picture = Contacts.Child(NewCharImages, child);
        if (picture is null)
        {
            Runtime.Log.Error($"{Entity.Path}: the unlock bar has no picture {child} (NewCharImages has {(NewCharImages.IsAlive() ? NewCharImages.Transform.ChildCount : 0)}).");
            return;
        }

        picture.SetActive(true);
    }

    private static void OpenUnlockPage()
    {
        var game = GameController.mee;
        if (game.IsAlive() && game.CharacterUnlockedPage.IsAlive())
        {
            game.CharacterUnlockedPage.SetActive(true);
        }
        else
        {
            // Without an unlock page the offer cannot be shown; the game goes on rather than stopping here.
            LoadNextLevel();
        }
    }

    private static void LoadNextLevel()
    {
        if (GameController.mee.IsAlive())
        {
            GameController.mee.LoadTheNewLevel();
        }
    }
}
