/*
 * Checks what a lost level leads to: the sound, the ad requests and the report when the failed
 * page opens, then the ways on by "Retry" and "Skip Level". Each test loses through the puppy,
 * waits for the page and compares the stored progress with what it was before. A loss changes no
 * counter; only the skip reward moves the player on.
 */
namespace PinPup.Game.Tests.Pages;

using PinPup.Game.Gameplay;
using PinPup.Game.Tests.Gameplay;

public sealed class LevelFailedPageTests : IDisposable
{
    private readonly List<PagesWorld> _worlds = new();

    public void Dispose()
    {
        foreach (var world in _worlds)
        {
            world.Dispose();
        }
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(12, 1)]
    public void A_loss_sounds_shows_the_video_ad_reports_the_level_and_from_level_five_asks_for_an_interstitial(int total, int asked)
    {
        // A loss does not raise the total, so the stored number itself decides: 4 asks for
        // nothing, 5 is the first that asks.
        var world = World(new SavedProgress { Total = total });
        world.Lose();

        Assert.True(world.FailedPage.ActiveSelf);
        Assert.False(world.CompletePage.ActiveSelf);
        Assert.Equal(1, world.Audio.Started.Count(c => c == "level_fail"));
        // The play area's clip must have stopped by now; the retry test checks that it plays
        // again.
        Assert.False(world.Audio.IsClipPlaying("play_area"));
        Assert.Equal(1, world.VideoAd!.Shown);
        Assert.Equal(new[] { $"Level_Failed_Page {total}" }, world.Facade!.Pages);
        Assert.Equal(asked, world.Facade.Count("failed interstitial"));
        Assert.Equal(total, world.Int("TOTALLEVELSPLAYED"));
    }

    [Fact]
    public void Retry_plays_the_same_level_again_with_nothing_counted()
    {
        var world = World(new SavedProgress { Level = 2, Total = 3, Coins = 40 });
        world.Lose();
        var puppy = world.Puppy;

        world.Click(world.FailedPage, "Retry");

        Assert.False(world.FailedPage.ActiveSelf);
        Assert.NotSame(puppy, world.Puppy);
        Assert.False(GameController.LevelFailed);
        Assert.Equal(2, world.Int("CURRENTLEVELPLAYING"));
        Assert.Equal(3, world.Int("TOTALLEVELSPLAYED"));
        Assert.Equal(40, world.Int("TOTALCOINS"));
        Assert.True(world.Audio.IsClipPlaying("play_area"));
    }

    [Fact]
    public void Skip_level_asks_for_the_skip_video_and_its_reward_goes_on_to_the_next_level()
    {
        var world = World(new SavedProgress { Level = 2, Total = 3 });
        world.Lose();

        world.Click(world.FailedPage, "Skip Level");
        Assert.Contains("video SkipLevel", world.Facade!.Calls);
        // The recorder shows no video, so the test reports its success itself; the press alone
        // only makes the request.
        world.Game.VideoSuccess_SkipTheLevel();

        Assert.False(world.FailedPage.ActiveSelf);
        // Both counters rise by one, just as after a win: 2 to 3 and 3 to 4.
        Assert.Equal(3, world.Int("CURRENTLEVELPLAYING"));
        Assert.Equal(4, world.Int("TOTALLEVELSPLAYED"));
    }

    [Fact]
    public void Without_the_services_a_loss_still_opens_the_page_and_retry_works()
    {
        // With no facade or video ad in the scene, the page must open and retry without logging an
        // error.
        var world = World(services: false);
        world.Lose();
        Assert.True(world.FailedPage.ActiveSelf);

        world.Click(world.FailedPage, "Retry");

        Assert.False(world.FailedPage.ActiveSelf);
        Assert.Empty(world.Errors);
    }

    private PagesWorld World(SavedProgress? progress = null, bool services = true)
    {
        var world = new PagesWorld((progress ?? new SavedProgress()).Store(), services);
        _worlds.Add(world);
        return world;
    }
}
