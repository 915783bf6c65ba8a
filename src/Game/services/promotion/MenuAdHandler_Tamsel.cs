namespace PinPup.Game.Services.Promotion;

using System.Collections;
using PinPup.Engine.Core;
using PinPup.Engine.Platform;
using PinPup.Engine.Rendering;
using PinPup.Engine.UI;
using PinPup.Game.Services.Config;
using PinPup.Game.Services.Native;

/// <summary>
/// Runs "BaseScene", between start-up and the game: shows the house menu ad once per run, or goes straight
/// on, and is the one place that loads the game scene after start-up. Whatever the configuration, the
/// network or the files on disk, the scene goes on: a list without a house ad goes on at once, and a watchdog
/// goes on after <see cref="fallbackSeconds"/> of real time whenever no panel is up to wait for the player.
/// </summary>
public sealed class MenuAdHandler_Tamsel : Component
{
    public const string StoreLinkOwner = "Menu ad";

    private static readonly RuntimeLocal<MenuAdHandler_Tamsel?> s_instance = new();
    private static readonly RuntimeLocal<bool> s_isAdLoaded = new();

    /// <summary>The ad panel (shown only with a picture on it).</summary>
    public Entity? MenuAd;

    /// <summary>The panel's picture.</summary>
    public Image? menuAd;

    /// <summary>The scene to go on to when no facade names one (the scene started on its own).</summary>
    public string gameScene = "Game";

    /// <summary>How long, in real seconds, the scene waits without a panel before it goes on by itself.</summary>
    public float fallbackSeconds = 5f;

    public int PresentAdIndex;

    public int TotalAdsCount;

    private bool _leaving;

    public static MenuAdHandler_Tamsel? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    /// <summary>The house ad has been shown in this run (it shows at most once).</summary>
    public static bool isAdLoaded { get => s_isAdLoaded.Value; private set => s_isAdLoaded.Value = value; }

    /// <summary>The picture on the panel; null until one is shown.</summary>
    public Texture? menuAdTexture { get; private set; }

    /// <summary>The game scene has been asked for.</summary>
    public bool IsLeaving => _leaving;

    private static CommonData? Common => ServerDataHandler.Instance.IsAlive() ? ServerDataHandler.Instance.CommonData : null;

    private bool PanelShown => MenuAd.IsAlive() && MenuAd.ActiveSelf;

    public void LoadMenuAd()
    {
        var common = Common;
        var own = (Runtime.Services.Get<ApplicationInfo>() ?? ApplicationInfo.Default).PackageIdentifier;
        if (common is not null && !common.MenuAd.excludeMenuAds.Contains(own, StringComparer.Ordinal) && !isAdLoaded)
        {
            var menuAds = ServerDataHandler.Instance.IsAlive() ? ServerDataHandler.Instance.BaseData?.MenuAds : null;
            TotalAdsCount = menuAds?.Count ?? 0;
            LoadAd();
            if (!isAdLoaded)
            {
                Runtime.Log.Info("Menu ad: the menu-ad list holds no house ad for this scene; going on to the game.");
                GooglePlayGamesMainThread();
            }

            return;
        }

        ReloadSaveFile();
        LoadGameScene();
    }

    public void LoadAd()
    {
        var menuAds = ServerDataHandler.Instance.IsAlive() ? ServerDataHandler.Instance.BaseData?.MenuAds : null;
        if (menuAds is null || PresentAdIndex >= TotalAdsCount || PresentAdIndex >= menuAds.Count)
        {
            return;
        }

        switch (menuAds[PresentAdIndex])
        {
            case ADS.TAMSEL:
                isAdLoaded = true;
                StartTask(LoadTamselAd(), "MenuAdHandler_Tamsel.LoadTamselAd");
                break;
            case ADS.ADMOB when Runtime.Scenes.ActiveScene.BuildIndex == 1:
                PresentAdIndex++;
                LoadAd();
                break;
        }
    }

    /// <summary>Per-frame task: the panel with the downloaded picture, or on to the game without it.</summary>
    public IEnumerator LoadTamselAd()
    {
        var package = Common?.MenuAd.TamselAd.PackageName ?? string.Empty;
        var sprite = PromotionFiles.IsInstalled(package) ? null : PromotionFiles.LoadSprite(Runtime, PromotionFiles.MenuAdPicture, StoreLinkOwner);
        if (sprite is null || !menuAd.IsAlive() || !MenuAd.IsAlive())
        {
            MainThread.Call(GooglePlayGamesMainThread);
            yield break;
        }

        menuAdTexture = sprite.Texture;
        menuAd.Sprite = sprite;
        MenuAd.SetActive(true);
        Runtime.Log.Info($"Menu ad: showing {package}.");
        yield return null;
    }

    /// <summary>Goes on to the game scene, once; refreshes the mini-games on the way when their version changed.</summary>
    public void LoadGameScene()
    {
        if (_leaving)
        {
            return;
        }

        _leaving = true;
        var facade = PluginManager.Instance;
        var miniGames = Common?.MiniMoreGames;
        var saved = GameDataHandler.Instance.IsAlive() ? GameDataHandler.Instance.GameData : null;
        if (facade.IsAlive() && facade.isInternetAvailable && miniGames is not null && miniGames.version != (saved?.miniMoregamesVersion ?? 0)
            && TamselAdHandler_Tamsel.Instance.IsAlive())
        {
            TamselAdHandler_Tamsel.Instance.StartTask(TamselAdHandler_Tamsel.Instance.DownloadMiniMoreGames(), "TamselAdHandler_Tamsel.DownloadMiniMoreGames");
        }

        var next = facade.IsAlive() && !string.IsNullOrWhiteSpace(facade.NextScene) ? facade.NextScene : gameScene;
        Runtime.Log.Info($"{Runtime.Scenes.ActiveScene.Name}: going on to \"{next}\".");
        Runtime.Scenes.LoadScene(next);
    }

    /// <summary>No house ad after all: reloads the services record and goes on (run on the main-thread dispatcher).</summary>
    public void GooglePlayGamesMainThread()
    {
        ReloadSaveFile();
        LoadGameScene();
    }

    public void DisableMenuAd()
    {
        if (MenuAd.IsAlive())
        {
            MenuAd.SetActive(false);
        }
    }

    /// <summary>The panel's close button.</summary>
    public void Close()
    {
        ReloadSaveFile();
        LoadGameScene();
        DisableMenuAd();
    }

    /// <summary>The picture: the promoted game's store page; the panel stays.</summary>
    public void OnAdClick() => PromotionFiles.OpenStorePage(Runtime, Common?.MenuAd.TamselAd.PackageName, StoreLinkOwner);

    public void ShowInterstitial() => PluginManager.Instance?.ShowLevelCompletedInterstitialAd();

    public void ShowRewardedVideo() => PluginManager.Instance?.ShowRewardedVideoAd(RewardType_Tamsel.Revive);

    public void RequestInterstitial() => PluginManager.Instance?.RequestInterstitial();

    public void Purchase()
    {
        if (TamselLibHandler_Tamsel.Instance.IsAlive())
        {
            TamselLibHandler_Tamsel.Instance.NativeSharing(NativeShare.COMMON);
        }
    }

    protected override void Awake()
    {
        Instance = this;
        PresentAdIndex = 0;
    }

    protected override void Start()
    {
        StartTask(Watchdog(), "MenuAdHandler_Tamsel.Watchdog");
        if (!PromotionFiles.IsOnline(Runtime))
        {
            LoadGameScene();
            return;
        }

        LoadMenuAd();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            OnReturnFromBackground();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            OnReturnFromBackground();
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>
    /// Reloads the services record from its file. What the record holds in memory is written first, so a change
    /// not saved yet (a mini-games list that just arrived) survives the reload.
    /// </summary>
    private static void ReloadSaveFile()
    {
        var save = GameDataHandler.Instance;
        if (!save.IsAlive())
        {
            return;
        }

        if (save.GameData is not null)
        {
            save.CheckInItSave();
        }

        save.NoInternetLoadGameData();
    }

    private void OnReturnFromBackground()
    {
        if (Runtime.Scenes.ActiveScene.Name == PluginManager.BaseSceneName && PanelShown)
        {
            Close();
        }
    }

    private IEnumerator Watchdog()
    {
        var waited = 0.0;
        var last = Runtime.Time.RealtimeSinceStartup;
        while (!_leaving)
        {
            yield return null;
            var now = Runtime.Time.RealtimeSinceStartup;

            // Only time without a panel counts: with the panel up, the player decides.
            if (!PanelShown)
            {
                waited += now - last;
            }

            last = now;
            if (waited >= fallbackSeconds && !_leaving)
            {
                Runtime.Log.Warning($"Menu ad: nothing to show after {fallbackSeconds:0.#} s; going on to the game.");
                GooglePlayGamesMainThread();
            }
        }
    }
}
