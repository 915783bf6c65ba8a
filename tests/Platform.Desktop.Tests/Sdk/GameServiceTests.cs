/*
 * Covers sign-in, scores, achievements and saved games on both the desktop service and the
 * scripted fake. Answers come through the shared main-thread queue, so a test makes its calls,
 * drains the queue as a later frame would, and only then asserts. Most operations need a signed-in
 * player, which SignedIn arranges. Building a second desktop service over the same temporary
 * folder plays the next run of the game.
 */
namespace PinPup.Platform.Desktop.Tests.Sdk;

using System.Text;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Platform;
using PinPup.Engine.Sdk.GameService;
using PinPup.Engine.Sdk.Overlay;
using PinPup.Platform.Desktop.GameService;
using PinPup.Platform.Desktop.Overlay;
using PinPup.TestSupport;

public sealed class GameServiceTests : IDisposable
{
    private readonly MainThreadQueue _queue = new();
    private readonly HeadlessOverlay _overlay = new();
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Without_sign_in_reports_fail_and_saved_games_are_refused()
    {
        var service = new FakeGameService(_queue);
        // Starts as true so that a callback that never runs fails the test too.
        var reported = true;
        SavedGameStatus? status = null;

        service.ReportScore("best", 10, ok => reported = ok);
        service.OpenSavedGame("GameName", (s, _) => status = s);
        _queue.Drain();

        Assert.False(reported);
        Assert.Equal(SavedGameStatus.NotAuthenticated, status);
    }

    [Fact]
    public void Sign_in_answers_on_a_later_frame_and_sign_out_ends_it()
    {
        var service = new FakeGameService(_queue);
        bool? success = null;

        service.Authenticate((ok, _) => success = ok);
        // Still null here: the answer must not arrive inside the Authenticate call.
        Assert.Null(success);
        _queue.Drain();
        Assert.True(service.IsAuthenticated);

        service.SignOut();
        Assert.False(service.IsAuthenticated);
    }

    [Fact]
    public void The_desktop_keeps_best_scores_progress_and_saved_games_across_runs_and_shows_them_in_panels()
    {
        var service = SignedIn(Desktop());
        // Each pair shows how repeats combine. The lower score 7 does not replace 12, progress 40
        // does not undo 100, and the increments add up to 3 + 2 = 5.
        service.ReportScore("leaderboard_levels", 12);
        service.ReportScore("leaderboard_levels", 7);
        service.ReportProgress("first_win", 100);
        service.ReportProgress("first_win", 40);
        service.IncrementAchievement("pins_pulled", 3);
        service.IncrementAchievement("pins_pulled", 2);
        SavedGame? game = null;
        service.OpenSavedGame("GameName", (_, g) => game = g);
        // The open callback fills in the game only when the queue drains, so the commit below
        // cannot come before this.
        _queue.Drain();
        service.CommitSavedGame(game!, Encoding.ASCII.GetBytes("{\"isRated\":true}"));
        _queue.Drain();

        // A new service over the same folder knows only what the first one saved to disk.
        var nextRun = SignedIn(Desktop());
        SavedGame? reopened = null;
        byte[]? data = null;
        nextRun.OpenSavedGame("GameName", (_, g) => reopened = g);
        _queue.Drain();
        nextRun.ReadSavedGame(reopened!, (_, d) => data = d);
        _queue.Drain();
        nextRun.ShowLeaderboards();
        nextRun.ShowAchievements();

        Assert.Equal("{\"isRated\":true}", Encoding.ASCII.GetString(data!));
        // The panels were the last two overlay calls, leaderboards before achievements, hence the
        // indexes from the end.
        Assert.Equal("panel Leaderboards: Leaderboard Levels  —  12", _overlay.Calls[^2]);
        Assert.Equal("panel Achievements: First Win  —  unlocked / Pins Pulled  —  5 steps", _overlay.Calls[^1]);
    }

    [Fact]
    public void A_commit_that_cannot_be_written_keeps_the_earlier_copy()
    {
        var service = SignedIn(Desktop());
        // The handle is built by hand, without opening the game. Its length of 0 does not limit
        // the read, which later returns the five bytes of "first".
        var game = new SavedGame("GameName", DateTimeOffset.MinValue, 0);
        service.CommitSavedGame(game, Encoding.ASCII.GetBytes("first"));
        _queue.Drain();

        // A folder where the write's temporary file goes makes the next write fail.
        var blocker = Directory.CreateDirectory(_folder.File(DesktopGameService.FileName) + ".tmp");
        SavedGameStatus? status = null;
        service.CommitSavedGame(game, Encoding.ASCII.GetBytes("second"), (s, _) => status = s);
        _queue.Drain();
        blocker.Delete();
        byte[]? data = null;
        service.ReadSavedGame(game, (_, d) => data = d);
        // This saves the records again now that the blocker is gone. If the failed commit had left
        // "second" in memory, this write would carry it to disk and the next run would read it.
        service.ReportScore("leaderboard_levels", 1);
        _queue.Drain();
        byte[]? nextRunData = null;
        // Reads through a fresh service, so the result comes from the file and not from the first
        // service's memory.
        SignedIn(Desktop()).ReadSavedGame(game, (_, d) => nextRunData = d);
        _queue.Drain();

        Assert.Equal(SavedGameStatus.Failed, status);
        Assert.Equal("first", Encoding.ASCII.GetString(data!));
        Assert.Equal("first", Encoding.ASCII.GetString(nextRunData!));
    }

    [Fact]
    public void A_saved_game_never_written_opens_empty()
    {
        var service = SignedIn(new FakeGameService(_queue));
        SavedGame? game = null;
        byte[]? data = null;

        service.OpenSavedGame("GameName", (_, g) => game = g);
        _queue.Drain();
        service.ReadSavedGame(game!, (_, d) => data = d);
        _queue.Drain();

        // A game with no data still opens, with length 0, and reads as an empty array rather than
        // null.
        Assert.Equal(0, game!.Length);
        Assert.Empty(data!);
    }

    /// <summary>
    /// Each row fails one step and expects the other two to succeed, so a switch must not spill
    /// over into its neighbours.
    /// </summary>
    [Theory]
    [InlineData(GameServiceStep.Open, SavedGameStatus.Failed, SavedGameStatus.Success, SavedGameStatus.Success)]
    [InlineData(GameServiceStep.Read, SavedGameStatus.Success, SavedGameStatus.Failed, SavedGameStatus.Success)]
    [InlineData(GameServiceStep.Commit, SavedGameStatus.Success, SavedGameStatus.Success, SavedGameStatus.Failed)]
    public void The_fake_fails_the_step_it_is_told_to(GameServiceStep failing, SavedGameStatus open, SavedGameStatus read, SavedGameStatus commit)
    {
        var service = SignedIn(new FakeGameService(_queue));
        service.Failing.Add(failing);
        var statuses = new List<SavedGameStatus>();
        // Built directly so that the read and commit have a game to work on even in the row where
        // opening fails.
        var game = new SavedGame("GameName", DateTimeOffset.MinValue, 0);

        service.OpenSavedGame("GameName", (s, _) => statuses.Add(s));
        service.ReadSavedGame(game, (s, _) => statuses.Add(s));
        service.CommitSavedGame(game, new byte[] { 1 }, (s, _) => statuses.Add(s));
        _queue.Drain();

        Assert.Equal(new[] { open, read, commit }, statuses);
    }

    [Fact]
    public void The_fake_fails_sign_in_and_reports_by_switch()
    {
        var service = new FakeGameService(_queue);
        service.Failing.Add(GameServiceStep.Authenticate);
        bool? success = null;
        service.Authenticate((ok, _) => success = ok);
        _queue.Drain();

        // A failed sign-in must still answer: success would stay null without a callback, and null
        // fails this assertion.
        Assert.False(success);
        Assert.False(service.IsAuthenticated);
    }

    /// <summary>
    /// A bad name is reported through the callback as InvalidName after a drain, not thrown from
    /// OpenSavedGame.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("")]
    [InlineData("a/b")]
    public void A_saved_game_name_outside_the_plain_form_is_refused(string name)
    {
        var service = SignedIn(new FakeGameService(_queue));
        SavedGameStatus? status = null;

        service.OpenSavedGame(name, (s, _) => status = s);
        _queue.Drain();

        Assert.Equal(SavedGameStatus.InvalidName, status);
    }

    /// <summary>
    /// The first text is broken JSON. The second parses, but its saved game has a null date, and
    /// that one bad entry is enough to set the whole file aside.
    /// </summary>
    [Theory]
    [InlineData("{ broken")]
    [InlineData("{\"scores\": {\"best\": 3}, \"saves\": {\"GameName\": {\"modified\": null, \"data\": \"\"}}}")]
    public void An_unreadable_game_service_file_is_moved_aside_and_the_records_start_empty(string text)
    {
        File.WriteAllText(_folder.File(DesktopGameService.FileName), text);

        var service = Desktop();

        Assert.Empty(service.Records.Saves);
        // The unreadable file is kept under a new name beside the old one, and exactly one such
        // copy may exist.
        Assert.Single(Directory.GetFiles(_folder.Path, DesktopGameService.FileName + ".corrupt-*"));
        Assert.True(_log.Contains("moved it to"));
    }

    /// <summary>
    /// Each call gives a new service on the same queue, overlay and folder, so a later one loads
    /// what an earlier one saved.
    /// </summary>
    private DesktopGameService Desktop() => new(_queue, _overlay, _folder.Data, new Log(_log));

    /// <summary>
    /// Signs in and drains the queue, which also delivers anything else waiting there. The type
    /// parameter keeps the concrete type, so tests can still reach members such as Failing on the
    /// result.
    /// </summary>
    private T SignedIn<T>(T service)
        where T : IGameService
    {
        service.Authenticate((_, _) => { });
        _queue.Drain();
        return service;
    }
}
