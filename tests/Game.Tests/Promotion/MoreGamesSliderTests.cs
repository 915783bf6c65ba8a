/*
 * Checks which games the more-games slider offers, how its pages, dots and back entry behave, and
 * what happens when its saved data is missing or broken. The constructor writes a list of three
 * games with a banner and an icon each into a temporary folder, and each test then starts the game
 * offline on it, so whatever is offered comes from disk. Tests that need other data change the
 * files or settings before ReachGame. After that they drive SliderMenuAdHandler and
 * SliderView_Tamsel through their static instances, ticking a few frames for the views to catch
 * up.
 */
namespace PinPup.Game.Tests.Promotion;

using PinPup.Engine.Core;
using PinPup.Engine.Rendering;
using PinPup.Engine.UI;
using PinPup.Game.Services.Localisation;
using PinPup.Game.Services.Promotion;
using PinPup.Game.Services;
using PinPup.Game.Tests.Services;
using PinPup.Platform.Desktop.Native;

/// <summary>
/// The more-games icon and slider of the shipped scenes, over a saved mini-games list and its files. The
/// facade keeps a process-wide instance, hence the services collection.
/// </summary>
public sealed class MoreGamesSliderTests : IDisposable
{
    /// <summary>
    /// The order matters: a game's place here is the number in its banner and icon file names.
    /// </summary>
    private static readonly string[] s_games = { "com.pinpup.bubblebounce", "com.pinpup.rocketraft", "com.pinpup.marblemaze" };

    private readonly TempDataFolder _data = new();

    public MoreGamesSliderTests()
    {
        File.WriteAllBytes(_data.File(GameConstants_Tamsel.GameDataFileName),
            GameDataFile.Encode(new GameData { miniMoregames = s_games.ToList(), miniMoregamesVersion = 1 }));
        for (var i = 0; i < s_games.Length; i++)
        {
            // Banner widths are 54, 55 and 56, so the width of a page's texture tells which file
            // it was loaded from.
            File.WriteAllBytes(_data.File(PromotionFiles.MiniGameBanner(i)), PngWriter.Encode(new PixelImage(54 + i, 30)));
            File.WriteAllBytes(_data.File(PromotionFiles.MiniGameIcon(i)), PngWriter.Encode(new PixelImage(12, 12)));
        }
    }

    public void Dispose() => _data.Dispose();

    [Fact]
    public void With_the_second_game_installed_two_pages_offer_the_first_and_third_and_each_install_button_opens_its_own_game()
    {
        var opener = new RecordingUrlOpener();
        using var run = new StartupRun(_data.Path, offline: true, urlOpener: opener);
        // The second game is marked as installed before start-up builds the offers; this is what
        // removes it from them.
        run.Platform.Settings.SetString(DesktopNativePlugin.InstalledAppsKey, s_games[1]);
        run.ReachGame();
        run.Tick(3);
        var handler = SliderMenuAdHandler.Instance!;

        Assert.Equal(new[] { s_games[0], s_games[2] }, handler.pkgs);
        // An offer keeps its place in the saved list rather than its place among the offers: with
        // game 1 left out, the second page still uses file 2. Renumbering would pair a game with
        // another game's banner.
        Assert.Equal(new[] { 0, 2 }, handler.Offers.Select(o => o.FileIndex));
        Assert.True(handler.SliderMenuAdIcon!.Entity.ActiveInHierarchy, "the icon shows offline from the saved list");

        handler.OnIconClick();
        run.Tick(3);
        var view = SliderView_Tamsel.Instance!;
        Assert.True(handler.SliderMenuAd!.ActiveSelf);
        Assert.Equal(handler.iconIndex, view.ShowingItem);
        Assert.Equal(2, view.items.Count);
        // Two pages light two dots, and the third dot stays off.
        Assert.Equal(new[] { true, true, false }, handler.Dots.Take(3).Select(d => d.Entity.ActiveSelf));
        // 54 + 0 and 54 + 2: the pages show the banners of files 0 and 2.
        Assert.Equal(new[] { 54, 56 }, view.items.Select(p => p.GetComponentInChildren<Image>()!.Sprite!.Texture.Width));

        foreach (var page in view.items)
        {
            page.GetComponent<SliderView_Item_tamsel>()!.DownloadNow();
        }

        Assert.Equal(new[] { "market://details?id=" + s_games[0], "market://details?id=" + s_games[2] }, opener.Opened);
    }

    [Fact]
    public void The_icon_opens_the_slider_with_a_back_entry_that_closing_removes_and_only_that_one()
    {
        using var run = new StartupRun(_data.Path, offline: true);
        run.ReachGame();
        run.Tick(3);
        var handler = SliderMenuAdHandler.Instance!;
        var stack = (IBackActionStack)run.ServicesObject.GetComponent<PinPup.Game.Services.Native.TamselLibHandler_Tamsel>()!;
        // This entry stands for another page that is already open beneath the slider and must
        // outlive it.
        var other = stack.Push(() => { });

        handler.OnIconClick();
        Assert.NotSame(other, stack.Top);
        handler.OnSliderAdClose();
        Assert.Same(other, stack.Top);
        Assert.False(handler.SliderMenuAd!.ActiveSelf);

        // Opened without an entry, closing must leave the other page's entry alone.
        handler.ShowMenuAdSlider();
        handler.OnSliderAdClose();
        Assert.Same(other, stack.Top);
    }

    [Fact]
    public void More_pages_than_dots_leave_the_extra_pages_without_a_dot()
    {
        using var run = new StartupRun(_data.Path, offline: true);
        run.ReachGame();
        run.Tick(3);
        var handler = SliderMenuAdHandler.Instance!;
        // One dot remains for three pages, so moving to page 1 reaches a page that has no dot.
        handler.Dots.RemoveRange(1, handler.Dots.Count - 1);

        handler.ShowMenuAdSlider();
        run.Tick(3);
        SliderView_Tamsel.Instance!.Arrow("Right");
        run.Tick(3);

        Assert.Equal(3, SliderView_Tamsel.Instance.items.Count);
        Assert.Equal(1, SliderView_Tamsel.Instance.ShowingItem);
        Assert.True(handler.Dots[0].Entity.ActiveSelf);
    }

    [Fact]
    public void Without_a_saved_list_or_with_broken_files_nothing_is_offered_and_nothing_throws()
    {
        // This replaces the good icon written by the constructor with text that cannot be decoded
        // as a picture.
        File.WriteAllText(_data.File(PromotionFiles.MiniGameIcon(0)), "<html>");
        File.WriteAllBytes(_data.File(GameConstants_Tamsel.GameDataFileName), GameDataFile.Encode(new GameData { miniMoregames = new List<string> { s_games[0] } }));
        using var run = new StartupRun(_data.Path, offline: true);
        run.ReachGame();
        run.Tick(3);
        var handler = SliderMenuAdHandler.Instance!;

        // The game itself is still offered; the broken icon only hides the entry icon, and its
        // file is deleted.
        Assert.Equal(new[] { s_games[0] }, handler.pkgs);
        Assert.False(handler.SliderMenuAdIcon!.Entity.ActiveInHierarchy, "an unreadable icon leaves the icon hidden");
        Assert.False(File.Exists(_data.File(PromotionFiles.MiniGameIcon(0))));

        // Identifiers that would change a store address are never offered, and repeats are offered once.
        run.Save.GameData!.miniMoregames = new List<string> { "com.pinpup.x/../y", "com.pinpup.z?id=w", s_games[2], s_games[2] };
        // Of the four entries, 0 and 1 are rejected for their characters and 3 repeats 2, which
        // leaves one offer with file index 2.
        handler.RefreshOffers();
        Assert.Equal(new[] { s_games[2] }, handler.pkgs);
        Assert.Equal(2, handler.Offers.Single().FileIndex);

        // With no list at all, asking for the slider must leave it closed rather than open it
        // empty.
        run.Save.GameData.miniMoregames = null;
        handler.ShowMenuAdSlider();
        Assert.False(handler.SliderMenuAd!.ActiveSelf);
    }
}
