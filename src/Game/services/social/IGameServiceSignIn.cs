namespace PinPup.Game.Services.Social;

/// <summary>
/// The game service (sign-in, achievements, leaderboard) as the facade uses it. Implemented on the
/// "PluginManager" object (or under it); while none does, the calls are skipped.
/// </summary>
internal interface IGameServiceSignIn
{
    bool IsSignedIn { get; }

    /// <summary>Signs in, then shows the achievements screen.</summary>
    void SignInForAchievements();

    /// <summary>Signs in, then shows the leaderboard screen.</summary>
    void SignInForLeaderboard();

    /// <summary>Signs in with no further purpose.</summary>
    void SignIn();

    void Logout();

    void ReportProgress(string id, double progress);

    void ReportScore(string id, long score);
}
