namespace PinPup.Engine.Sdk.GameService;

/// <summary>
/// The game service: sign-in, leaderboard and achievement screens, score and progress reports, and saved
/// games (open by name with the most recent copy winning, read, commit). Every completion runs on the main
/// thread on a later frame, never inside the call. Reports and saved games need a signed-in player.
/// </summary>
public interface IGameService
{
    bool IsAuthenticated { get; }

    /// <summary>Initialises and activates the service; every sign-in does this again.</summary>
    void Activate();

    /// <summary>Signs the local user in; the callback gets success and a message for the log.</summary>
    void Authenticate(Action<bool, string> onResult);

    void SignOut();

    void ShowLeaderboards();

    void ShowAchievements();

    void ReportScore(string leaderboardId, long score, Action<bool>? onResult = null);

    /// <summary>Progress in percent (100 unlocks).</summary>
    void ReportProgress(string achievementId, double progress, Action<bool>? onResult = null);

    void IncrementAchievement(string achievementId, int steps, Action<bool>? onResult = null);

    void OpenSavedGame(string name, Action<SavedGameStatus, SavedGame?> onResult);

    void ReadSavedGame(SavedGame game, Action<SavedGameStatus, byte[]> onResult);

    void CommitSavedGame(SavedGame game, byte[] data, Action<SavedGameStatus, SavedGame?>? onResult = null);
}
