/*
 * Runs the game service for the rest of the game and reconciles the local services record with its
 * cloud copy. SignIn stores its purpose in signInType, and the service's answer arrives at
 * OnAuthenticated, which reads that purpose to pick a screen or the cloud step. The cloud step is
 * a chain of callbacks: OpenSavedGames, OnSavedGameOpened, OnSavedGameDataRead, then Merge and
 * Commit. Once opening has begun, success and handled failure both end in FinishCloudStep, which
 * moves the menu on. Reports go straight to the service and check only the connection here, not
 * isSignIn.
 */
namespace PinPup.Game.Services.Social;

using System.Text;
using PinPup.Engine.Core;
using PinPup.Engine.Platform;
using PinPup.Engine.Sdk.GameService;
using PinPup.Game.Services.Localisation;
using PinPup.Game.Services.Promotion;

/// <summary>
/// The game service: sign-in, the leaderboard and achievement screens, score and achievement reports, sign-out,
/// and a cloud copy of the services record in the saved game "GameName". The cloud step runs only after a
/// sign-in made for it, which nothing in the game asks for today.
/// </summary>
public sealed class GooglePlayGamesHandler : Component, IGameServiceSignIn
{
    public const string SavedGameName = "GameName";

    private static readonly RuntimeLocal<GooglePlayGamesHandler?> s_instance = new();
    private IGameService? _service;

    /// <summary>What to do after a successful sign-in.</summary>
    public enum SignInType
    {
        LEADERBOARD = 0,
        ACHEIVMENTS = 1,
        CLOUD_DATA = 2,
        NONE = 3,
    }

    public static GooglePlayGamesHandler? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    /// <summary>Whether the cloud step is over.</summary>
    public bool isInitialized { get; private set; }

    public SignInType signInType { get; private set; } = SignInType.NONE;

    /// <summary>The last sign-in succeeded and no sign-out followed.</summary>
    public bool isSignIn { get; private set; }

    /// <summary>The opened saved game.</summary>
    public SavedGame? game { get; private set; }

    public IGameService? savedGameClient { get; private set; }

    bool IGameServiceSignIn.IsSignedIn => isSignIn;

    /// <summary>
    /// Looked up on first use and then kept. A directly registered game service wins over the one
    /// held by PlatformServices. A null result is not kept, so a service registered later is still
    /// found on the next read.
    /// </summary>
    private IGameService? Service => _service ??= Runtime.Services.Get<IGameService>() ?? Runtime.Services.Get<PlatformServices>()?.GameService;

    /// <summary>
    /// Without a live PluginManager this counts as offline, so sign-in and reports do nothing.
    /// </summary>
    private static bool IsOnline => PluginManager.Instance.IsAlive() && PluginManager.Instance.isInternetAvailable;

    public void Initialize(SignInType type) => SignIn(type);

    public void SignIn(SignInType type)
    {
        if (!IsOnline)
        {
            // Offline, a sign-in with a purpose gets a toast, while NONE ends silently: a
            // LEADERBOARD request tells the player why no screen opens, a plain sign-in does not.
            if (type != SignInType.NONE && PluginManager.Instance.IsAlive())
            {
                PluginManager.Instance.ShowToast(LanguageHandler.GetCurrentLanguageTextOrKey(LanguageKeys.InternetNotAvailable));
            }

            return;
        }

        if (Service is not { } service)
        {
            return;
        }

        // Set before Authenticate, because OnAuthenticated reads it and may be called before
        // Authenticate returns.
        signInType = type;
        service.Activate();
        service.Authenticate(OnAuthenticated);
    }

    public void OnAuthenticated(bool isSuccess, string message)
    {
        // Recorded on failure too, so a failed attempt clears the flag left by an earlier success.
        // The facade is told the result before any screen opens.
        isSignIn = isSuccess;
        if (PluginManager.Instance.IsAlive())
        {
            PluginManager.Instance.OnSignIn(isSuccess);
        }

        Runtime.Log.Info("Authentication::::" + (isSuccess ? "True" : "False") + message);
        if (!isSuccess || Service is not { } service)
        {
            return;
        }

        // NONE has no case: such a sign-in ends here with only its result recorded.
        switch (signInType)
        {
            case SignInType.LEADERBOARD:
                service.ShowLeaderboards();
                break;
            case SignInType.ACHEIVMENTS:
                service.ShowAchievements();
                break;
            case SignInType.CLOUD_DATA:
                OpenSavedGames(SavedGameName);
                Runtime.Log.Info("Login Success");
                break;
        }
    }

    public void ReportScore(string leaderboardID, long score)
    {
        // An offline score is dropped, not queued; the two achievement reports below follow the
        // same rule.
        if (IsOnline)
        {
            Service?.ReportScore(leaderboardID, score, OnLeaderboardReported);
        }
    }

    public void ReportProgress(string achievmentID, double progress)
    {
        if (IsOnline)
        {
            Service?.ReportProgress(achievmentID, progress, OnAchievmentsReported);
        }
    }

    public void IncrementAchievement(string achievmentID, int steps)
    {
        if (IsOnline)
        {
            Service?.IncrementAchievement(achievmentID, steps, OnAchievmentsIncrementedReported);
        }
    }

    public void Logout()
    {
        Service?.SignOut();
        // Cleared even when no service was found, so the local state and the facade agree that the
        // player is signed out.
        isSignIn = false;
        if (PluginManager.Instance.IsAlive())
        {
            PluginManager.Instance.OnSignOut(false);
        }
    }

    void IGameServiceSignIn.SignInForAchievements() => SignIn(SignInType.ACHEIVMENTS);

    void IGameServiceSignIn.SignInForLeaderboard() => SignIn(SignInType.LEADERBOARD);

    void IGameServiceSignIn.SignIn() => SignIn(SignInType.NONE);

    public void OpenSavedGames(string filename)
    {
        if (Service is not { } service)
        {
            // With no service there will be no callback, so the step is ended here; otherwise the
            // menu would not be moved on.
            FinishCloudStep();
            return;
        }

        service.OpenSavedGame(filename, OnSavedGameOpened);
    }

    public void OnSavedGameOpened(SavedGameStatus status, SavedGame? opened)
    {
        if (status != SavedGameStatus.Success || opened is null || Service is not { } service)
        {
            Runtime.Log.Warning($"Cloud save: the saved game could not be opened ({status}).");
            FinishCloudStep();
            return;
        }

        // Both must be set before the read starts: Commit, reached later through Merge, writes
        // nothing while either is null.
        game = opened;
        savedGameClient = service;
        service.ReadSavedGame(opened, OnSavedGameDataRead);
    }

    public void OnSavedGameDataRead(SavedGameStatus status, byte[]? data)
    {
        if (status != SavedGameStatus.Success)
        {
            Runtime.Log.Warning($"Cloud save: the saved game could not be read ({status}).");
            FinishCloudStep();
            return;
        }

        // A successful read without data becomes an empty array, which Merge takes to mean that
        // there is no cloud copy yet.
        Merge(data ?? Array.Empty<byte>());
        FinishCloudStep();
    }

    public void OnSavedGameWritten(SavedGameStatus status, SavedGame? written)
    {
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // Clears the shared reference only if it still points here, so a newer component that took
        // over in Awake stays registered.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static void OnLeaderboardReported(bool success)
    {
    }

    private static void OnAchievmentsReported(bool success)
    {
    }

    private static void OnAchievmentsIncrementedReported(bool success)
    {
    }

    /// <summary>
    /// Picks the surviving record by which text is empty. Cloud 0 and local 0 characters: a new
    /// record goes to both places. Cloud 80 and local 120, or cloud 0 and local 120: the local one
    /// is kept and committed. Cloud 80 and local 0: the cloud one is stored locally.
    /// </summary>
    private void Merge(byte[] data)
    {
        var records = GameDataHandler.Instance;
        if (!records.IsAlive())
        {
            return;
        }

        // The cloud copy is written as ASCII; reading it as UTF-8 gives the same text for it and keeps any
        // other character instead of turning it into "?".
        var cloud = Encoding.UTF8.GetString(data);
        var path = records.LocalGameDataPath;
        var local = records.getLocalGameData(path);
        GameData? cloudRecord = null;
        if (cloud.Length > 0)
        {
            // Parsed before the local text is considered, so an unreadable cloud copy stops the
            // merge even when a local record exists, and Commit can't overwrite it.
            cloudRecord = GameDataHandler.FromJson(cloud);
            if (cloudRecord is null)
            {
                Runtime.Log.Error("Cloud save: the cloud copy is not a readable services record; both copies are left as they are.");
                return;
            }
        }

        if (cloud.Length == 0 && local.Length == 0)
        {
            records.InitGameData();
            records.SetLocalData(path, records.GameData);
            // Relies on InitGameData having filled GameData; the same record has just been stored
            // locally, so both copies start equal.
            Commit(records.GameData!);
            Runtime.Log.Info("Local Data::::New Data");
            Runtime.Log.Info("Cloud Data::::New Data");
        }
        else if (local.Length > 0)
        {
            // Both present or only local: the local record wins and goes to the cloud.
            records.GameData = GameDataHandler.FromJson(local);
            records.CheckInItSave();
            Commit(records.GameData!);
            Runtime.Log.Info("Local Data::::" + local);
            if (cloud.Length > 0)
            {
                Runtime.Log.Info("Cloud Data::::" + cloud);
            }
        }
        else
        {
            // Reached only with cloud text that parsed, so cloudRecord is not null here. No Commit
            // follows because the cloud already holds this record.
            records.GameData = cloudRecord;
            records.SetLocalData(path, cloudRecord);
            Runtime.Log.Info("Cloud Data::::" + cloud);
        }
    }

    private void Commit(GameData record)
    {
        if (game is not null && savedGameClient is not null)
        {
            // Encoded as UTF-8, the encoding Merge decodes with; the two must change together.
            savedGameClient.CommitSavedGame(game, Encoding.UTF8.GetBytes(GameDataHandler.ToJson(record)), OnSavedGameWritten);
        }
    }

    private void FinishCloudStep()
    {
        // Means that the step has ended, not that it succeeded. It is set before the scene load so
        // that code run by the load already sees it.
        isInitialized = true;
        if (MenuAdHandler_Tamsel.Instance.IsAlive())
        {
            MenuAdHandler_Tamsel.Instance.LoadGameScene();
        }
    }
}
