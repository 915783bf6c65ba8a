/*
 * Checks what a won level leads to: the counters and coins stored, the count-up on the page, the
 * reports to the services, the double reward and the ways on from the page. A test wins through
 * the puppy, lets simulated time pass and then reads the page, the store and the recorders. The
 * reward is drawn at random, so tests read LevelCoins after the win and compute from it. The
 * recorders play no videos, so a test calls the reward's success method itself.
 */
namespace PinPup.Game.Tests.Pages;

using PinPup.Engine.UI;
using PinPup.Game.Gameplay;
using PinPup.Game.Tests.Gameplay;

public sealed class LevelCompletedPageTests : IDisposable
{
    /// <summary>
    /// The values a level may pay; tests check that a reward is among them and do not expect a
    /// particular one.
    /// </summary>
    private static readonly int[] s_rewards = { 20, 30, 40, 50, 60, 70, 80, 90, 100 };
    private readonly List<PagesWorld> _worlds = new();

    public void Dispose()
    {
        foreach (var world in _worlds)
        {
            world.Dispose();
        }
    }

    [Fact]
    public void The_first_completed_level_of_a_fresh_install_counts_pays_reports_and_asks_the_rate_pop_up_a_moment_later()
    {
        var world = World();
        world.Win();

        Assert.True(world.CompletePage.ActiveSelf);
        Assert.False(world.FailedPage.ActiveSelf);
        Assert.Equal(2, world.Int("CURRENTLEVELPLAYING"));
        Assert.Equal(2, world.Int("TOTALLEVELSPLAYED"));
        var coins = world.Completed.LevelCoins;
        Assert.Contains(coins, s_rewards);
        Assert.Equal(coins, world.Int("TOTALCOINS"));
        Assert.Equal(new[] { "Level_Completed_Page 1" }, world.Facade!.Pages);
        // Level 1 is below the fifth, where interstitials begin, so none may be asked for here.
        Assert.Equal(0, world.Facade.Count("completed interstitial"));
        // The number for the rate pop-up is already set while the pop-up has not been asked; the
        // call must come within the next 1.5 seconds.
        Assert.Equal(1, world.Completed.rateNum);
        Assert.Empty(world.RatePop!.Asked);

        world.Seconds(1.5f);
        Assert.Equal(new[] { 1 }, world.RatePop.Asked);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_coins_of_the_level_count_up_on_the_page_from_one_point_three_to_two_point_three_seconds()
    {
        var world = World();
        world.Win();
        var coins = world.Completed.LevelCoins;

        Assert.Equal("0", world.TextOf(world.CompletePage, "Count"));
        // Win stops about 0.05 seconds after the page opens, so the three reads below fall at
        // about 1.25, 1.85 and 2.45 seconds: before, during and after the count.
        world.Seconds(1.2f);
        Assert.Equal("0", world.TextOf(world.CompletePage, "Count"));
        world.Seconds(0.6f);
        var halfway = int.Parse(world.TextOf(world.CompletePage, "Count"));
        // The bounds leave out 0 and the full amount, so a text that jumps straight to the end
        // fails.
        Assert.InRange(halfway, 1, coins - 1);
        world.Seconds(0.6f);
        Assert.Equal(coins.ToString(), world.TextOf(world.CompletePage, "Count"));
    }

    [Fact]
    public void Every_reward_is_one_of_the_configured_values_and_the_coins_add_up()
    {
        var world = World();
        var paid = new List<int>();
        for (var level = 0; level < 12; level++)
        {
            world.Win();
            paid.Add(world.Completed.LevelCoins);
            world.Click(world.CompletePage, "Next");
            // The unlock page may open after "Next"; it has to be skipped before the loop can win
            // the next level.
            if (world.UnlockPage.ActiveSelf)
            {
                world.Click(world.UnlockPage, "Skip");
            }
        }

        Assert.All(paid, c => Assert.Contains(c, s_rewards));
        Assert.True(paid.Distinct().Count() > 1, "the reward is chosen at random");
        Assert.Equal(paid.Sum(), world.Int("TOTALCOINS"));
        // The count starts at 1 and twelve wins take it to 13.
        Assert.Equal(13, world.Int("TOTALLEVELSPLAYED"));
    }

    [Theory]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(9, 1)]
    public void From_the_fifth_running_level_on_a_completed_level_asks_for_an_interstitial(int totalBefore, int asked)
    {
        // Total is the number before the win: 3 becomes 4 and asks for nothing, 4 becomes 5 and is
        // the first to ask. The page report below still carries the number before the win.
        var world = World(new SavedProgress { Level = 2, Total = totalBefore });
        world.Win();

        Assert.Equal(asked, world.Facade!.Count("completed interstitial"));
        Assert.Equal(new[] { $"Level_Completed_Page {totalBefore}" }, world.Facade.Pages);
    }

    [Fact]
    public void With_the_templates_used_up_only_the_running_level_number_grows_and_the_rate_pop_up_gets_the_template_count()
    {
        var world = World(new SavedProgress { Level = 99, Total = 20 });
        var templates = world.Game.GameLevels.Count;
        // The number of templates is known only once the scene has loaded, so the stored level is
        // set here, one past the last template, replacing the 99.
        world.Store.SetInt("CURRENTLEVELPLAYING", templates + 1);
        world.Win();

        Assert.Equal(templates + 1, world.Int("CURRENTLEVELPLAYING"));
        Assert.Equal(21, world.Int("TOTALLEVELSPLAYED"));
        Assert.Equal(templates, world.Completed.rateNum);
    }

    [Fact]
    public void A_double_reward_pays_the_level_again_counts_from_single_to_double_and_says_so()
    {
        var world = World();
        // Settling first lets the single amount finish counting, so the later reads see only the
        // second count.
        world.WinAndSettle();
        var coins = world.Completed.LevelCoins;
        world.Click(world.CompletePage, "Double Coins");
        Assert.Contains("video DoubleReward", world.Facade!.Calls);

        // Stands for the end of the video: the facade only noted the request, so nothing is paid
        // until this call.
        LevelCompletedScript.mee!.VideoSuccess_DoubleReward();

        Assert.Equal(2 * coins, world.Int("TOTALCOINS"));
        Assert.False(world.Completed.LcDoubleRewardBtn!.Interactable);
        Assert.Equal(new[] { LevelCompletedScript.DoubleRewardToast }, world.Notice.Shown);
        world.Seconds(1.2f);
        // After 1.2 seconds the text still shows the single amount, and after 2.4 the double: a
        // reward of 50 would read 50 and then 100.
        Assert.Equal(coins.ToString(), world.TextOf(world.CompletePage, "Count"));
        world.Seconds(1.2f);
        Assert.Equal((2 * coins).ToString(), world.TextOf(world.CompletePage, "Count"));
    }

    [Fact]
    public void A_second_double_reward_for_the_level_or_one_after_the_page_closed_pays_nothing()
    {
        var world = World();
        world.Win();
        var page = LevelCompletedScript.mee!;
        var coins = page.LevelCoins;
        page.VideoSuccess_DoubleReward();
        page.VideoSuccess_DoubleReward();
        Assert.Equal(2 * coins, world.Int("TOTALCOINS"));

        world.Click(world.CompletePage, "Next");
        // Read after the page closed, so the comparison below isolates what the late call does.
        var afterNext = world.Int("TOTALCOINS");
        page.VideoSuccess_DoubleReward();

        Assert.Equal(afterNext, world.Int("TOTALCOINS"));
        Assert.Single(world.Notice.Shown);
        // Three calls were made: one pays and shows the notice, and the two refused ones leave a
        // warning each.
        Assert.Equal(2, world.Warnings.Count(w => w.Contains("double reward", StringComparison.OrdinalIgnoreCase)));
    }

    [Fact]
    public void The_next_showing_makes_the_double_reward_button_pressable_again()
    {
        var world = World();
        world.Win();
        LevelCompletedScript.mee!.VideoSuccess_DoubleReward();
        world.Click(world.CompletePage, "Next");
        world.Win();

        Assert.True(world.Completed.LcDoubleRewardBtn!.Interactable);
        // The button being pressable is not enough: the second notice proves that the next level's
        // reward is really accepted.
        LevelCompletedScript.mee!.VideoSuccess_DoubleReward();
        Assert.Equal(2, world.Notice.Shown.Count);
    }

    [Fact]
    public void A_toast_goes_to_the_in_game_toast_panel_when_the_services_have_one()
    {
        var world = World(toastPanel: true);
        world.Win();
        LevelCompletedScript.mee!.VideoSuccess_DoubleReward();

        Assert.Equal(new[] { LevelCompletedScript.DoubleRewardToast }, world.Toasts!.Shown);
        // The text goes to one place only: with a panel present, the platform notice must stay
        // unused.
        Assert.Empty(world.Notice.Shown);
    }

    [Fact]
    public void Without_the_services_the_page_does_its_bookkeeping_and_the_way_on_still_works()
    {
        var world = World(services: false);
        world.WinAndSettle();
        Assert.Equal(2, world.Int("TOTALLEVELSPLAYED"));
        var puppy = world.Puppy;

        world.Click(world.CompletePage, "Next");

        Assert.False(world.CompletePage.ActiveSelf);
        Assert.NotSame(puppy, world.Puppy);
        Assert.False(GameController.LevelCompleted);
        // The text reads level 1 although the stored total is 2, because the test switch makes
        // every load level 1.
        Assert.Equal("LEVEL 1", world.Game.GameLevelText!.Value);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Replay_plays_the_level_just_completed_again_and_keeps_the_coins()
    {
        var world = World(new SavedProgress { Level = 3, Total = 7 });
        world.WinAndSettle();
        var coins = world.Int("TOTALCOINS");
        // The win has already moved the stored level from 3 to 4, so Replay must take it back by
        // one.
        Assert.Equal(4, world.Int("CURRENTLEVELPLAYING"));

        world.Click(world.CompletePage, "Replay");

        Assert.False(world.CompletePage.ActiveSelf);
        Assert.Equal(3, world.Int("CURRENTLEVELPLAYING"));
        Assert.Equal(coins, world.Int("TOTALCOINS"));
    }

    [Fact]
    public void A_death_just_after_a_win_by_the_diamonds_leaves_the_win_standing_and_its_page_opens()
    {
        var world = World();
        var puppy = world.Puppy;
        puppy.LevelCompTemp();
        world.Seconds(0.5f);
        // Both ways of dying are tried half a second into the two-second wait, when the win is
        // decided but its page is not yet open.
        puppy.DiamondLevelFail();
        puppy.BombHitDiamonds();
        world.Seconds(1.6f);

        Assert.True(world.CompletePage.ActiveSelf);
        Assert.False(world.FailedPage.ActiveSelf);
        Assert.False(GameController.LevelFailed);
        Assert.Equal(2, world.Int("TOTALLEVELSPLAYED"));
        // A single report in the list also shows that the failed page never reported itself.
        Assert.Equal(new[] { "Level_Completed_Page 1" }, world.Facade!.Pages);
    }

    /// <summary>
    /// Services are on unless a test turns them off; the toast panel is off by default because its
    /// presence redirects the toasts away from Notice.
    /// </summary>
    private PagesWorld World(SavedProgress? progress = null, bool services = true, bool toastPanel = false)
    {
        var world = new PagesWorld((progress ?? new SavedProgress()).Store(), services, toastPanel);
        _worlds.Add(world);
        return world;
    }
}
