/*
 * Checks the character selection page inside the real game scene: which picture, button and label
 * a pup gets, what a purchase changes in the settings, and what closing the page does. Each test
 * builds a PagesWorld from some saved progress, opens the page, presses buttons by object name and
 * then compares the scene's objects with the stored values. A pup is stored as a number counted
 * from 1 (CHARACTERNUMBER) plus a set flag (FREECHARACTER, 0 for free and 1 for bought), while the
 * unlock arrays and prices count from 0. World registers what it builds so that Dispose can tear
 * it down after the test.
 */
namespace PinPup.Game.Tests.Pages;

using PinPup.Game.Gameplay;
using PinPup.Game.Tests.Gameplay;

public sealed class CharacterSelectionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the list holds just the
    /// worlds of the case that is running.
    /// </summary>
    private readonly List<PagesWorld> _worlds = new();

    public void Dispose()
    {
        foreach (var world in _worlds)
        {
            world.Dispose();
        }
    }

    [Fact]
    public void Opening_with_the_first_pup_shows_it_selected_with_every_other_pup_locked()
    {
        var world = World(new SavedProgress { Coins = 430 });
        world.Click(world.Root("HUD"), "Characters");

        Assert.True(world.SelectionPage.ActiveSelf);
        Assert.True(GameController.CharacterpageOpen);
        Assert.False(world.Game.level_Temp!.ActiveSelf);
        // ShownPictures reads both sets, so this equality also proves that no bought pup's picture
        // is left showing.
        Assert.Equal(new[] { "Free 1" }, ShownPictures(world));
        Assert.True(world.Selection.SelectCharBtn!.ActiveSelf);
        Assert.Equal("SELECTED", Label(world, "Select"));
        Assert.False(world.Selection.SelectCharBtn_Buy!.ActiveSelf);
        Assert.False(world.Selection.BuyCharBtn!.ActiveSelf);
        Assert.False(world.Selection.ShowParticles!.ActiveSelf);
        Assert.Equal(new[] { "Free 1 Button" }, Unlocked(world.Selection.AllCharButtons_Free));
        Assert.Empty(Unlocked(world.Selection.AllCharButtons_Buy));
        Assert.Equal(20, world.Selection.AllCharButtons_Free.Count);
        Assert.Equal(20, world.Selection.AllCharButtons_Buy.Count);
        // 1.1 seconds is 66 frames. The coin text is read only after that wait, so the test does
        // not pin down what it shows earlier.
        world.Seconds(1.1f);
        Assert.Equal("430", world.TextOf(world.SelectionPage, "Count"));
    }

    [Fact]
    public void Opening_with_a_bought_pup_selected_shows_its_picture_and_the_bought_set_s_button_reading_selected()
    {
        // Character counts from 1 and Unlocked takes slots from 0: slot 1 of the bought set is
        // "Buy 2", the same pup that Character = 2 with Bought = 1 names.
        var world = World(new SavedProgress { Character = 2, Bought = 1, Owned = SavedProgress.Unlocked(1) });
        world.Game.ShowCharacterSelection();

        Assert.Equal(new[] { "Buy 2" }, ShownPictures(world));
        Assert.True(world.Selection.SelectCharBtn_Buy!.ActiveSelf);
        Assert.Equal("SELECTED", Label(world, "Select Bought"));
        Assert.False(world.Selection.SelectCharBtn!.ActiveSelf);
        Assert.Equal(new[] { "Buy 2 Button" }, Unlocked(world.Selection.AllCharButtons_Buy));
        Assert.Equal("Buy 2", world.Puppy.CurrentCharacter!.Name);
    }

    [Theory]
    [InlineData("Free 3 Button", "Select", 3, 0, "Free 3")]
    [InlineData("Buy 2 Button", "Select Bought", 2, 1, "Buy 2")]
    public void Selecting_a_pup_stores_it_at_once_and_the_puppy_wears_it_at_once(string button, string select, int number, int set, string skin)
    {
        // Slots 0 to 2 unlock "Free 1" to "Free 3" and slot 1 unlocks "Buy 2", so both rows press
        // a pup that is owned but not yet selected.
        var world = World(new SavedProgress { Free = SavedProgress.Unlocked(0, 1, 2), Owned = SavedProgress.Unlocked(1) });
        world.Game.ShowCharacterSelection();

        world.Click(world.SelectionPage, button);
        // The pup's own button only previews it: the picture changes, but the label stays at
        // "SELECT" until the second press below.
        Assert.Equal(new[] { skin }, ShownPictures(world));
        Assert.Equal("SELECT", Label(world, select));
        Assert.False(world.Selection.BuyCharBtn!.ActiveSelf);
        world.Click(world.SelectionPage, select);

        // The number alone is ambiguous, so both keys are checked: 3 with set 0 is "Free 3", 2
        // with set 1 is "Buy 2".
        Assert.Equal(number, world.Int("CHARACTERNUMBER"));
        Assert.Equal(set, world.Int("FREECHARACTER"));
        Assert.Equal("SELECTED", Label(world, select));
        Assert.Equal(skin, world.Puppy.CurrentCharacter!.Name);
        Assert.True(world.Puppy.CurrentCharacter.ActiveSelf);
    }

    [Fact]
    public void A_locked_free_pup_shows_its_picture_with_no_way_to_select_or_buy_it()
    {
        var world = World();
        world.Game.ShowCharacterSelection();

        world.Click(world.SelectionPage, "Free 5 Button");

        Assert.Equal(new[] { "Free 5" }, ShownPictures(world));
        Assert.False(world.Selection.SelectCharBtn!.ActiveSelf);
        Assert.False(world.Selection.SelectCharBtn_Buy!.ActiveSelf);
        Assert.False(world.Selection.BuyCharBtn!.ActiveSelf);
        Assert.Equal(5, world.Selection.ShowingCharImage);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(20)]
    public void A_bought_pup_not_yet_owned_shows_the_buy_button_with_its_price(int number)
    {
        // The rows take the first pup, one in between and the last of the twenty, so a price
        // lookup that is off by one fails at an end.
        var world = World();
        world.Game.ShowCharacterSelection();

        world.Click(world.SelectionPage, $"Buy {number} Button");

        Assert.True(world.Selection.BuyCharBtn!.ActiveSelf);
        Assert.False(world.Selection.SelectCharBtn_Buy!.ActiveSelf);
        Assert.False(world.Selection.SelectCharBtn!.ActiveSelf);
        // Prices count from 0 while the buttons count from 1: "Buy 4 Button" must show
        // PlayerCosts[3].
        Assert.Equal(world.Game.PlayerCosts[number - 1].ToString(), world.Selection.playerCostTxt!.Value);
    }

    [Theory]
    [InlineData(250, 0)]
    [InlineData(1000, 750)]
    public void Buying_with_enough_coins_owns_the_pup_takes_the_price_bursts_and_says_so_but_selects_nothing(int coins, int left)
    {
        var world = World(new SavedProgress { Coins = coins });
        world.Game.ShowCharacterSelection();
        // The rows rest on this price: 250 - 250 leaves 0, the exact-price case, and 1000 - 250
        // leaves 750. If the scene's price changes, the test stops here and not at a puzzling coin
        // count.
        Assert.Equal(250, world.Game.PlayerCosts[0]);
        world.Click(world.SelectionPage, "Buy 1 Button");

        world.Click(world.SelectionPage, "Buy");

        Assert.Equal(left, world.Int("TOTALCOINS"));
        Assert.Equal(1, world.Array("CHARACTERSUNLOCKED_BUY")[0]);
        Assert.True(world.Selection.SelectCharBtn_Buy!.ActiveSelf);
        Assert.Equal("SELECT", Label(world, "Select Bought"));
        Assert.False(world.Selection.BuyCharBtn!.ActiveSelf);
        Assert.Equal(new[] { "Buy 1 Button" }, Unlocked(world.Selection.AllCharButtons_Buy));
        Assert.True(world.Selection.ShowParticles!.ActiveSelf);
        Assert.True(world.Selection.ShowParticles.Transform.ChildCount > 0, "the burst's pieces fly");
        Assert.Equal(new[] { CharacterSelectionScript.UnlockedToast }, world.Notice.Shown);
        // Owning is separate from selecting: the stored choice is still free pup 1, which is why
        // the label above reads "SELECT" and not "SELECTED".
        Assert.Equal(1, world.Int("CHARACTERNUMBER"));
        Assert.Equal(0, world.Int("FREECHARACTER"));
        // The new total is checked in two places after the wait, on this page and in the play
        // area's own coin text.
        world.Seconds(1.1f);
        Assert.Equal(left.ToString(), world.TextOf(world.SelectionPage, "Count"));
        Assert.Equal(left.ToString(), world.Game.TotalCoinsPlayArea!.Value);
    }

    [Fact]
    public void One_coin_short_says_not_enough_coins_and_changes_nothing()
    {
        // One less than the price of 250 that the purchase test confirms, so this is the largest
        // amount that must be refused.
        var world = World(new SavedProgress { Coins = 249 });
        world.Game.ShowCharacterSelection();
        world.Click(world.SelectionPage, "Buy 1 Button");

        world.Click(world.SelectionPage, "Buy");

        Assert.Equal(249, world.Int("TOTALCOINS"));
        // All twenty slots must still be 0, which also catches a purchase written to the wrong
        // slot.
        Assert.Equal(new int[20], world.Array("CHARACTERSUNLOCKED_BUY"));
        Assert.True(world.Selection.BuyCharBtn!.ActiveSelf);
        Assert.False(world.Selection.ShowParticles!.ActiveSelf);
        Assert.Empty(Unlocked(world.Selection.AllCharButtons_Buy));
        Assert.Equal(new[] { CharacterSelectionScript.NotEnoughCoinsToast }, world.Notice.Shown);
    }

    [Fact]
    public void Closing_the_page_restarts_the_level_with_the_pup_selected()
    {
        var world = World(new SavedProgress { Level = 2, Total = 4, Free = SavedProgress.Unlocked(0, 1, 2) });
        world.Game.ShowCharacterSelection();
        // Kept from before the close: a different puppy object afterwards proves that the level
        // was built again and not merely shown again.
        var puppy = world.Puppy;
        world.Click(world.SelectionPage, "Free 3 Button");
        world.Click(world.SelectionPage, "Select");

        world.Click(world.SelectionPage, "Close");

        Assert.False(world.SelectionPage.ActiveSelf);
        Assert.False(GameController.CharacterpageOpen);
        Assert.NotSame(puppy, world.Puppy);
        Assert.True(world.Game.level_Temp!.ActiveSelf);
        Assert.Equal("Free 3", world.Puppy.CurrentCharacter!.Name);
        // A restart is not a win, so the stored level stays at 2.
        Assert.Equal(2, world.Int("CURRENTLEVELPLAYING"));
    }

    [Fact]
    public void A_stored_pup_outside_the_sets_gets_a_clear_message_and_the_page_still_works()
    {
        // Each set has twenty pups, so 25 matches no picture in either of them.
        var world = World(new SavedProgress { Character = 25 });
        world.Game.ShowCharacterSelection();

        Assert.Empty(ShownPictures(world));
        Assert.Contains(world.Errors, e => e.Contains("character 25", StringComparison.Ordinal));
        // Selecting a valid pup must replace the stored 25 with 1, so a bad setting does not lock
        // the player out of the page.
        world.Click(world.SelectionPage, "Free 1 Button");
        world.Click(world.SelectionPage, "Select");
        Assert.Equal(1, world.Int("CHARACTERNUMBER"));
    }

    [Fact]
    public void A_bought_pup_without_a_price_cannot_be_bought_and_a_button_outside_the_set_does_nothing()
    {
        var world = World(new SavedProgress { Coins = 99999 });
        // Only the first three prices stay, so "Buy 5", which needs index 4, has none. The list
        // must be cut before the page opens and the button is pressed.
        world.Game.PlayerCosts.RemoveRange(3, world.Game.PlayerCosts.Count - 3);
        world.Game.ShowCharacterSelection();

        world.Click(world.SelectionPage, "Buy 5 Button");
        Assert.Equal("-", world.Selection.playerCostTxt!.Value);
        world.Click(world.SelectionPage, "Buy");
        // These two are called directly because the page has no button beyond 20 to press; 21 is
        // the first number past the end of the free set.
        world.Selection.SelectCharacterBtn(21);
        world.Selection.SelectCharacterBtn_Buy(100);

        Assert.Equal(99999, world.Int("TOTALCOINS"));
        Assert.Equal(new int[20], world.Array("CHARACTERSUNLOCKED_BUY"));
        Assert.Equal(new[] { "Buy 5" }, ShownPictures(world));
        // Errors covers the whole log since the world was built, so an extra error while loading
        // or opening the page would break this count too.
        Assert.Equal(3, world.Errors.Count());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Once_the_level_is_decided_the_pups_button_waits_for_the_end_page(bool won)
    {
        var world = World();
        if (won)
        {
            // Winning or dying here only starts the two-second wait for the end page; the button
            // is pressed inside that gap.
            world.Puppy.LevelCompTemp();
        }
        else
        {
            world.Puppy.DiamondLevelFail();
        }

        world.Seconds(0.5f);
        // Click itself asserts that the button can be pressed, so the press does reach the game,
        // and it is the game that must ignore it.
        world.Click(world.Root("HUD"), "Characters");
        Assert.False(world.SelectionPage.ActiveSelf);
        Assert.False(GameController.CharacterpageOpen);
        // 30 frames, 1 for the click and 96 here make 127, just past the 120 frames after which
        // the end page opens.
        world.Seconds(1.6f);

        Assert.Equal(won, world.CompletePage.ActiveSelf);
        Assert.Equal(!won, world.FailedPage.ActiveSelf);
    }

    /// <summary>
    /// Gives the free set's names first and then the bought set's, so an expected array has to
    /// follow that order.
    /// </summary>
    private static string[] ShownPictures(PagesWorld world) =>
        world.Selection.AllCharImage_Free.Concat(world.Selection.AllCharImage_Buy).Where(p => p.ActiveSelf).Select(p => p.Name).ToArray();

    /// <summary>The buttons whose lock mark (child 1) is hidden.</summary>
    private static string[] Unlocked(List<PinPup.Engine.Core.Entity> buttons) =>
        buttons.Where(b => !b.Transform.GetChild(1).Entity.ActiveSelf).Select(b => b.Name).ToArray();

    /// <summary>
    /// Looks for "Label" only inside the named button, because "Select" and "Select Bought" each
    /// have an object of that name.
    /// </summary>
    private static string Label(PagesWorld world, string button) => world.TextOf(world.Child(world.SelectionPage, button), "Label");

    /// <summary>
    /// Without an argument the world starts from the default progress. The service recorders are
    /// added each time, and adding the world to the list is what gets it disposed.
    /// </summary>
    private PagesWorld World(SavedProgress? progress = null)
    {
        var world = new PagesWorld((progress ?? new SavedProgress()).Store(), services: true);
        _worlds.Add(world);
        return world;
    }
}
