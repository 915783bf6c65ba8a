/*
 * Drives the sample menu and game scenes by clicking their buttons, and checks which facade calls
 * the recording parts receive and which pop-ups are showing. Each test builds its own
 * SampleScenes, so no calls or game time carry over. Calls made while a scene starts share the
 * list with later ones, so a test that wants only the effect of a click clears the list first.
 */
namespace PinPup.Game.Tests.Samples;

using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.UI;
using PinPup.Game.Services.Config;
using PinPup.Game.Services.Samples;

public sealed class SampleScenesTests
{
    /// <summary>
    /// Compared in sequence with page.UI, so the order here must match the order of the pop-ups in
    /// the scene.
    /// </summary>
    private static readonly string[] s_popups = { "GameCompleted_UI", "GameFailed_UI", "pausePage_UI" };

    [Fact]
    public void The_game_scene_runs_its_check_list_in_order_then_completes_by_itself_after_fifteen_game_seconds()
    {
        var world = new SampleScenes();
        var page = world.Load<Dummy_GameManagerHandler>("GameScene");

        // Sequence equality pins the order of the first six calls. An extra call among them would
        // shift the rest and fail here or at the Skip below.
        Assert.Equal(
            new[]
            {
                "RequestInterstitial", "ShowLevelCompletedInterstitialAd", "ShowLevelFailedInterstitialAd",
                "ShowPauseToHomeInterstitalAd", "ShowRewardedVideoAd DoubleReward", "SetReachedPage Game_Page",
            },
            world.Parts.Calls.Take(6));

        // The game page asks for its own interstitial as it starts.
        Assert.Equal(new[] { "RequestInterstitial" }, world.Parts.Calls.Skip(6));
        Assert.Equal(s_popups, page.UI.Select(p => p.Name));
        world.Parts.Calls.Clear();

        // The two waits straddle the limit of fifteen seconds: near 14 the timer still runs and
        // nothing is called, near 16 it has ended. The margin on both sides absorbs the frame by
        // which RunGameSeconds can overshoot.
        RunGameSeconds(world.Runtime, 14f);
        Assert.True(page.isTimeStart);
        Assert.Empty(world.Parts.Calls);
        // The page formats its number with the current culture, so the expected text must too, or
        // a machine with a decimal comma would fail.
        Assert.Equal(page.timeValue.ToString(System.Globalization.CultureInfo.CurrentCulture), page.text!.Value);

        RunGameSeconds(world.Runtime, 2f);
        Assert.False(page.isTimeStart);
        Assert.Equal(new[] { "ShowLevelCompletedInterstitialAd" }, world.Parts.Calls);
        Assert.Equal(new[] { "GameCompleted_UI" }, Shown(page));

        // Game time moves on by another second, but the page's own timer must keep the value it
        // had on completion.
        var frozen = page.timeValue;
        RunGameSeconds(world.Runtime, 1f);
        Assert.Equal(frozen, page.timeValue);
        Assert.DoesNotContain(world.LogSink.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Pausing_shows_the_pause_page_at_time_scale_zero_and_pausing_again_resumes_with_every_page_hidden()
    {
        var world = new SampleScenes();
        var page = world.Load<Dummy_GameManagerHandler>("GameScene");
        var pause = world.Runtime.Find("Canvas/GamePage/Pause")!.GetComponent<Button>()!;

        pause.PerformClick();
        Assert.Equal(0f, world.Runtime.Time.TimeScale);
        Assert.Equal(new[] { "pausePage_UI" }, Shown(page));
        var paused = page.timeValue;
        // Counts frames because RunGameSeconds waits for game time, which a time scale of zero
        // holds still, so its loop would not end.
        world.Runtime.RunFrames(30);
        Assert.Equal(paused, page.timeValue);

        pause.PerformClick();
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
        Assert.Empty(Shown(page));
    }

    [Fact]
    public void Failing_shows_the_failed_page_and_its_interstitial_and_playing_again_restarts_the_timer()
    {
        var world = new SampleScenes();
        var page = world.Load<Dummy_GameManagerHandler>("GameScene");
        RunGameSeconds(world.Runtime, 3f);
        world.Parts.Calls.Clear();

        world.Runtime.Find("Canvas/GamePage/Fail")!.GetComponent<Button>()!.PerformClick();
        Assert.False(page.isTimeStart);
        Assert.Equal(new[] { "GameFailed_UI" }, Shown(page));
        Assert.Equal(new[] { "ShowLevelFailedInterstitialAd" }, world.Parts.Calls);

        world.Runtime.Find("Canvas/GamePage/GameFailed_UI/Panel/Again")!.GetComponent<Button>()!.PerformClick();
        Assert.True(page.isTimeStart);
        Assert.Equal(0f, page.timeValue);
        Assert.Empty(Shown(page));
        // The list was last cleared before the failure, so it holds the failure's interstitial
        // first and then the request made by playing again.
        Assert.Equal(new[] { "ShowLevelFailedInterstitialAd", "RequestInterstitial" }, world.Parts.Calls);
    }

    /// <summary>
    /// The name of a button does not tell its call: FacebookShare asks for a rewarded video. Null
    /// for MoreGames means that the click must leave the recorded list empty.
    /// </summary>
    [Theory]
    [InlineData("MoreGames", null)]
    [InlineData("Share", "NativeSharing COMMON")]
    [InlineData("FacebookShare", "ShowRewardedVideoAd DoubleReward")]
    public void Each_menu_button_makes_its_facade_call(string button, string? expected)
    {
        var world = new SampleScenes();
        world.Load<Dummy_MenuPageHandler>("MenuScene");
        Assert.Equal(new[] { "RequestRewardedVideoAd" }, world.Parts.Calls);
        world.Parts.Calls.Clear();

        world.Runtime.Find("Canvas/MenuPage/" + button)!.GetComponent<Button>()!.PerformClick();
        world.Runtime.RunFrames(2);

        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, world.Parts.Calls);
    }

    [Fact]
    public void Play_opens_the_sample_game_and_home_comes_back_to_the_menu()
    {
        var world = new SampleScenes();
        world.Load<Dummy_MenuPageHandler>("MenuScene");

        world.Runtime.Find("Canvas/MenuPage/Play")!.GetComponent<Button>()!.PerformClick();
        // The active scene is read only after two frames, which gives the scene change asked for
        // by the click time to take effect.
        world.Runtime.RunFrames(2);
        Assert.Equal("GameScene", world.Runtime.Scenes.ActiveScene.Name);
        Assert.NotNull(world.Runtime.FindObjectOfType<CheckList>());

        world.Runtime.Find("Canvas/GamePage/Home")!.GetComponent<Button>()!.PerformClick();
        world.Runtime.RunFrames(2);
        Assert.Equal("MenuScene", world.Runtime.Scenes.ActiveScene.Name);
        Assert.DoesNotContain(world.LogSink.Lines, l => l.Level >= LogLevel.Error);
    }

    /// <summary>
    /// Level five is looked up in the configured list, and the handed level is ignored. Handed 8
    /// with 5 configured still asks, while handed 5 with 8 configured does not.
    /// </summary>
    [Theory]
    [InlineData(8, 5, true)]
    [InlineData(5, 8, false)]
    [InlineData(5, 5, true)]
    public void The_share_pop_up_asks_for_level_five_whatever_level_it_is_handed(int handed, int configured, bool shown)
    {
        var world = new SampleScenes();
        var menu = world.Load<Dummy_MenuPageHandler>("MenuScene");
        world.Configuration.BaseData = new BaseData { SharePopUp = new SharePopUp { levelNumbers = new() { configured }, message = "Share it!" } };
        world.Parts.Calls.Clear();

        menu.SharePopup(handed);

        Assert.Equal(shown ? new[] { "dialog SHAREPOPUP Share it!|Share|Cancel" } : Array.Empty<string>(), world.Parts.Calls);
    }

    /// <summary>
    /// Keeps the order of page.UI. The query is lazy, so ActiveSelf is read when the assertion
    /// enumerates it.
    /// </summary>
    private static IEnumerable<string> Shown(Dummy_GameManagerHandler page) => page.UI.Where(p => p.ActiveSelf).Select(p => p.Name);

    /// <summary>
    /// Stops at the first frame whose time reaches the end, so it can run slightly past the seconds
    /// asked for. The time scale must be above zero, or the end is not reached.
    /// </summary>
    private static void RunGameSeconds(Runtime runtime, float seconds)
    {
        var end = runtime.Time.Time + seconds;
        while (runtime.Time.Time < end)
        {
            runtime.RunFrames(1);
        }
    }
}
