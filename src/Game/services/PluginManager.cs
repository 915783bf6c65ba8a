namespace PinPup.Game.Services;

using System.Collections;
using PinPup.Engine.Core;
using PinPup.Engine.IO;
using PinPup.Engine.Platform;
using PinPup.Engine.Rendering;
using PinPup.Engine.Web;
using PinPup.Game.Services.Config;
using PinPup.Game.Services.Native;
using PinPup.Game.Services.Promotion;
using PinPup.Game.Services.Social;

/// <summary>
/// The services facade: the one object the game layer talks to for ads, analytics, sharing and pop-ups,
/// and the host of the start-up chain. It lives on the persistent object "PluginManager" of the start-up
/// scene; the other services handlers sit on that object or under it and survive every scene load with it.
/// The game layer tests <see cref="Instance"/> for presence before every call, so the levels play without it.
/// <para>
/// Start-up, once per run, every step a per-frame task of this object: the connectivity probe; then, side by
/// side, the server time and the configuration records; the exit-page picture (online); the version check,
/// which may wait for the update dialog's answer; the house-ad picture step; then the social start and the
/// install ping (when any network is reachable) and "BaseScene", which goes on to <see cref="NextScene"/>.
/// Each waiting point is left once: a repeated or late answer does not run a step twice.
/// </para>
/// </summary>
public partial class PluginManager : Component
{
    public const string BaseSceneName = "BaseScene";
    public const string UpdateDialogMessage = "Please Update The Game To Latest Version!!!";

    /// <summary>How long, in real seconds, start-up waits for the store page to take the player away after "Update".</summary>
    public const float StoreFocusGrace = 3f;

    /// <summary>The configuration server's CommonData document; empty takes the run's server.</summary>
    public string CommonDataURL = string.Empty;

    /// <summary>The configuration server's BaseData document; empty takes the run's server.</summary>
    public string BaseDataURL = string.Empty;

    /// <summary>The game runs in portrait (chooses the portrait links and picture sizes).</summary>
    public bool isPotraitGame;

    /// <summary>The game scene "BaseScene" goes on to.</summary>
    public string NextScene = string.Empty;

    /// <summary>The in-game toast panel, or none.</summary>
    public Entity? toastPopUp;

    private double _timeReceivedAt;
    private bool _leftForStore;

    private static readonly RuntimeLocal<PluginManager?> s_instance = new();

    public static PluginManager? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    /// <summary>The services' online flag: set once per run by the connectivity probe.</summary>
    public bool isInternetAvailable { get; protected set; }

    /// <summary>The server time fetched at start-up, or the device clock.</summary>
    public DateTime currentDateTime { get; private set; }

    /// <summary>The exit page's picture, downloaded at start-up when online; null until then or when the download failed.</summary>
    public PixelImage? gameExitTexture { get; private set; }

    /// <summary><see cref="currentDateTime"/> plus the real time since it was taken.</summary>
    public DateTime CurrentDateTime => currentDateTime.AddSeconds(Math.Max(0d, Runtime.Time.RealtimeSinceStartup - _timeReceivedAt));

    internal StartupStep Step { get; private set; }

    /// <summary>Reads a date in the time service's form; null when it is not one.</summary>
    public static DateTime? StringToDateTime(string text) => ServerTime.TryParse(text, out var value) ? value : null;

    // ----- Start-up chain -----

    /// <summary>Per-frame task: the server time, or the device clock offline or when the reply is unusable.</summary>
    public IEnumerator HitServer()
    {
        var web = Runtime.Services.Get<WebClientService>();
        if (!isInternetAvailable || web is null)
        {
            SetTime(Runtime.Time.Now);
            yield break;
        }

        var address = Runtime.Services.Get<PlatformServices>()?.Servers.TimeUrl ?? GameConstants_Tamsel.DATE_TIME_URL;
        var request = web.Get(address);
        yield return request;
        request.Dispose();
        if (request.IsSuccess && ServerTime.TryParse(request.Text, out var serverTime))
        {
            SetTime(serverTime);
            Runtime.Log.Info($"Server time: {serverTime:yyyy-MM-dd HH:mm:ss}.");
            yield break;
        }

        var why = !request.IsSuccess ? request.Error ?? $"HTTP {request.StatusCode}" : "the reply is not a date of the form dd-mm-yyyy#hh:mm:ss";
        Runtime.Log.Warning($"Server time unavailable ({why}); the device clock is used.");
        SetTime(Runtime.Time.Now);
    }

    public void RequestingServerData()
    {
        if (ServerDataHandler.Instance.IsAlive())
        {
            StartTask(ServerDataHandler.Instance.LoadServerData(), "ServerDataHandler.LoadServerData");
            return;
        }

        Runtime.Log.Error("PluginManager: no ServerDataHandler on the services object; start-up goes on without configuration.");
        OnServerDataLoaded();
    }

    /// <summary>Called by the configuration loader when both records are in.</summary>
    public void OnServerDataLoaded()
    {
        if (Step != StartupStep.LoadingConfiguration)
        {
            return;
        }

        if (isInternetAvailable)
        {
            StartTask(loadExitGameTexture(), "PluginManager.loadExitGameTexture");
        }

        var videoAd = Handler<IVideoAdLoader>();
        if (videoAd is not null)
        {
            StartTask(videoAd.DownloadGifAd(), "GifAdLoadingHandler.DownloadGifAd");
        }

        CheckGameUpdatedVersion();
    }

    /// <summary>Per-frame task: the exit page's picture, kept only when the reply is a 2xx picture.</summary>
    public IEnumerator loadExitGameTexture()
    {
        var link = ServerDataHandler.Instance.IsAlive() ? ServerDataHandler.Instance.BaseData?.ExitGame.gameLink : null;
        var web = Runtime.Services.Get<WebClientService>();
        if (!isInternetAvailable || web is null || !RemoteValue.IsWebAddress(link))
        {
            if (!string.IsNullOrEmpty(link))
            {
                Runtime.Log.Warning($"Exit-page picture not fetched: \"{link}\" is not a web address.");
            }

            yield break;
        }

        var request = web.Get(link!);
        yield return request;
        request.Dispose();
        if (!request.IsSuccess)
        {
            Runtime.Log.Warning($"Exit-page picture not fetched ({request.Error ?? $"HTTP {request.StatusCode}"}).");
            yield break;
        }

        if (OutsidePicture.TryDecode(request.Bytes, out var picture, out var refused))
        {
            gameExitTexture = picture;
        }
        else
        {
            Runtime.Log.Warning($"Exit-page picture not kept: the reply of {link} is not a usable picture ({refused}).");
        }
    }

    /// <summary>The version check: the update dialog when the published version differs from this one.</summary>
    public void CheckGameUpdatedVersion()
    {
        if (Step != StartupStep.LoadingConfiguration)
        {
            return;
        }

        var published = ServerDataHandler.Instance.IsAlive() ? ServerDataHandler.Instance.BaseData?.version.armv7 : null;
        var running = (Runtime.Services.Get<ApplicationInfo>() ?? ApplicationInfo.Default).Version;
        var bridge = Handler<INativeBridge>();

        // An empty published version means the record does not say, not that this version is outdated.
        if (isInternetAvailable && bridge is not null && !string.IsNullOrWhiteSpace(published) && !string.Equals(published, running, StringComparison.Ordinal))
        {
            Runtime.Log.Info($"Version check: {published} is published, this is {running}; asking to update.");
            Step = StartupStep.AwaitingUpdateAnswer;
            ShowUpdateVersionDailog();
            return;
        }

        ContinueToGame();
    }

    public void StartupInitializeTasks() => CheckGameUpdatedVersion();

    public void ShowUpdateVersionDailog() =>
        Handler<INativeBridge>()?.ShowAlertDialog(UpdateDialogMessage, "Update", "Cancel", NativeDialogType.UPDATEPOPUP);

    /// <summary>"Cancel" on the update dialog, or the player's return after "Update": start-up goes on.</summary>
    public void OnUpdateVersionCancel()
    {
        if (Step is StartupStep.AwaitingUpdateAnswer or StartupStep.ReturningFromStore)
        {
            ContinueToGame();
        }
    }

    /// <summary>
    /// "Update" on the update dialog: the store page of this application opens, and start-up goes on when the
    /// player comes back. When nothing could be opened (store links on the desktop), or the page did not take
    /// the player away within <see cref="StoreFocusGrace"/> seconds, no return will come, so it goes on at once.
    /// </summary>
    public void OnUpdateVersionAccepted()
    {
        if (Step != StartupStep.AwaitingUpdateAnswer)
        {
            return;
        }

        if (!OpenStorePage())
        {
            ContinueToGame();
            return;
        }

        Step = StartupStep.ReturningFromStore;
        _leftForStore = false;
        StartTask(AwaitReturnFromStore(), "PluginManager.AwaitReturnFromStore");
    }

    /// <summary>Decides whether the house-ad picture is fetched before leaving the start-up scene.</summary>
    public void ContinueToGame()
    {
        if (Step is not (StartupStep.LoadingConfiguration or StartupStep.AwaitingUpdateAnswer or StartupStep.ReturningFromStore))
        {
            return;
        }

        var menuAds = ServerDataHandler.Instance.IsAlive() ? ServerDataHandler.Instance.BaseData?.MenuAds : null;
        var houseAd = Handler<IHouseMenuAd>();
        if (isInternetAvailable && menuAds is { Count: > 0 } && menuAds[0] == ADS.TAMSEL && houseAd is not null)
        {
            Step = StartupStep.AwaitingHouseAd;
            houseAd.Initialize();
            return;
        }

        LoadNextScene();
    }

    /// <summary>The house-ad picture step has ended.</summary>
    public void OnTamselAdLoaded()
    {
        if (Step == StartupStep.AwaitingHouseAd)
        {
            LoadNextScene();
        }
    }

    /// <summary>No caller in this game.</summary>
    public void OnAdmobInitialized() => LoadNextScene();

    /// <summary>Leaves the start-up scene for "BaseScene", once.</summary>
    public void LoadNextScene()
    {
        if (Step is StartupStep.Done or StartupStep.NotStarted)
        {
            return;
        }

        Step = StartupStep.Done;
        if (Runtime.Services.Get<NetworkReachability>()?.IsReachable == true)
        {
            OnDataLoaded();
        }

        Runtime.Log.Info($"Start-up chain done ({(isInternetAvailable ? "online" : "offline")}): loading {BaseSceneName}.");
        Runtime.Scenes.LoadScene(BaseSceneName);
    }

    /// <summary>The social start (on the dispatcher's next pass) and the install ping.</summary>
    public void OnDataLoaded()
    {
        var facebook = Handler<IFacebookHandler>();
        if (facebook is not null)
        {
            MainThread.Call(facebook.Initialize);
        }

        if (TrackInstallsHandler.Instance.IsAlive())
        {
            StartTask(TrackInstallsHandler.Instance.Initialize(), "TrackInstallsHandler.Initialize");
        }
    }

    public void OnGifAdLoaded() => Handler<IVideoAdLoader>()?.MarkDownloaded();

    /// <summary>The first component of this type on the services object or under it, or null (the part is absent).</summary>
    internal T? Handler<T>()
        where T : class => Entity.IsAlive() ? Entity.GetComponentInChildren<T>() : null;

    // ----- Lifecycle -----

    protected override void Awake()
    {
        Instance = this;
        Runtime.KeepOnLoad(Entity);
        Runtime.Log.Info($"PluginManager: persistent data folder {Runtime.Services.Get<DataFolder>()?.Root ?? "(none)"}");

        var servers = Runtime.Services.Get<PlatformServices>()?.Servers ?? ServerSettings.Default;
        if (string.IsNullOrWhiteSpace(CommonDataURL))
        {
            CommonDataURL = servers.CommonDataUrl;
        }

        if (string.IsNullOrWhiteSpace(BaseDataURL))
        {
            BaseDataURL = servers.BaseDataUrl;
        }

        SetTime(Runtime.Time.Now);
    }

    protected override void Start()
    {
        Step = StartupStep.Probing;
        if (InternetHandler.Instance.IsAlive())
        {
            StartTask(InternetHandler.Instance.CheckInternetConnection(OnProbeCompleted), "InternetHandler.CheckInternetConnection");
            return;
        }

        Runtime.Log.Error("PluginManager: no InternetHandler on the services object; the run is offline.");
        OnProbeCompleted(false);
    }

    protected override void OnApplicationFocus(bool hasFocus) => OnForegroundChanged(hasFocus);

    protected override void OnApplicationPause(bool paused) => OnForegroundChanged(!paused);

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void OnProbeCompleted(bool isConnected)
    {
        if (Step != StartupStep.Probing)
        {
            return;
        }

        isInternetAvailable = isConnected;
        Step = StartupStep.LoadingConfiguration;
        StartTask(HitServer(), "PluginManager.HitServer");
        if (!isConnected && GameDataHandler.Instance.IsAlive())
        {
            GameDataHandler.Instance.NoInternetLoadGameData();
        }

        RequestingServerData();
    }

    private void OnForegroundChanged(bool inForeground)
    {
        if (Step != StartupStep.ReturningFromStore)
        {
            return;
        }

        if (!inForeground)
        {
            _leftForStore = true;
        }
        else if (_leftForStore)
        {
            ContinueToGame();
        }
    }

    private IEnumerator AwaitReturnFromStore()
    {
        yield return Wait.RealSeconds(StoreFocusGrace);
        if (Step == StartupStep.ReturningFromStore && !_leftForStore)
        {
            Runtime.Log.Info("Update: the store page did not take the player away; start-up goes on.");
            ContinueToGame();
        }
    }

    private void SetTime(DateTime time)
    {
        currentDateTime = time;
        _timeReceivedAt = Runtime.Time.RealtimeSinceStartup;
    }
}
