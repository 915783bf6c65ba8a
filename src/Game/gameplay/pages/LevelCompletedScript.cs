namespace PinPup.Game.Gameplay;

using System.Globalization;
using PinPup.Engine.Core;
using PinPup.Engine.Tweening;
using PinPup.Engine.UI;
using PinPup.Game.Services;
using PinPup.Game.Services.Promotion;

/// <summary>
/// The level-completed page. Each time it is shown it does the bookkeeping of the won level: the two level
/// counters, a random coin reward counted up on screen, the character unlock bar (see
/// <c>LevelCompletedScript.UnlockBar.cs</c>), the rate pop-up request, the analytics page and, from the fifth
/// running level on, an interstitial. A rewarded video can double the level's coins once.
/// <para>Only <see cref="GameController.ShowLevelComplete"/> shows this page, once per won level: showing it
/// again would pay again.</para>
/// </summary>
public sealed partial class LevelCompletedScript : Component
{
    public const string DoubleRewardToast = "Double Reward Added Successfully";
    public const string AnalyticsPage = "Level_Completed_Page ";
    public const float CoinCountDelay = 1.3f;
    public const float CoinCountTime = 1f;
    public const float RateDelay = 1.5f;

    /// <summary>The running level from which every completed level asks for an interstitial.</summary>
    public const int InterstitialFromLevel = 5;

    /// <summary>The possible coin rewards of a level.</summary>
    public List<int> levelCompleteCoins = new() { 20, 30, 40, 50, 60, 70, 80, 90, 100 };

    /// <summary>Shows the coins of this level.</summary>
    public Text? levelText;

    public Button? LcDoubleRewardBtn;

    /// <summary>Children 0 to 8: the free characters' pictures by entry; child 9: every free character unlocked.</summary>
    public Entity? NewCharImages;

    public Text? percentageTxt;

    /// <summary>The bar's fill (a filled image).</summary>
    public Image? BarImage;

    // Decoration of the page; nothing reads them.
    public Entity? Strip;
    public Entity? RainbowStrips;
    public Entity? LevelBar;
    public int LevelNumber;

    private bool _doubleRewardPaid;

    // The page is made anew for every level won; its count-up's texts (and their table's room) are kept with the
    // running game instead, so a page after the first fills a table that already has room for them.
    private static readonly RuntimeLocal<CountUpTexts> s_coinTexts = new(() => new CountUpTexts());

    private static CountUpTexts CoinTexts => s_coinTexts.Value;

    private static readonly RuntimeLocal<LevelCompletedScript?> s_mee = new();

    /// <summary>The page, set each time it is shown.</summary>
    public static LevelCompletedScript? mee { get => s_mee.Value; private set => s_mee.Value = value; }

    private static readonly RuntimeLocal<bool> s_showNewCharacter = new();

    /// <summary>The unlock offer is a new character (else a passed-over one).</summary>
    public static bool ShowNewCharacter { get => s_showNewCharacter.Value; set => s_showNewCharacter.Value = value; }

    private static readonly RuntimeLocal<int> s_showSkippedRandChar = new();

    /// <summary>The entry of the passed-over character offered.</summary>
    public static int ShowSkippedRandChar { get => s_showSkippedRandChar.Value; set => s_showSkippedRandChar.Value = value; }

    /// <summary>The coins of this level.</summary>
    public int LevelCoins { get; private set; }

    /// <summary>The level number given to the rate pop-up.</summary>
    public int rateNum { get; private set; }

    /// <summary>The reward of the double-reward video: the level's coins once more, counted up from the single amount.</summary>
    public void VideoSuccess_DoubleReward()
    {
        // A reward for a page no longer shown, or a second one for the same level, would pay coins not earned.
        if (!Entity.ActiveInHierarchy || _doubleRewardPaid)
        {
            Runtime.Log.Warning("A double reward arrived for a level-completed page that is not showing or was already doubled; nothing is paid.");
            return;
        }

        _doubleRewardPaid = true;
        if (GameController.mee.IsAlive())
        {
            GameController.mee.AddCoins(LevelCoins);
        }

        DoubleRewardAnim();
    }

    public void DoubleRewardAnim()
    {
        if (LcDoubleRewardBtn.IsAlive())
        {
            LcDoubleRewardBtn.Interactable = false;
        }

        CoinTexts.Prepare(LevelCoins, LevelCoins * 2, CoinCountTime);
        this.Tweens().Value(Entity, LevelCoins, LevelCoins * 2, CoinCountTime, UpdateLevelText).SetDelay(CoinCountDelay);
        PageToast.Show(Runtime, DoubleRewardToast);
    }

    public void UpdateLevelText(int newValue)
    {
        if (levelText.IsAlive())
        {
            levelText.Value = CoinTexts.Of(newValue);
        }
    }

    public void ShowRate()
    {
        if (RatePopHandler.Instance.IsAlive())
        {
            RatePopHandler.Instance.ShowRatePopUp(rateNum);
        }
    }

    protected override void OnEnable()
    {
        mee = this;
        ShowNewCharacter = false;
        ShowSkippedRandChar = 0;
        _doubleRewardPaid = false;
        this.Tweens().Cancel(Entity);

        var store = GameSettings.Of(Runtime);
        GameSettings.CountWonLevel(store, GameController.mee.IsAlive() ? GameController.mee.GameLevels.Count : 0);

        LevelCoins = PickCoins();
        store.SetInt(InitializePrefs.TOTALCOINS, store.GetInt(InitializePrefs.TOTALCOINS) + LevelCoins);
        UpdateLevelText(0);
        CoinTexts.Prepare(0, LevelCoins, CoinCountTime);
        this.Tweens().Value(Entity, 0, LevelCoins, CoinCountTime, UpdateLevelText).SetDelay(CoinCountDelay);

        UnlockBarSteps();

        if (LcDoubleRewardBtn.IsAlive())
        {
            LcDoubleRewardBtn.Interactable = true;
        }

        rateNum = store.GetInt(InitializePrefs.CURRENTLEVELPLAYING) - 1;
        Invoke(nameof(ShowRate), RateDelay);

        var total = store.GetInt(InitializePrefs.TOTALLEVELSPLAYED);
        PageServices.ReachedPage(AnalyticsPage + (total - 1).ToString(CultureInfo.InvariantCulture));
        if (total >= InterstitialFromLevel && PluginManager.Instance.IsAlive())
        {
            PluginManager.Instance.ShowLevelCompletedInterstitialAd();
        }
    }

    protected override void OnDestroy()
    {
        if (mee == this)
        {
            mee = null;
        }
    }

    private int PickCoins()
    {
        if (levelCompleteCoins.Count == 0)
        {
            Runtime.Log.Error($"{Entity.Path}: the page has no coin rewards (levelCompleteCoins is empty); the level pays none.");
            return 0;
        }

        return levelCompleteCoins[Runtime.Random.Range(0, levelCompleteCoins.Count)];
    }
}
