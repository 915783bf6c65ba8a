namespace PinPup.Game.Gameplay;

using PinPup.Engine.Core;
using PinPup.Engine.Rendering;
using PinPup.Engine.Tweening;
using PinPup.Engine.UI;
using PinPup.Game.Services;
using PinPup.Game.Services.Ads;
using PinPup.Game.Services.Native;
using PinPup.Game.Services.Promotion;
using PinPup.Game.Services.Social;

/// <summary>
/// The game scene's level flow: it keeps one instance of the current level template alive, decides which
/// template to load, writes the first-run progress, shows the coins and opens the end pages (see
/// <c>GameController.Levels.cs</c> for loading). Level templates are named by resource path and read only when
/// needed, so a broken level file is refused on its own, with a message, while the game goes on.
/// </summary>
public sealed partial class GameController : Component
{
    public const int VideoCoins = 200;
    public const string CoinsToast = "200 Coins Added Successfully";

    /// <summary>How long the coin texts take to count up to the total.</summary>
    public const float CoinCountUpTime = 1f;

    private readonly CountUpTexts _coinTexts = new();

    /// <summary>The level templates in level order, as resource paths ("levels/Level01").</summary>
    public List<string> GameLevels = new();

    /// <summary>The background variants; one shows per level.</summary>
    public List<Entity> randomBgs = new();

    public Text? GameLevelText;
    public Text? TotalCoinsPlayArea;
    public Text? TotalCoinsCharSel;

    /// <summary>The camera that draws the liquids.</summary>
    public Camera? EffectsCamera;

    /// <summary>The camera whose render target is cleared on levels without liquid.</summary>
    public Camera? UI_Camera;

    public Entity? LevelCompletePage;
    public Entity? LevelFailedPage;
    public Entity? CharacterSelection;
    public Entity? CharacterUnlockedPage;
    public Entity? AgeConfirmationPage;

    /// <summary>Per character ("CHARACTERNUMBER" - 1): the skin's local height walking and swimming, and where a dead puppy rests.</summary>
    public List<float> SwimmingFalse_Ypos = new();
    public List<float> SwimmingTrue_Ypos = new();
    public List<float> DeathPosinLF = new();

    /// <summary>The puppy's step per frame walking and swimming.</summary>
    public float Speed = 0.035f;
    public float SwimSpeed = 0.025f;

    /// <summary>The effect placed on the puppy when its win shrink ends (a template).</summary>
    public Entity? PortalEffect;

    /// <summary>Its height is where the puppy is shown on a win or a loss.</summary>
    public Entity? PuppyLevelCompPosition;

    /// <summary>Coin prices of the bought set.</summary>
    public List<int> PlayerCosts = new();

    /// <summary>The test switch: every load uses template <see cref="SelectedLevelTmp"/>.</summary>
    public bool openSelectedLevelTmp;
    public int SelectedLevelTmp = 1;

    private static readonly RuntimeLocal<GameController?> s_mee = new();

    public static GameController? mee { get => s_mee.Value; private set => s_mee.Value = value; }

    private static readonly RuntimeLocal<bool> s_levelCompleted = new();

    public static bool LevelCompleted { get => s_levelCompleted.Value; set => s_levelCompleted.Value = value; }

    private static readonly RuntimeLocal<bool> s_levelFailed = new();

    public static bool LevelFailed { get => s_levelFailed.Value; set => s_levelFailed.Value = value; }

    private static readonly RuntimeLocal<bool> s_characterpageOpen = new();

    public static bool CharacterpageOpen { get => s_characterpageOpen.Value; set => s_characterpageOpen.Value = value; }

    private static readonly RuntimeLocal<int> s_characters_Free = new(() => 8);

    /// <summary>The number of free characters the unlock bar offers.</summary>
    public static int Characters_Free { get => s_characters_Free.Value; set => s_characters_Free.Value = value; }

    private static readonly RuntimeLocal<int> s_currentLevelNumber = new();

    /// <summary>The number shown in the level label.</summary>
    public static int CurrentLevelNumber { get => s_currentLevelNumber.Value; set => s_currentLevelNumber.Value = value; }

    /// <summary>The current level instance.</summary>
    public Entity? level_Temp { get; private set; }

    public void InitializeAll() => new FirstRun(GameSettings.Of(Runtime)).Apply(AgeConfirmationPage);

    public void UpdateCoins()
    {
        var total = GameSettings.Of(Runtime).GetInt(InitializePrefs.TOTALCOINS);
        _coinTexts.Prepare(0, total, CoinCountUpTime);
        this.Tweens().Value(Entity, 0, total, CoinCountUpTime, UpdateCoinsNow);
    }

    public void AddCoins(int CoinsNum)
    {
        var store = GameSettings.Of(Runtime);
        store.SetInt(InitializePrefs.TOTALCOINS, store.GetInt(InitializePrefs.TOTALCOINS) + CoinsNum);
    }

    /// <summary>Takes coins without a floor; callers test the price first.</summary>
    public void DeductCoins(int CoinsNum)
    {
        var store = GameSettings.Of(Runtime);
        store.SetInt(InitializePrefs.TOTALCOINS, store.GetInt(InitializePrefs.TOTALCOINS) - CoinsNum);
    }

    public void UpdateCoinsNow(int newValue)
    {
        var text = _coinTexts.Of(newValue);
        if (TotalCoinsPlayArea.IsAlive())
        {
            TotalCoinsPlayArea.Value = text;
        }

        if (TotalCoinsCharSel.IsAlive())
        {
            TotalCoinsCharSel.Value = text;
        }
    }

    public void setBg(int bgNum)
    {
        foreach (var bg in randomBgs)
        {
            Contacts.SetActive(bg, false);
        }

        if (bgNum >= 1 && bgNum <= randomBgs.Count)
        {
            Contacts.SetActive(randomBgs[bgNum - 1], true);
        }
        else if (randomBgs.Count > 0)
        {
            Runtime.Log.Error($"There is no background {bgNum} (backgrounds 1 to {randomBgs.Count}); showing the first.");
            Contacts.SetActive(randomBgs[0], true);
        }
    }

    public void resetAll()
    {
        LevelCompleted = false;
        LevelFailed = false;
    }

    /// <summary>Opens the level-completed page, unless the level was lost first.</summary>
    public void ShowLevelComplete()
    {
        if (LevelFailed || (LevelFailedPage.IsAlive() && LevelFailedPage.ActiveSelf))
        {
            return;
        }

        OpenEndPage(LevelCompletePage);
    }

    /// <summary>Opens the level-failed page, unless the level was won first.</summary>
    public void ShowLevelFail()
    {
        if (LevelCompleted || (LevelCompletePage.IsAlive() && LevelCompletePage.ActiveSelf))
        {
            return;
        }

        OpenEndPage(LevelFailedPage);
    }

    public void ShowCharacterSelection()
    {
        // A decided level's end page opens 2 s later; under the selection page it would do its bookkeeping unseen,
        // and closing the selection would then reload past it.
        if (LevelCompleted || LevelFailed)
        {
            return;
        }

        CharacterpageOpen = true;
        Contacts.SetActive(CharacterSelection, true);
        UpdateCoins();
        Contacts.SetActive(level_Temp, false);
        SetPuppySimulated(false);
        SetRopes(false);
    }

    public void HideCharacterSelection()
    {
        CharacterpageOpen = false;
        Contacts.SetActive(CharacterSelection, false);
        SetPuppySimulated(true);
        SetRopes(true);
        LoadSameLevel();
    }

    public void ShowVideoCoins200() => PageServices.ShowRewardedVideo(RewardType_Tamsel.Coins);

    public void ShowVideoDoubleReward() => PageServices.ShowRewardedVideo(RewardType_Tamsel.DoubleReward);

    public void ShowVideoSkipLevel() => PageServices.ShowRewardedVideo(RewardType_Tamsel.SkipLevel);

    public void VideoSuccess_200Coins()
    {
        AddCoins(VideoCoins);
        if (ToastPopupScript.Instance.IsAlive())
        {
            ToastPopupScript.Instance.ShowToastDynamic(CoinsToast);
        }

        UpdateCoins();
    }

    public void VideoSuccess_SkipTheLevel()
    {
        var store = GameSettings.Of(Runtime);
        store.SetInt(InitializePrefs.CURRENTLEVELPLAYING, store.GetInt(InitializePrefs.CURRENTLEVELPLAYING) + 1);
        store.SetInt(InitializePrefs.TOTALLEVELSPLAYED, store.GetInt(InitializePrefs.TOTALLEVELSPLAYED) + 1);
        LoadTheNewLevel();
        PageServices.HideBanner();
        if (GifAdShowingHandler.Instace.IsAlive())
        {
            GifAdShowingHandler.Instace.HideAd();
        }
    }

    public void FshareBtn()
    {
        if (PluginManager.Instance.IsAlive())
        {
            PluginManager.Instance.Share(LoginHandler.LoginType.FACEBOOK);
        }
    }

    public void whatsappShare()
    {
        if (PluginManager.Instance.IsAlive())
        {
            PluginManager.Instance.NativeShare(NativeShare.COMMON);
        }
    }

    public void MoregamesBtn()
    {
        if (PluginManager.Instance.IsAlive())
        {
            PluginManager.Instance.MoreGames();
        }
    }

    public void PlayBtnSound() => Sfx.Play(s => s.PlayButtonSound());

    protected override void Awake()
    {
        mee = this;

        // The level statics start afresh with each run of the game scene.
        LevelCompleted = false;
        LevelFailed = false;
        CharacterpageOpen = false;
        CurrentLevelNumber = 0;
        PuppyScript.presentAnim_Player = CharacterStates.Idle;
        if (Runtime.Services.Get<LevelTestSwitch>() is { } testSwitch)
        {
            openSelectedLevelTmp = true;
            SelectedLevelTmp = testSwitch.Level;
        }

        ReadFirstTemplateAhead();

        if (PluginManager.Instance.IsAlive())
        {
            PluginManager.Instance.RequestRewardedVideoAd();
        }
    }

    protected override void Start()
    {
        InitializeAll();
        LoadTheNewLevel();
        UpdateCoins();
    }

    protected override void OnDestroy()
    {
        if (mee == this)
        {
            mee = null;
        }
    }

    private void OpenEndPage(Entity? page)
    {
        Contacts.SetActive(page, true);
        SetRopes(false);

        if (IronSourceHandler.Instance.IsAlive())
        {
            IronSourceHandler.Instance.ShowBanner(true, IronSourceBannerPosition.BOTTOM);
        }
    }

    private static void SetPuppySimulated(bool simulated)
    {
        if (PuppyScript.mee.IsAlive() && PuppyScript.mee.thisRigidBody.IsAlive())
        {
            PuppyScript.mee.thisRigidBody.Simulated = simulated;
        }
    }

    private static void SetRopes(bool active)
    {
        if (LevelController.mee.IsAlive() && LevelController.mee.IsRopeLevel)
        {
            Contacts.SetActive(LevelController.mee.RopeParent, active);
        }
    }
}
