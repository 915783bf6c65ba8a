/*
 * Starts the game against a local development server and drives the exit page through the back
 * button. One test follows the page from opening to closing, the other has the server send an
 * oversized picture. Both must reach the game and wait for the download's outcome before pressing
 * back, and tick afterwards so the page can change state.
 */
namespace PinPup.Game.Tests.Promotion;

using PinPup.Game.Services.Localisation;
using PinPup.Game.Services.Native;
using PinPup.Game.Services.Promotion;
using PinPup.Game.Tests.Services;

/// <summary>The exit page on the online road: the back key opens it, and staying closes it with its own back entry. The facade's statics call for the services collection.</summary>
public sealed class ExitPageTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public async Task Back_online_shows_the_promoted_game_and_back_again_stays_in_the_game_with_the_icon_back()
    {
        await using var server = await DevServerScope.StartAsync();
        // Records addresses instead of opening them, so the test can check that exactly one was
        // asked for.
        var opener = new RecordingUrlOpener();
        using var run = new StartupRun(_data.Path, serverBase: server.Base, urlOpener: opener);
        run.ReachGame();
        // Waits for both the exit picture and the slider icon; without a visible icon beforehand,
        // the later check that it steps aside would prove nothing.
        Assert.True(run.RunUntil(() => run.Facade.gameExitTexture is not null && SliderMenuAdHandler.Instance?.SliderMenuAdIcon?.Entity.ActiveInHierarchy == true));
        var bridge = run.ServicesObject.GetComponent<TamselLibHandler_Tamsel>()!;
        var stack = (IBackActionStack)bridge;
        // The page is inactive until back is pressed, so the search must include inactive objects.
        var page = run.ServicesObject.GetComponentInChildren<ExitGamePage>(includeInactive: true)!;

        bridge.OnBackButton();
        run.Tick(2);
        Assert.True(page.Entity.ActiveSelf);
        Assert.True(page.exitTexture!.Entity.ActiveSelf);
        // Matching widths tie the picture shown to the one downloaded.
        Assert.Equal(run.Facade.gameExitTexture!.Width, page.exitTexture.Sprite!.Texture.Width);
        Assert.False(SliderMenuAdHandler.Instance!.SliderMenuAdIcon!.Entity.ActiveInHierarchy, "the icon steps aside for the exit page");
        Assert.NotNull(stack.Top);

        page.openExitgameURL();
        Assert.Equal(new[] { "market://details?id=com.pinpup.bubblebounce" }, opener.Opened);

        // With the page open, the same button runs the page's own back entry: the stack empties,
        // the icon returns and no quit is requested.
        bridge.OnBackButton();
        run.Tick(3);
        Assert.False(page.Entity.ActiveSelf);
        Assert.Null(stack.Top);
        Assert.True(SliderMenuAdHandler.Instance.SliderMenuAdIcon.Entity.ActiveInHierarchy);
        Assert.False(run.Runtime.IsQuitRequested);
    }

    [Fact]
    public async Task An_exit_picture_too_large_to_decode_is_not_kept_and_the_page_asks_without_it()
    {
        await using var server = await DevServerScope.StartAsync();
        // Set before the run starts, so that its first request for the picture already gets the
        // oversized answer.
        server.Fail("/ads/exit_game.jpg", "oversize");
        using var run = new StartupRun(_data.Path, serverBase: server.Base);
        run.ReachGame();
        // No texture will ever arrive, so the log message is the sign that the download has been
        // handled.
        Assert.True(run.RunUntil(() => run.LogSink.Contains("Exit-page picture not kept")));
        var page = run.ServicesObject.GetComponentInChildren<ExitGamePage>(includeInactive: true)!;

        run.ServicesObject.GetComponent<TamselLibHandler_Tamsel>()!.OnBackButton();
        run.Tick(2);

        Assert.Null(run.Facade.gameExitTexture);
        Assert.True(page.Entity.ActiveSelf);
        // The page itself still opens; only its picture object stays hidden.
        Assert.False(page.exitTexture!.Entity.ActiveSelf);
    }
}
