/*
 * Runs the game's whole start-up, headless, against a local dev server and checks what happens
 * when the published version differs from the running one. A test builds a StartupRun through Run,
 * queues the player's dialog answers on the overlay where the case needs one, and ticks until the
 * chain reaches a given step or the game scene. It then reads what the run recorded: overlay
 * calls, delivered native callbacks, notices, opened addresses and log lines. The server and data
 * folder belong to the single test instance, and each run is disposed at the end of its test
 * method, before both of them.
 */
namespace PinPup.Game.Tests.Services;

using PinPup.Engine.Platform;
using PinPup.Engine.Sdk.Native;
using PinPup.Engine.Sdk.Overlay;
using PinPup.Game.Services;
using PinPup.Platform.Desktop.Native;

public sealed class UpdateDialogTests : IAsyncLifetime
{
    /// <summary>
    /// A copy of the default application info with a lower version, so the version the dev server
    /// publishes counts as newer. The unchanged default counts as equal to it.
    /// </summary>
    private static readonly ApplicationInfo s_olderVersion = ApplicationInfo.Default with { Version = "0.9.0" };

    private readonly TempDataFolder _data = new();
    private DevServerScope _server = null!;

    public async Task InitializeAsync() => _server = await DevServerScope.StartAsync();

    /// <summary>
    /// The server stops before the folder is deleted, so the folder goes last, when nothing of the
    /// test is still running.
    /// </summary>
    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _data.Dispose();
    }

    [Fact]
    public void The_published_version_equal_to_this_one_shows_no_dialog()
    {
        using var run = Run(ApplicationInfo.Default);

        run.ReachGame();

        Assert.DoesNotContain(run.Overlay.Calls, c => c.StartsWith("dialog", StringComparison.Ordinal));
    }

    [Fact]
    public void A_newer_published_version_asks_and_cancel_goes_on_to_the_game()
    {
        using var run = Run(s_olderVersion);

        run.ReachGame();

        // No answer was queued here, and the overlay still replies: the callback delivered is
        // "no", so an empty answer queue acts as Cancel.
        Assert.Contains("dialog PinPup|Please Update the Game to the Latest Version!|Update|Cancel", run.Overlay.Calls);
        Assert.Contains("AlertCallback(no)", run.Platform.NativeCallbacks.Delivered);
        Assert.True(ExitPageLoaded(run));
    }

    [Fact]
    public void Update_on_the_desktop_cannot_open_the_store_so_start_up_goes_on_at_once()
    {
        using var run = Run(s_olderVersion);
        // The answer has to be queued before the run is ticked, because the dialog takes it when
        // it is shown during ReachGame.
        run.Overlay.DialogAnswers.Enqueue(OverlayDialogAnswer.Confirm());

        run.ReachGame();

        Assert.Contains(run.Notice.Shown, n => n.Contains("store page of com.pinpup.game", StringComparison.Ordinal));
    }

    [Fact]
    public void Update_that_takes_the_player_to_the_store_waits_for_the_return()
    {
        var opener = new RecordingUrlOpener { Opens = true };
        using var run = Run(s_olderVersion, opener);
        run.Overlay.DialogAnswers.Enqueue(OverlayDialogAnswer.Confirm());
        Assert.True(run.RunUntil(() => run.Facade.Step == StartupStep.ReturningFromStore));

        // Losing the focus stands for the store covering the game. The 600 frames that follow
        // outlast the grace of the test below, which ends within 60 + 300 = 360 frames, so the
        // wait here is held by the missing focus and not by a timer.
        run.Platform.Events.SetFocus(false);
        run.Tick(600);
        Assert.Equal("Startup", run.ActiveScene);
        run.Platform.Events.SetFocus(true);

        run.ReachGame();
        Assert.Equal(new[] { "market://details?id=com.pinpup.game" }, opener.Opened);
    }

    [Fact]
    public void Update_whose_store_page_never_takes_the_focus_goes_on_after_a_short_grace()
    {
        using var run = Run(s_olderVersion, new RecordingUrlOpener { Opens = true });
        run.Overlay.DialogAnswers.Enqueue(OverlayDialogAnswer.Confirm());
        Assert.True(run.RunUntil(() => run.Facade.Step == StartupStep.ReturningFromStore));

        // The focus never changes here. After 60 frames the grace must still be holding the
        // start-up scene, and within the next 300 it must have run out.
        run.Tick(60);
        Assert.Equal("Startup", run.ActiveScene);

        run.ReachGame(maxFrames: 300);
    }

    [Fact]
    public void Offline_there_is_no_version_check()
    {
        // Built directly and not through Run, which would pass a server base.
        using var run = new StartupRun(_data.Path, offline: true, application: s_olderVersion);

        run.ReachGame();

        Assert.DoesNotContain(run.Overlay.Calls, c => c.StartsWith("dialog", StringComparison.Ordinal));
        Assert.False(ExitPageLoaded(run));
    }

    [Fact]
    public async Task A_record_without_a_published_version_shows_no_dialog()
    {
        // The served record has menu ads but no version. This test needs its own server over that
        // content, and the reverse order of disposal ends the run first, then the server, then the
        // content.
        using var content = new ServedContent().With("BaseData", "{ \"MenuAds\": [2] }");
        await using var server = await DevServerScope.StartAsync(content.Root);
        using var run = new StartupRun(_data.Path, serverBase: server.Base, application: s_olderVersion);

        run.ReachGame();

        Assert.DoesNotContain(run.Overlay.Calls, c => c.StartsWith("dialog", StringComparison.Ordinal));
    }

    [Fact]
    public void A_late_or_repeated_answer_does_not_run_start_up_twice()
    {
        using var run = Run(s_olderVersion);
        run.ReachGame();

        // The chain is already done, so these calls imitate answers that come too late. The five
        // ticks give a wrongly requested scene load time to happen before the scene and the single
        // "done" log line are checked.
        run.Facade.OnUpdateVersionCancel();
        run.Facade.OnUpdateVersionAccepted();
        run.Facade.OnTamselAdLoaded();
        run.Facade.LoadNextScene();
        run.Tick(5);

        Assert.Equal("Game", run.ActiveScene);
        Assert.Single(run.LogSink.Lines, l => l.Message.StartsWith("Start-up chain done", StringComparison.Ordinal));
    }

    /// <summary>
    /// False as well when the platform's native plug-in is of another type, since the pattern tests
    /// the type and the flag together.
    /// </summary>
    private static bool ExitPageLoaded(StartupRun run) => run.Platform.NativePlugin is DesktopNativePlugin { IsWebViewLoaded: true };

    private StartupRun Run(ApplicationInfo application, IUrlOpener? opener = null) =>
        new(_data.Path, serverBase: _server.Base, application: application, urlOpener: opener);
}
