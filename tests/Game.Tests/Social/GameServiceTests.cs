/*
 * Tests the game service handler over a fake service: sign-in with its follow-up screen, score and
 * achievement reports, and the settling of the local and cloud copies of the game record. The
 * components live on a ServiceHost over a temporary folder, so the local copy is a real file.
 * Calls go to the handler or through the facade, the fake queues its replies, and Answer delivers
 * them before the results are checked. Tests steer the outcome through the online flag, the fake's
 * failing steps and its stored saves.
 */
namespace PinPup.Game.Tests.Social;

using System.Reflection;
using System.Text;
using PinPup.Engine.Platform;
using PinPup.Engine.Sdk.GameService;
using PinPup.Game.Services;
using PinPup.Game.Services.Social;
using PinPup.Game.Tests.Promotion;
using PinPup.Game.Tests.Services;
using PinPup.Platform.Desktop.GameService;
using PinPup.TestSupport;

public sealed class GameServiceTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ServiceHost _host;
    private readonly MainThreadQueue _mainThread = new();
    private readonly FakeGameService _service;
    private readonly QuietFacade _facade;
    private readonly GameDataHandler _records;
    private readonly GooglePlayGamesHandler _handler;

    /// <summary>
    /// The fake is registered before the components are added, so they find it when they look for
    /// the service. The tick lets them start, and the online flag is set after it so that each test
    /// begins online.
    /// </summary>
    public GameServiceTests()
    {
        _host = new ServiceHost(_folder.Path);
        _service = new FakeGameService(_mainThread);
        _host.Runtime.Services.Register<IGameService>(_service);
        _facade = _host.Add<QuietFacade>();
        _records = _host.Add<GameDataHandler>();
        _handler = _host.Add<GooglePlayGamesHandler>();
        _host.Tick();
        SetOnline(true);
    }

    /// <summary>
    /// The host goes first, because it works on files inside the folder.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Evaluated afresh at each use, so it includes lines logged after earlier reads.
    /// </summary>
    private IEnumerable<string> Logs => _host.LogSink.Lines.Select(l => l.Message);

    /// <summary>
    /// Changes the flag through reflection, which also reaches a setter that is not public, so a
    /// test can go offline and back without a network probe.
    /// </summary>
    private void SetOnline(bool online) =>
        typeof(PluginManager).GetProperty(nameof(PluginManager.isInternetAvailable), BindingFlags.Instance | BindingFlags.Public)!.SetValue(_facade, online);

    /// <summary>
    /// The work is done in the loop condition. A reply can queue the next step, so draining repeats
    /// until a pass finds nothing, with eight passes as the limit. Unlike a tick, this runs no
    /// frame.
    /// </summary>
    private void Answer()
    {
        for (var frame = 0; frame < 8 && _mainThread.Drain() > 0; frame++)
        {
        }
    }

    [Theory]
    [InlineData(GooglePlayGamesHandler.SignInType.LEADERBOARD, "Leaderboards")]
    [InlineData(GooglePlayGamesHandler.SignInType.ACHEIVMENTS, "Achievements")]
    [InlineData(GooglePlayGamesHandler.SignInType.NONE, null)]
    public void A_sign_in_shows_the_screen_it_was_made_for(GooglePlayGamesHandler.SignInType type, string? screen)
    {
        _handler.SignIn(type);
        Answer();

        Assert.True(_handler.isSignIn);
        Assert.Equal(screen is null ? Array.Empty<string>() : new[] { screen }, _service.ScreensShown);
        // The expected text is 22 characters long (14 + 4 + 4), so lines are cut to that length
        // and whatever follows is ignored. Shorter lines are kept whole, since slicing them would
        // throw.
        Assert.Contains("Authentication::::True", Logs.Select(l => l.Length >= 22 ? l[..22] : l));
    }

    [Fact]
    public void A_failed_sign_in_shows_no_screen_and_leaves_the_player_signed_out()
    {
        _service.Failing.Add(GameServiceStep.Authenticate);

        _handler.SignIn(GooglePlayGamesHandler.SignInType.LEADERBOARD);
        Answer();

        Assert.False(_handler.isSignIn);
        Assert.Empty(_service.ScreensShown);
    }

    /// <summary>
    /// The zero activation count shows that the offline check comes before the service is even
    /// activated. NONE is the silent type, which is why it raises no toast.
    /// </summary>
    [Theory]
    [InlineData(GooglePlayGamesHandler.SignInType.LEADERBOARD, true)]
    [InlineData(GooglePlayGamesHandler.SignInType.ACHEIVMENTS, true)]
    [InlineData(GooglePlayGamesHandler.SignInType.NONE, false)]
    public void Offline_a_sign_in_asks_nothing_of_the_service_and_only_a_silent_one_shows_no_toast(GooglePlayGamesHandler.SignInType type, bool toast)
    {
        SetOnline(false);

        _handler.SignIn(type);
        Answer();

        Assert.Equal(toast ? new[] { "Internet Not Available" } : Array.Empty<string>(), _facade.Toasts);
        Assert.Equal(0, _service.ActivationCount);
        Assert.False(_handler.isSignIn);
    }

    [Fact]
    public void The_facade_signs_in_silently_when_signed_out_and_signs_out_when_signed_in_and_reports_go_through_only_online()
    {
        // The same facade call works as a toggle: signed out, it signs in with no screen to
        // follow; signed in, it signs out.
        _facade.GoogleSignIn();
        Answer();
        Assert.True(_handler.isSignIn);
        Assert.Empty(_service.ScreensShown);

        _facade.PushScoreToLeaderboard("best", 1200);
        _facade.UnlockAchievment("first_win");
        SetOnline(false);
        // The offline score is higher than the first, so it would show up as the new best if it
        // were sent. The best staying at 1200 after going online again also shows that it was not
        // held back for later.
        _facade.PushScoreToLeaderboard("best", 9999);
        SetOnline(true);
        Answer();
        Assert.Equal(1200, _service.Records.BestScores["best"]);
        Assert.Equal(100, _service.Records.AchievementPercent["first_win"]);

        _facade.GoogleSignIn();
        // Checked without Answer in between, because signing out takes effect within the call.
        Assert.False(_handler.isSignIn);
        Assert.False(_service.IsAuthenticated);
    }

    public static TheoryData<string, string, string> CloudCases => new()
    {
        // cloud, local, the record both copies hold afterwards ("new" is a fresh record)
        { "none", "none", "new" },
        { "none", "local", "local" },
        { "cloud", "none", "cloud" },
        { "cloud", "local", "local" },
    };

    /// <summary>
    /// The local record wins whenever there is one, even against a cloud copy with a higher version
    /// number (7 against 3). The cloud copy is taken when there is no local file, and with neither
    /// a fresh record is written to both.
    /// </summary>
    [Theory]
    [MemberData(nameof(CloudCases))]
    public void The_cloud_step_settles_both_copies_as_its_table_says(string cloud, string local, string expected)
    {
        // The two records differ in a flag as well as in the number, so a result merged from both
        // would match neither.
        var cloudRecord = new GameData { miniMoregamesVersion = 7, isRated = true };
        var localRecord = new GameData { miniMoregamesVersion = 3, isPromoCodeApplied = true };
        if (cloud == "cloud")
        {
            _service.Records.Saves[GooglePlayGamesHandler.SavedGameName] = (DateTimeOffset.UnixEpoch, Encoding.ASCII.GetBytes(GameDataHandler.ToJson(cloudRecord)));
        }

        if (local == "local")
        {
            _records.GameData = localRecord;
            _records.CheckInItSave();
        }
        else
        {
            // Removes any file written during set-up, so that the case really starts without a
            // local copy. Deleting a file that does not exist raises no error.
            File.Delete(_records.LocalGameDataPath);
        }

        _handler.SignIn(GooglePlayGamesHandler.SignInType.CLOUD_DATA);
        Answer();

        // Records are compared as JSON text, so equality means equal content and not the same
        // object. The three checks below cover the record in memory, the local file and the cloud
        // save.
        var want = GameDataHandler.ToJson(expected switch { "cloud" => cloudRecord, "local" => localRecord, _ => new GameData() });
        Assert.True(_handler.isInitialized);
        Assert.Equal(want, GameDataHandler.ToJson(_records.GameData!));
        Assert.Equal(want, _records.getLocalGameData(_records.LocalGameDataPath));
        Assert.Equal(want, Encoding.UTF8.GetString(_service.Records.Saves[GooglePlayGamesHandler.SavedGameName].Data));
    }

    /// <summary>
    /// The step must still finish and set isInitialized, or whatever waits for it would hang. The
    /// missing save at the end shows that the local record was not uploaded after the error.
    /// </summary>
    [Theory]
    [InlineData(GameServiceStep.Open)]
    [InlineData(GameServiceStep.Read)]
    public void A_saved_game_error_ends_the_cloud_step_with_the_local_record_unchanged(GameServiceStep failing)
    {
        _records.GameData = new GameData { miniMoregamesVersion = 3 };
        _records.CheckInItSave();
        var before = _records.getLocalGameData(_records.LocalGameDataPath);
        _service.Failing.Add(failing);

        _handler.SignIn(GooglePlayGamesHandler.SignInType.CLOUD_DATA);
        Answer();

        Assert.True(_handler.isInitialized);
        Assert.Equal(before, _records.getLocalGameData(_records.LocalGameDataPath));
        Assert.False(_service.Records.Saves.ContainsKey(GooglePlayGamesHandler.SavedGameName));
    }

    /// <summary>
    /// Three ways to be unreadable: broken JSON, valid JSON that is not an object, and an object
    /// with text where a number belongs.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"miniMoregamesVersion\":\"seven\"}")]
    public void A_cloud_copy_that_is_not_a_record_is_logged_and_both_copies_are_left_alone(string text)
    {
        _records.GameData = new GameData { miniMoregamesVersion = 3 };
        _records.CheckInItSave();
        var before = _records.getLocalGameData(_records.LocalGameDataPath);
        _service.Records.Saves[GooglePlayGamesHandler.SavedGameName] = (DateTimeOffset.UnixEpoch, Encoding.UTF8.GetBytes(text));

        _handler.SignIn(GooglePlayGamesHandler.SignInType.CLOUD_DATA);
        Answer();

        Assert.True(_handler.isInitialized);
        Assert.Equal(before, _records.getLocalGameData(_records.LocalGameDataPath));
        // Normally a local record replaces the cloud copy. Here the unreadable text must survive
        // unchanged, so the step has to stop before it writes.
        Assert.Equal(text, Encoding.UTF8.GetString(_service.Records.Saves[GooglePlayGamesHandler.SavedGameName].Data));
        Assert.Contains(Logs, l => l.Contains("not a readable services record", StringComparison.Ordinal));
    }
}
