/*
 * Drives the age page by button clicks and simulated time, then reads back its texts, the OK
 * button, the popup's year and the stored PLAYER_AGE. World builds a PagesWorld on a given store
 * and notes it for Dispose, while the small helpers look up the page, its popup and its texts in
 * whichever world they are handed. A test that plays two runs disposes of the first world before
 * it builds the second on the same store. Expected years are offsets from the world's clock or
 * from the popup's own limits.
 */
namespace PinPup.Game.Tests.Age;

using System.Globalization;
using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Platform;
using PinPup.Engine.UI;
using PinPup.Game.Services.Age;
using PinPup.Game.Tests.Gameplay;
using PinPup.Game.Tests.Pages;

/// <summary>The shipped age page in the shipped game scene; a memory store shared by two worlds stands for the settings file between runs.</summary>
public sealed class AgeConfirmationPageTests : IDisposable
{
    /// <summary>
    /// A test may dispose of a world itself to end a run, and Dispose then reaches it again, so
    /// PagesWorld must tolerate a second call.
    /// </summary>
    private readonly List<PagesWorld> _worlds = new();

    public void Dispose()
    {
        foreach (var world in _worlds)
        {
            world.Dispose();
        }
    }

    private PagesWorld World(MemorySettingsStore store)
    {
        var world = new PagesWorld(store);
        _worlds.Add(world);
        return world;
    }

    private static Entity Page(PagesWorld world) => world.Game.AgeConfirmationPage!;

    private static AgeConfirmationPopUp PopUp(PagesWorld world) => Page(world).GetComponent<AgeConfirmationPopUp>()!;

    /// <summary>
    /// Taken from the world's runtime clock, the expected texts don't depend on a fixed year.
    /// </summary>
    private static int ThisYear(PagesWorld world) => world.Runtime.Time.Now.Year;

    /// <summary>
    /// The order left, middle, right matters: index 1 is the chosen year wherever the result is
    /// indexed.
    /// </summary>
    private static string[] Years(PagesWorld world) =>
        new[] { "YearLeft", "YearMain", "YearRight" }.Select(name => world.TextOf(Page(world), name)).ToArray();

    private static string Y(int year) => year.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A click starts a slide that hides YearMain, so 0.2 seconds are run before the next step.
    /// </summary>
    private static void Press(PagesWorld world, string button)
    {
        world.Click(Page(world), button);
        world.Seconds(0.2f);
    }

    [Fact]
    public void The_first_entry_shows_no_year_and_a_disabled_OK_and_the_chosen_year_is_stored_and_the_page_never_comes_back()
    {
        var store = new MemorySettingsStore();
        var world = World(store);
        var year = ThisYear(world);
        var ok = world.Child(Page(world), "OKButton").GetComponent<Button>()!;

        Assert.True(Page(world).ActiveSelf);
        // The start position is 13 years back, but the middle shows dashes until an arrow is
        // pressed. The left neighbour is one year later and the right one earlier.
        Assert.Equal(new[] { Y(year - 12), "----", Y(year - 14) }, Years(world));
        Assert.False(ok.Interactable);
        Assert.Equal(PopUp(world).mColorDisabled, PopUp(world).mTextOK!.Color);

        // RightArrow adds a year: from the hidden year - 13 to year - 12. The two LeftArrow
        // presses below then lead to year - 14.
        Press(world, "RightArrow");
        Assert.Equal(new[] { Y(year - 11), Y(year - 12), Y(year - 13) }, Years(world));
        Assert.True(ok.Interactable);
        Assert.Equal(PopUp(world).mColorHighlight, PopUp(world).mTextOK!.Color);

        Press(world, "LeftArrow");
        Press(world, "LeftArrow");
        Assert.Equal(Y(year - 14), Years(world)[1]);
        // Choosing a year stores nothing; the key appears only after the click on OK.
        Assert.False(store.HasKey("PLAYER_AGE"));

        world.Click(Page(world), "OKButton");

        Assert.False(Page(world).ActiveSelf);
        Assert.Equal(year - 14, store.GetInt("PLAYER_AGE"));
        Assert.Empty(world.Errors);
        world.Dispose();

        var next = World(store);
        Assert.False(Page(next).ActiveSelf);
    }

    [Fact]
    public void A_run_killed_before_the_choice_shows_the_page_again_from_the_start()
    {
        var store = new MemorySettingsStore();
        var first = World(store);
        Press(first, "RightArrow");
        Press(first, "RightArrow");
        first.Dispose();

        var next = World(store);

        Assert.True(Page(next).ActiveSelf);
        Assert.False(store.HasKey("PLAYER_AGE"));
        Assert.Equal("----", Years(next)[1]);
        Assert.False(next.Child(Page(next), "OKButton").GetComponent<Button>()!.Interactable);
    }

    /// <summary>
    /// Years grow to the left, so with L in the middle the left text would be L+1 and wraps to B;
    /// with B in the middle the right text would be B-1 and wraps to L.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Wrapping => new()
    {
        // start, arrow, then the left, middle and right years; L is this year, B the earliest.
        { "L-1", "RightArrow", "B", "L", "L-1" },
        { "L", "RightArrow", "B+1", "B", "L" },
        { "B+1", "LeftArrow", "B+1", "B", "L" },
        { "B", "LeftArrow", "B", "L", "L-1" },
    };

    [Theory]
    [MemberData(nameof(Wrapping))]
    public void The_carousel_wraps_at_both_ends(string start, string arrow, string left, string middle, string right)
    {
        var world = World(new MemorySettingsStore());
        var popUp = PopUp(world);
        // Static theory data can't know the last year, so the rows hold tokens that are resolved
        // once the popup exists.
        int Year(string token) => token switch
        {
            "L" => popUp.mLastYear,
            "L-1" => popUp.mLastYear - 1,
            "B" => popUp.mBasicYear,
            "B+1" => popUp.mBasicYear + 1,
            _ => throw new ArgumentOutOfRangeException(nameof(token)),
        };
        // Sets only the field; the texts checked below are those produced by the following press.
        popUp.mCurrentYear = Year(start);

        Press(world, arrow);

        Assert.Equal(1900, popUp.mBasicYear);
        Assert.Equal(new[] { Y(Year(left)), Y(Year(middle)), Y(Year(right)) }, Years(world));
    }

    [Fact]
    public void A_slide_shows_the_moving_texts_then_puts_them_back_even_after_presses_in_quick_succession()
    {
        var world = World(new MemorySettingsStore());
        var page = Page(world);
        var moving = new[] { "AnimCenter", "AnimRight", "AnimRightExtra", "AnimLeft", "AnimLeftExtra" }.Select(n => world.Child(page, n)).ToArray();
        // Read before the first click, while nothing has moved yet.
        var resting = moving.Select(t => t.GetComponent<RectTransform>()!.AnchoredPosition).ToArray();

        world.Click(page, "RightArrow");
        Assert.All(moving, t => Assert.True(t.ActiveSelf));
        Assert.False(world.Child(page, "YearMain").ActiveSelf);

        // No time passes between these clicks, so each one arrives while the slide before it is
        // unfinished.
        world.Click(page, "LeftArrow");
        world.Click(page, "LeftArrow");
        world.Click(page, "RightArrow");
        world.Seconds(0.3f);

        Assert.All(moving, t => Assert.False(t.ActiveSelf));
        Assert.True(world.Child(page, "YearMain").ActiveSelf);
        Assert.Equal(resting, moving.Select(t => t.GetComponent<RectTransform>()!.AnchoredPosition));
        // AnimCenter is first in the array and rests at a larger scale than the other four.
        Assert.Equal(new Vector3(1.75f, 1.75f, 1f), moving[0].Transform.LocalScale);
        Assert.All(moving.Skip(1), t => Assert.Equal(Vector3.One, t.Transform.LocalScale));
        // The four presses add +1, -1, -1 and +1, so the year ends where it began, 13 below the
        // last; a dropped press would show here.
        Assert.Equal(PopUp(world).mLastYear - 13, PopUp(world).mCurrentYear);
    }
}
