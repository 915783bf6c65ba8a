/*
 * Plays levels through to the completed page and checks the unlock bar there, then the unlock page
 * that its Next button may open. The stored fill counts tenths: a win adds one while there are
 * pups that have never been offered, and two once all eight have been. A test builds its world
 * from a SavedProgress, wins, clicks buttons by name and reads back the stored values and the
 * pictures that are on. Character entries count from 0 but the picture names from 1, so entry 1 is
 * "Free 2". Worlds go through Track, which is what gets them disposed.
 */
namespace PinPup.Game.Tests.Pages;

using PinPup.Engine.Core;
using PinPup.Game.Gameplay;
using PinPup.Game.Tests.Gameplay;

public sealed class UnlockBarTests : IDisposable
{
    private const string Fill = "CHARBARFILL_PERCENT";
    private const string ShownLevel = "CHARACTERSHOWNLEVEL";
    private const string Remembered = "SHOWRANDOMCHAR_FINAL";
    /// <summary>
    /// Worlds made by the running test; xUnit builds a new instance of the class for each test, so
    /// the list starts empty.
    /// </summary>
    private readonly List<PagesWorld> _worlds = new();

    /// <summary>
    /// Runs after each test, failed ones too. A world that the test has already disposed is
    /// disposed a second time here, so PagesWorld.Dispose has to bear being called twice.
    /// </summary>
    public void Dispose()
    {
        foreach (var world in _worlds)
        {
            world.Dispose();
        }
    }

    [Fact]
    public void A_fresh_player_s_first_ten_levels_fill_the_bar_by_tenths_under_the_next_pup_and_the_tenth_offers_it()
    {
        var world = World();
        for (var level = 1; level <= 10; level++)
        {
            world.WinAndSettle();

            // One tenth for each win: after level 3 the stored fill is 3, the label reads "30 %"
            // and the image is filled to 0.3.
            Assert.Equal(level, world.Int(Fill));
            Assert.Equal($"{level * 10} %", world.Completed.percentageTxt!.Value);
            Assert.Equal(level / 10f, world.Completed.BarImage!.FillAmount, 3);
            Assert.Equal(new[] { "Free 2" }, Pictures(world));
            Assert.True(world.Completed.BarImage.Entity.ActiveSelf && world.Completed.percentageTxt.Entity.ActiveSelf);

            world.Click(world.CompletePage, "Next");
            Assert.False(world.CompletePage.ActiveSelf);
            // Next closes the completed page each time, but opens the unlock page only at the
            // tenth level, when the fill has reached 10.
            Assert.Equal(level == 10, world.UnlockPage.ActiveSelf);
        }

        Assert.Equal(1, world.Unlock.showChar);
        Assert.Equal(new[] { "Free 2" }, Offered(world));
        // Opening the offer empties the bar and counts the pup as offered, before the player has
        // claimed or skipped it.
        Assert.Equal(0, world.Int(Fill));
        Assert.Equal(1, world.Int(ShownLevel));
        Assert.Equal(-1, world.Int(Remembered));
        // While the unlock page is open the puppy stands aside at PuppyAwayX; the tests for Skip
        // and Claim check that it leaves that place again.
        Assert.Equal(characterUnlockedPage.PuppyAwayX, world.Puppy.Transform.LocalPosition.X);
        Assert.Contains("level_complete", world.Audio.Started);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_bar_moves_from_the_old_fill_to_the_new_over_two_seconds_after_one_and_a_half()
    {
        var world = World(new SavedProgress { Fill = 3 });
        // Win, unlike WinAndSettle, leaves the bar's animation still to run, so the test can step
        // through it.
        world.Win();
        var bar = world.Completed.BarImage!;

        Assert.Equal(0.3f, bar.FillAmount, 3);
        // The label does not begin where the bar does: it reads 0 while the bar stands at 0.3, and
        // ends at 40.
        Assert.Equal("0 %", world.Completed.percentageTxt!.Value);
        // The checks fall at 1.4, 2.5 and 3.6 seconds: just before the delay of 1.5 ends, halfway
        // through the two seconds of movement, and just after the end at 3.5. The middle check
        // takes a range, so it does not tie the movement to an exact curve.
        world.Seconds(1.4f);
        Assert.Equal(0.3f, bar.FillAmount, 3);
        world.Seconds(1.1f);
        Assert.InRange(bar.FillAmount, 0.31f, 0.39f);
        world.Seconds(1.1f);
        Assert.Equal(0.4f, bar.FillAmount, 3);
        Assert.Equal("40 %", world.Completed.percentageTxt.Value);
    }

    [Fact]
    public void A_skipped_pup_stays_locked_and_is_offered_again_at_the_next_half_full_bar()
    {
        // With 9 stored, a single win fills the bar, which spares the test nine levels.
        var world = World(new SavedProgress { Fill = 9 });
        world.WinAndSettle();
        world.Click(world.CompletePage, "Next");
        Assert.Equal(new[] { "Free 2" }, Offered(world));

        world.Click(world.UnlockPage, "Skip");
        Assert.False(world.UnlockPage.ActiveSelf);
        Assert.NotEqual(characterUnlockedPage.PuppyAwayX, world.Puppy.Transform.LocalPosition.X);
        Assert.Equal(0, world.Array("CHARACTERSUNLOCKED_FREE")[1]);
        // A skipped pup still counts as offered, so the bar moves on to the picture of "Free 3"
        // although entry 1 stays locked.
        Assert.Equal(1, world.Int(ShownLevel));

        for (var level = 1; level <= 5; level++)
        {
            world.WinAndSettle();
            Assert.Equal(new[] { "Free 3" }, Pictures(world));
            world.Click(world.CompletePage, "Next");
            // The bar started again from 0, so the fifth win brings it to 5, the half-way mark at
            // which a passed-over pup is offered.
            Assert.Equal(level == 5, world.UnlockPage.ActiveSelf);
        }

        // This offer is an old pup, not the one pictured over the bar: the flag for a new
        // character is off, the fill stays at 5 instead of being emptied, and the count of offered
        // pups does not grow.
        Assert.False(LevelCompletedScript.ShowNewCharacter);
        Assert.Equal(1, world.Unlock.showChar);
        Assert.Equal(new[] { "Free 2" }, Offered(world));
        Assert.Equal(5, world.Int(Fill));
        Assert.Equal(1, world.Int(ShownLevel));
    }

    [Fact]
    public void Claiming_unlocks_and_selects_the_free_pup_even_over_a_bought_one_and_the_next_level_starts_with_it()
    {
        // Starts with a bought pup selected: FREECHARACTER is 1 and character 3 is entry 2 of the
        // bought list. Claiming has to change both values, as the number alone would pick entry 1
        // of the wrong list.
        var world = World(new SavedProgress { Fill = 9, Character = 3, Bought = 1, Owned = SavedProgress.Unlocked(2), Coins = 10 });
        world.WinAndSettle();
        world.Click(world.CompletePage, "Next");

        world.Click(world.UnlockPage, "Claim");
        // Claim only asks for the video. The page stays open and nothing is unlocked until the
        // reward callback, which the test calls itself as the end of the video would.
        Assert.Equal(1, world.Facade!.Count("video UnlockCharacter"));
        Assert.True(world.UnlockPage.ActiveSelf, "the pup is the video's reward");
        characterUnlockedPage.mee!.VideoSuccess_UnlockCharacter();
        world.Frames(1);

        Assert.False(world.UnlockPage.ActiveSelf);
        Assert.Equal(SavedProgress.Unlocked(0, 1), world.Array("CHARACTERSUNLOCKED_FREE"));
        // The stored number counts from 1, so entry 1 is stored as 2, and 0 in FREECHARACTER says
        // that it belongs to the free list.
        Assert.Equal(2, world.Int("CHARACTERNUMBER"));
        Assert.Equal(0, world.Int("FREECHARACTER"));
        Assert.Equal("Free 2", world.Puppy.CurrentCharacter!.Name);
        Assert.NotEqual(characterUnlockedPage.PuppyAwayX, world.Puppy.Transform.LocalPosition.X);
        Assert.Equal("Character Unlocked : 2", world.Facade.Pages.Last());
        // The flag is down again because the claim has already started the next level.
        Assert.False(GameController.LevelCompleted);
    }

    [Fact]
    public void An_unlock_reward_that_arrives_with_the_page_closed_changes_nothing()
    {
        var world = World(new SavedProgress { Fill = 9 });
        world.WinAndSettle();
        world.Click(world.CompletePage, "Next");
        var page = characterUnlockedPage.mee!;
        // The first reward is the valid one: it unlocks the pup and closes the page, so the second
        // call below finds the page closed.
        page.VideoSuccess_UnlockCharacter();
        var puppy = world.Puppy;
        // The number is set back to 1 so that a second reward taking effect would show, by writing
        // 2 again; a rebuilt puppy would show as a different object.
        world.Store.SetInt("CHARACTERNUMBER", 1);

        page.VideoSuccess_UnlockCharacter();

        Assert.Same(puppy, world.Puppy);
        Assert.Equal(1, world.Int("CHARACTERNUMBER"));
        // The one entry comes from the first reward; the second adds only a warning.
        Assert.Single(world.Facade!.Pages, p => p.StartsWith("Character Unlocked", StringComparison.Ordinal));
        Assert.Contains(world.Warnings, w => w.Contains("unlock reward", StringComparison.Ordinal));
    }

    [Fact]
    public void With_all_eight_offered_and_none_passed_over_the_bar_gives_way_to_the_all_unlocked_picture_and_a_full_bar_only_goes_on()
    {
        // The first free pup and all eight offered ones, entries 1 to 8, are unlocked, so there is
        // nobody left for the bar to promise.
        var world = World(new SavedProgress { Shown = 8, Free = SavedProgress.Unlocked(0, 1, 2, 3, 4, 5, 6, 7, 8) });
        for (var level = 1; level <= 5; level++)
        {
            world.WinAndSettle();
            // Two tenths a win, so the bar is full after five levels. Next then empties it without
            // opening the unlock page.
            Assert.Equal(2 * level, world.Int(Fill));
            Assert.Equal(new[] { "All Unlocked" }, Pictures(world));
            Assert.False(world.Completed.BarImage!.Entity.ActiveSelf);
            Assert.False(world.Completed.percentageTxt!.Entity.ActiveSelf);
            world.Click(world.CompletePage, "Next");
            Assert.False(world.UnlockPage.ActiveSelf);
        }

        Assert.Equal(0, world.Int(Fill));
        Assert.Equal(8, world.Int(ShownLevel));
    }

    [Fact]
    public void With_all_eight_offered_the_bar_climbs_by_fifths_under_one_remembered_passed_over_pup_which_the_full_bar_offers()
    {
        // Of entries 1 to 8, this leaves 3, 6 and 8 locked, which makes them the passed-over pups
        // in that order.
        var world = World(new SavedProgress { Shown = 8, Free = SavedProgress.Unlocked(0, 1, 2, 4, 5, 7) });
        var passedOver = new[] { 3, 6, 8 };
        string[]? first = null;
        for (var level = 1; level <= 5; level++)
        {
            world.WinAndSettle();
            Assert.Equal($"{20 * level} %", world.Completed.percentageTxt!.Value);
            var shown = Pictures(world);
            // Which of the three is picked is left open, but the picture of the first level has to
            // stay for the whole climb, so it is kept and compared each time.
            first ??= shown;
            Assert.Equal(first, shown);
            Assert.Contains(LevelCompletedScript.ShowSkippedRandChar, passedOver);
            // The store remembers the position in the passed-over list, not the entry: a stored 1
            // means entry 6, whose picture is "Free 7".
            Assert.Equal(passedOver[world.Int(Remembered)], LevelCompletedScript.ShowSkippedRandChar);
            world.Click(world.CompletePage, "Next");
            Assert.Equal(level == 5, world.UnlockPage.ActiveSelf);
        }

        Assert.Equal(new[] { $"Free {world.Unlock.showChar + 1}" }, first);
        Assert.Equal(first, Offered(world));
        // Once the pup has been offered the choice is forgotten, so the next climb chooses anew.
        Assert.Equal(-1, world.Int(Remembered));
        Assert.Equal(8, world.Int(ShownLevel));
    }

    [Fact]
    public void A_full_bar_left_by_a_replay_stays_full_and_the_next_level_button_still_offers_the_pup()
    {
        var world = World(new SavedProgress { Level = 2, Total = 2, Fill = 9 });
        world.WinAndSettle();
        // The bar is full but Next has not been clicked, so no offer has been made and the fill
        // has not been emptied.
        Assert.Equal(10, world.Int(Fill));

        world.Click(world.CompletePage, "Replay");
        world.WinAndSettle();

        // The win after the replay adds nothing to a full bar: the fill stays at 10, not 11, and
        // the waiting offer is kept for Next.
        Assert.Equal(10, world.Int(Fill));
        Assert.Equal("100 %", world.Completed.percentageTxt!.Value);
        Assert.Equal(1f, world.Completed.BarImage!.FillAmount, 3);
        world.Click(world.CompletePage, "Next");
        Assert.True(world.UnlockPage.ActiveSelf);
        Assert.Equal(new[] { "Free 2" }, Offered(world));
        Assert.Equal(0, world.Int(Fill));
    }

    /// <summary>
    /// The rows cover a fill stored at the limit, one stored past it, and one that a win carries
    /// past it, as 9 and two more make 11. Each has to end at exactly 10, and Next then has to open
    /// the offer.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(0, 14)]
    [InlineData(8, 9)]
    public void A_stored_fill_at_or_past_full_reads_as_full_so_no_later_level_is_left_without_offers(int shown, int storedFill)
    {
        // With eight offered, entries 0 to 7 are unlocked and only entry 8 is passed over, so the
        // expected offer is certain; otherwise it is the first new pup, entry 1.
        var free = shown == 8 ? SavedProgress.Unlocked(0, 1, 2, 3, 4, 5, 6, 7) : SavedProgress.Unlocked(0);
        var world = World(new SavedProgress { Shown = shown, Fill = storedFill, Free = free });
        world.WinAndSettle();

        Assert.Equal(10, world.Int(Fill));
        Assert.Equal("100 %", world.Completed.percentageTxt!.Value);
        world.Click(world.CompletePage, "Next");
        Assert.True(world.UnlockPage.ActiveSelf);
        Assert.Equal(shown == 8 ? 8 : 1, world.Unlock.showChar);
    }

    /// <summary>
    /// Entries 6 and 8 are locked, so positions 0 and 1 are the valid ones. The rows try two
    /// positions past the end and a negative one other than the -1 that stands for no choice.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(3)]
    [InlineData(-4)]
    public void A_remembered_position_outside_the_passed_over_list_is_chosen_afresh_with_a_warning(int stored)
    {
        var world = World(new SavedProgress { Shown = 8, Free = SavedProgress.Unlocked(0, 1, 2, 3, 4, 5, 7), Remembered = stored });
        world.WinAndSettle();

        Assert.InRange(world.Int(Remembered), 0, 1);
        Assert.Contains(LevelCompletedScript.ShowSkippedRandChar, new[] { 6, 8 });
        // The warning has to name the stored key, so that a reader of the log can tell which value
        // was replaced.
        Assert.Contains(world.Warnings, w => w.Contains(Remembered, StringComparison.Ordinal));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void An_offered_count_past_eight_reads_as_eight_and_a_short_unlock_list_reads_as_locked_entries()
    {
        var store = new SavedProgress { Shown = 12 }.Store();
        // Replaces the list of twenty that Store has just written. Entries 2 to 8 are now missing
        // and have to read as locked, which makes all seven candidates for the offer.
        StoredIntArray.Write(store, "CHARACTERSUNLOCKED_FREE", new[] { 1, 1 });
        var world = Track(new PagesWorld(store, services: true));
        world.WinAndSettle();

        // A win adds two tenths only when all eight have been offered, so a fill of 2 shows that
        // the stored 12 was taken as 8.
        Assert.Equal(2, world.Int(Fill));
        Assert.Contains(LevelCompletedScript.ShowSkippedRandChar, new[] { 2, 3, 4, 5, 6, 7, 8 });
        Assert.Contains(world.Warnings, w => w.Contains(ShownLevel, StringComparison.Ordinal));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Without_the_services_claiming_waits_for_a_video_that_cannot_come_and_skipping_goes_on()
    {
        var world = World(new SavedProgress { Fill = 9 }, services: false);
        world.WinAndSettle();
        world.Click(world.CompletePage, "Next");

        // No service means no reward callback, so the page stays open after Claim and Skip is the
        // way out.
        world.Click(world.UnlockPage, "Claim");
        Assert.True(world.UnlockPage.ActiveSelf);
        world.Click(world.UnlockPage, "Skip");

        Assert.False(world.UnlockPage.ActiveSelf);
        Assert.Equal(0, world.Array("CHARACTERSUNLOCKED_FREE")[1]);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Unlocks_purchases_and_the_bar_carry_over_to_the_next_run()
    {
        // Both runs share this one store; it is the only thing that carries progress from the
        // first world to the second.
        var store = new SavedProgress { Fill = 9, Coins = 300 }.Store();
        var first = Track(new PagesWorld(store, services: true));
        first.WinAndSettle();
        first.Click(first.CompletePage, "Next");
        characterUnlockedPage.mee!.VideoSuccess_UnlockCharacter();
        first.Game.ShowCharacterSelection();
        first.Click(first.SelectionPage, "Buy 1 Button");
        first.Click(first.SelectionPage, "Buy");
        first.Click(first.SelectionPage, "Close");
        first.WinAndSettle();
        // The first world ends before the second is made, because the pages are reached through
        // static fields such as characterUnlockedPage.mee.
        first.Dispose();

        var second = Track(new PagesWorld(store, services: true));
        Assert.Equal("Free 2", second.Puppy.CurrentCharacter!.Name);
        second.WinAndSettle();
        // The claimed offer emptied the bar, the first run's second win made it 1, and this win
        // makes it 2.
        Assert.Equal(2, second.Int(Fill));
        Assert.Equal(new[] { "Free 3" }, Pictures(second));
        second.Click(second.CompletePage, "Next");
        second.Game.ShowCharacterSelection();
        // Only checked to be among the unlocked ones, since the first free pup is unlocked from
        // the start; in the bought list the purchase has to stand alone.
        Assert.Contains("Free 2 Button", ShownLocksOff(second.Selection.AllCharButtons_Free));
        Assert.Equal(new[] { "Buy 1 Button" }, ShownLocksOff(second.Selection.AllCharButtons_Buy));
    }

    /// <summary>
    /// A button's second child is its lock, so a button counts as unlocked when that child is
    /// switched off. Each button needs at least two children.
    /// </summary>
    private static string[] ShownLocksOff(List<Entity> buttons) =>
        buttons.Where(b => !b.Transform.GetChild(1).Entity.ActiveSelf).Select(b => b.Name).ToArray();

    /// <summary>
    /// Returns an array so that a comparison with one name also fails when a second picture is on
    /// at the same time.
    /// </summary>
    private static string[] Pictures(PagesWorld world) => PagesWorld.Shown(world.Completed.NewCharImages!);

    private static string[] Offered(PagesWorld world) => PagesWorld.Shown(world.Unlock.AllCharactersParent!);

    private PagesWorld World(SavedProgress? progress = null, bool services = true) => Track(new PagesWorld((progress ?? new SavedProgress()).Store(), services));

    /// <summary>
    /// A world that a test builds directly, to share or alter its store, has to pass through here
    /// as well, or Dispose will not reach it.
    /// </summary>
    private PagesWorld Track(PagesWorld world)
    {
        _worlds.Add(world);
        return world;
    }
}
