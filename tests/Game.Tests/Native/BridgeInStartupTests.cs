/*
 * Runs the complete start-up and then drives it from outside with pause events, the Escape key and
 * answers to overlay dialogs. Results are read where the desktop keeps them: the notification
 * schedule, the settings store, the overlay's calls and the delivered callbacks. The offline tests
 * go directly to the game, while the update tests start a development server and report an old
 * application version so that start-up stops at the update question. The bridge is reached through
 * its static instance, as the scene creates it.
 */
namespace PinPup.Game.Tests.Native;

using PinPup.Engine.Input;
using PinPup.Engine.Platform;
using PinPup.Engine.Sdk.Overlay;
using PinPup.Game.Services;
using PinPup.Game.Services.Localisation;
using PinPup.Game.Services.Native;
using PinPup.Game.Tests.Services;

/// <summary>The bridge as the start-up scene has it, over the desktop's plug-in, overlay and notification schedule.</summary>
public sealed class BridgeInStartupTests : IDisposable
{
    /// <summary>
    /// Each test has its own folder, removed in Dispose after the run inside the test method has
    /// been disposed.
    /// </summary>
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void Going_to_the_background_schedules_the_reminders_in_the_desktop_schedule_and_coming_back_cancels_them()
    {
        using var run = new StartupRun(_data.Path, offline: true);
        run.ReachGame();

        run.Platform.Events.SetPaused(true);

        var scheduled = run.Notifications.Entries.OrderBy(n => n.Id).ToList();
        Assert.Equal(new[] { 1001, 1002, 1003 }, scheduled.Select(n => n.Id));
        Assert.All(scheduled, n => Assert.Equal("PinPup", n.Title));
        // A little time passes between scheduling and this check, so the first reminder is due in
        // slightly under one day; rounding brings 0.9999 back to 1.
        Assert.Equal(new[] { 1, 2, 3 }, scheduled.Select(n => (int)Math.Round((n.Due - DateTimeOffset.UtcNow).TotalDays)));
        // Each identifier is followed by a #, the last one too. This stored list is what allows
        // the reminders to be cancelled later, and coming back leaves it empty.
        Assert.Equal("1001#1002#1003#", run.Platform.Settings.GetString(GameConstants_Tamsel.NOTIFICATION_IDS));

        run.Platform.Events.SetPaused(false);

        Assert.Empty(run.Notifications.Entries);
        Assert.Equal(string.Empty, run.Platform.Settings.GetString(GameConstants_Tamsel.NOTIFICATION_IDS));
    }

    /// <summary>
    /// The index is the position of the language in the table, so 0 is English and 3 is German. The
    /// English text differs in letter case from the key "Do you want to exit?", which shows that it
    /// was looked up.
    /// </summary>
    [Theory]
    [InlineData(0, "dialog PinPup|Do You Want to Exit?|Yes|No")]
    [InlineData(3, "dialog PinPup|Möchtest du das Spiel beenden?|Ja|Nein")]
    public void Escape_in_the_game_asks_to_exit_in_the_player_s_language_and_yes_quits(int language, string dialog)
    {
        using var run = new StartupRun(_data.Path, offline: true);
        run.ReachGame();
        LanguageHandler.Instance!.SetLanguageIndex(language);
        // Queued before the key press, so that the answer is ready when the dialog opens.
        run.Overlay.DialogAnswers.Enqueue(OverlayDialogAnswer.Confirm());
        run.Runtime.Input.Source = new ScriptedInput().KeyTap(run.Runtime.Time.FrameCount + 1, Key.Escape);

        Assert.True(run.RunUntil(() => run.Runtime.IsQuitRequested, maxFrames: 10));

        Assert.Contains(dialog, run.Overlay.Calls);
        Assert.Contains("AlertCallback(yes)", run.Platform.NativeCallbacks.Delivered);
    }

    [Fact]
    public async Task Losing_and_regaining_the_window_while_the_update_dialog_is_open_does_not_answer_it()
    {
        await using var server = await DevServerScope.StartAsync();
        // Version 0.9.0 together with the server's configuration leads start-up to the update
        // question.
        using var run = new StartupRun(_data.Path, serverBase: server.Base, application: ApplicationInfo.Default with { Version = "0.9.0" });
        // Keeps the dialog open until AnswerDialog is called, so the pause happens while the
        // question is pending.
        run.Overlay.HoldDialogs = true;
        Assert.True(run.RunUntil(() => run.Facade.Step == StartupStep.AwaitingUpdateAnswer));

        run.Platform.Events.SetPaused(true);
        // Several frames on either side of the return give a mistaken answer time to move the step
        // on before it is checked.
        run.Tick(30);
        run.Platform.Events.SetPaused(false);
        run.Tick(30);

        Assert.Equal(StartupStep.AwaitingUpdateAnswer, run.Facade.Step);
        // Returns true only if the dialog was still waiting; the refusal then lets start-up
        // continue and resets the kind to NONE.
        Assert.True(run.Overlay.AnswerDialog(OverlayDialogAnswer.Cancel));
        run.ReachGame();
        Assert.Equal(NativeDialogType.NONE, TamselLibHandler_Tamsel.Instance!.nativeDialogType);
    }

    [Fact]
    public async Task Coming_back_from_the_store_after_update_goes_on_with_start_up_and_clears_the_dialog_kind()
    {
        await using var server = await DevServerScope.StartAsync();
        using var run = new StartupRun(_data.Path, serverBase: server.Base, application: ApplicationInfo.Default with { Version = "0.9.0" },
            urlOpener: new RecordingUrlOpener { Opens = true });
        run.Overlay.DialogAnswers.Enqueue(OverlayDialogAnswer.Confirm());
        Assert.True(run.RunUntil(() => run.Facade.Step == StartupStep.ReturningFromStore));
        // Confirming does not clear the kind. It stays UPDATEPOPUP during the store visit and is
        // cleared on the way back.
        Assert.Equal(NativeDialogType.UPDATEPOPUP, TamselLibHandler_Tamsel.Instance!.nativeDialogType);

        // Pause and resume stand for the visit to the store; the return is what moves start-up on.
        run.Platform.Events.SetPaused(true);
        run.Tick(5);
        run.Platform.Events.SetPaused(false);

        run.ReachGame(maxFrames: 100);
        Assert.Equal(NativeDialogType.NONE, TamselLibHandler_Tamsel.Instance!.nativeDialogType);
    }
}
