/*
 * Checks when the rate pop-up appears, how its stars choose between the buttons, and what each
 * button reports, opens and saves. Each test gets a RatePopWorld from World(), shows the pop-up
 * after some level, clicks children by name and reads the outcome from the world's recorders. The
 * worlds of one test share a data folder, so a second one sees only what the first wrote to disk.
 * The pop-up's conditions are an enabled configuration that lists the level, and a save record
 * that is not yet rated.
 */
namespace PinPup.Game.Tests.Promotion;

using PinPup.Engine.Diagnostics;
using PinPup.Game.Services;
using PinPup.Game.Services.Config;
using PinPup.Game.Tests.Services;

/// <summary>The save record, the configuration and the facade are process-wide instances: these run one at a time.</summary>
public sealed class RatePopUpTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly List<RatePopWorld> _worlds = new();

    public void Dispose()
    {
        // The worlds go first, while the folder their components were given still exists.
        foreach (var world in _worlds)
        {
            world.Dispose();
        }

        _data.Dispose();
    }

    /// <summary>
    /// Builds a world and remembers it for Dispose. Without arguments it uses levels 3, 7 and 10
    /// with the later button; configured: false passes null even when a configuration is given.
    /// </summary>
    private RatePopWorld World(RatePopUp? configuration = null, bool configured = true)
    {
        var world = new RatePopWorld(_data.Path, configured ? configuration ?? new RatePopUp { isEnabled = true, levelNumbers = { 3, 7, 10 }, isNotNowButton = true } : null);
        _worlds.Add(world);
        return world;
    }

    /// <summary>
    /// The columns are the raw JSON of levelNumbers, whether the player has rated, the level and
    /// whether the pop-up shows. One bad entry voids the whole list: level 3 with [3, "7"] and
    /// level 7 with [3.5, 7] are both refused although the number itself is listed.
    /// </summary>
    public static TheoryData<string, bool, int, bool> LevelRules => new()
    {
        { "[3, 7, 10]", false, 3, true },
        { "[3, 7, 10]", false, 10, true },
        { "[3, 7, 10]", false, 4, false },
        { "[3, 7, 10]", true, 7, false },
        { "[]", false, 3, false },
        { "null", false, 3, false },
        { "\"3,7\"", false, 3, false },
        { "[3, \"7\"]", false, 3, false },
        { "[3.5, 7]", false, 7, false },
        { "{\"3\": true}", false, 3, false },
    };

    [Theory]
    [MemberData(nameof(LevelRules))]
    public void The_pop_up_comes_only_after_a_configured_level_and_only_until_the_player_rated(string levelNumbers, bool rated, int level, bool shown)
    {
        // The list goes into the JSON as raw text, and parsing has to succeed even for the
        // malformed ones: a bad list costs only the pop-up, not the whole configuration.
        Assert.True(ConfigJson.TryParseBaseData($"{{\"RatePopUp\": {{\"isEnabled\": true, \"levelNumbers\": {levelNumbers}}}}}", out var record, out var error), error);
        var world = World(record.RatePopUp);
        world.Record.isRated = rated;

        world.Show(level);

        Assert.Equal(shown, world.PopUp.ActiveSelf);
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("no configuration")]
    [InlineData("no save record")]
    public void Without_the_switch_the_configuration_or_the_save_record_nothing_is_shown(string missing)
    {
        var world = World(new RatePopUp { isEnabled = missing != "disabled", levelNumbers = { 3 } }, configured: missing != "no configuration");
        if (missing == "no save record")
        {
            // This is done after the world is built, because its constructor runs the frame in
            // which the record is set up.
            GameDataHandler.Instance!.GameData = null;
        }

        world.Show(3);

        Assert.False(world.PopUp.ActiveSelf);
        Assert.DoesNotContain(world.LogSink.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Stars_switch_between_the_thank_you_and_rate_buttons_and_a_reopened_pop_up_starts_without_marks()
    {
        var world = World();
        world.Show(3);
        Assert.Equal(0, world.MarksShown);
        Assert.False(world.Shown("RateButton"));
        Assert.False(world.Shown("ThankYouButton"));

        // A star's name is its zero-based index, so "2" gives three stars. Three or fewer lead to
        // the thank-you button, while "3" gives four and leads to the rate button.
        world.Click("2");
        Assert.Equal(3, world.Script.selectedStars);
        Assert.Equal(3, world.MarksShown);
        Assert.True(world.Shown("ThankYouButton"));
        Assert.False(world.Shown("RateButton"));

        world.Click("3");
        Assert.Equal(4, world.MarksShown);
        Assert.True(world.Shown("RateButton"));
        Assert.False(world.Shown("ThankYouButton"));

        world.Click("0");
        Assert.Equal(1, world.MarksShown);
        Assert.True(world.Shown("ThankYouButton"));

        world.Click("LaterButton");
        // Level 7 is in the default list too, so the same pop-up opens again and must have dropped
        // the earlier star.
        world.Show(7);
        Assert.True(world.PopUp.ActiveSelf);
        Assert.Equal(0, world.MarksShown);
        Assert.Equal(0, world.Script.selectedStars);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_later_button_shows_only_when_the_configuration_allows_it(bool allowed)
    {
        var world = World(new RatePopUp { isEnabled = true, levelNumbers = { 3 }, isNotNowButton = allowed });

        world.Show(3);

        Assert.Equal(allowed, world.Shown("LaterButton"));
    }

    /// <summary>
    /// The columns are the star, the button, the event and whether it counts as a rating. Star "4"
    /// is five stars and offers the rate button, "1" is two stars and offers the thank-you button,
    /// and leaving through the later button rates nothing even with a star chosen.
    /// </summary>
    public static TheoryData<string, string, string, bool> Roads => new()
    {
        { "4", "RateButton", "New_RatePop_Rate_Button_Clicked", true },
        { "1", "ThankYouButton", "New_RatePop_Thankyou_Button_Clicked", true },
        { "1", "LaterButton", "New_RatePop_later_Button_Clicked", false },
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public void Each_button_closes_the_pop_up_reports_its_event_and_a_rating_is_saved_at_once_for_good(string star, string button, string expectedEvent, bool rates)
    {
        var world = World();
        world.Show(3);
        world.Click(star);

        world.Click(button);

        Assert.False(world.PopUp.ActiveSelf);
        Assert.Equal(rates, world.Record.isRated);
        Assert.Equal(new[] { expectedEvent }, world.Events);
        // One event makes four lines, one for each analytics service the world sets up; a second
        // event would make eight.
        Assert.Equal(4, world.Analytics.Lines.Count);
        Assert.Equal(button == "RateButton" ? new[] { "market://details?id=com.pinpup.game" } : Array.Empty<string>(), world.Opener.Opened);
        Assert.Equal(button == "ThankYouButton" ? new[] { "Thank You for Your Feedback" } : Array.Empty<string>(), world.Facade.Toasts);

        // A kill now, before any save of the application's own: the next run reads the file.
        var next = World();
        // Level 7 is configured, so only an isRated flag read back from the folder can keep this
        // pop-up hidden.
        next.Show(7);
        Assert.Equal(!rates, next.PopUp.ActiveSelf);
    }

    /// <summary>
    /// The names cover text, numbers outside the stars 0 to 4, and spellings such as " 2" and "2.0"
    /// that a lenient parser would accept as 2.
    /// </summary>
    [Theory]
    [InlineData("x")]
    [InlineData("5")]
    [InlineData("-1")]
    [InlineData(" 2")]
    [InlineData("2.0")]
    public void A_star_whose_name_is_not_its_index_is_logged_and_ignored(string name)
    {
        var world = World();
        world.Show(3);
        // The star is renamed so that Click still finds it, but under a name that no longer gives
        // its index.
        world.Child("2").Name = name;

        world.Click(name);

        Assert.Equal(0, world.Script.selectedStars);
        Assert.Equal(0, world.MarksShown);
        Assert.Contains(world.LogSink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains($"\"{name}\"", StringComparison.Ordinal));
    }
}
