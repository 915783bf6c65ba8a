namespace PinPup.Game.Gameplay;

using System.Globalization;
using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Game.Services;

/// <summary>
/// The character-unlocked page: it shows the free character the unlock bar offers, which the player claims by
/// watching a rewarded video or skips; both go on to the next level. While it shows, the puppy of the finished
/// level stands out of view.
/// </summary>
public sealed class characterUnlockedPage : Component
{
    public const string AnalyticsPage = "Character Unlocked : ";

    /// <summary>The puppy's local x while the page shows: out of view.</summary>
    public const float PuppyAwayX = -25f;

    /// <summary>Its children show the free characters, by entry.</summary>
    public Entity? AllCharactersParent;

    private static readonly RuntimeLocal<characterUnlockedPage?> s_mee = new();

    /// <summary>The page, set when it is created.</summary>
    public static characterUnlockedPage? mee { get => s_mee.Value; private set => s_mee.Value = value; }

    /// <summary>The entry of the free character offered.</summary>
    public int showChar { get; private set; }

    public void ClaimBtnClick() => PageServices.ShowRewardedVideo(RewardType_Tamsel.UnlockCharacter);

    /// <summary>The reward of the unlock video: the character is unlocked and selected, and the next level starts with it.</summary>
    public void VideoSuccess_UnlockCharacter()
    {
        // A reward with the page closed (a second report of one video) would reload the level being played.
        if (!Entity.ActiveInHierarchy)
        {
            Runtime.Log.Warning("An unlock reward arrived while the character-unlocked page is closed; nothing is unlocked.");
            return;
        }

        new UnlockProgress(Runtime).UnlockFree(showChar);
        MovePuppyX(0f);
        var store = GameSettings.Of(Runtime);
        store.SetInt(InitializePrefs.CHARACTERNUMBER, showChar + 1);
        store.SetInt(InitializePrefs.FREECHARACTER, 0);
        Entity.SetActive(false);
        LoadNextLevel();
        PageServices.ReachedPage(AnalyticsPage + store.GetInt(InitializePrefs.CHARACTERNUMBER).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The character stays locked and may be offered again.</summary>
    public void SkipBtnClick()
    {
        MovePuppyX(0f);
        Entity.SetActive(false);
        LoadNextLevel();
    }

    protected override void Awake() => mee = this;

    protected override void OnEnable()
    {
        MovePuppyX(PuppyAwayX);
        Contacts.HideChildren(AllCharactersParent);

        showChar = LevelCompletedScript.ShowNewCharacter ? new UnlockProgress(Runtime).ShownLevel : LevelCompletedScript.ShowSkippedRandChar;
        if (Contacts.Child(AllCharactersParent, showChar) is { } picture)
        {
            picture.SetActive(true);
        }
        else
        {
            Runtime.Log.Error($"{Entity.Path}: there is no picture of free character entry {showChar}.");
        }

        new UnlockProgress(Runtime).RememberedPosition = UnlockProgress.NoneRemembered;
        Sfx.Play(s => s.LevelCompleteSound());
    }

    protected override void OnDestroy()
    {
        if (mee == this)
        {
            mee = null;
        }
    }

    private static void MovePuppyX(float x)
    {
        if (PuppyScript.mee.IsAlive())
        {
            var local = PuppyScript.mee.Transform.LocalPosition;
            PuppyScript.mee.Transform.LocalPosition = new Vector3(x, local.Y, local.Z);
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
