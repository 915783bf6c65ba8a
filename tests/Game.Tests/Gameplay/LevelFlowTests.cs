/*
 * Drives a whole GameWorld through starting, loading, retrying, skipping and replaying levels, and
 * checks the stored progress, labels, coin texts and pages afterwards. A test usually fills a
 * settings store with Progress, builds a world with World and then runs the first frame, which
 * loads a level. CURRENTLEVELPLAYING picks the template and TOTALLEVELSPLAYED gives the number on
 * the label, so the two can drift apart. Content and settings must therefore be in place before
 * that first frame. The later tests feed in broken level files and check which level is loaded
 * instead.
 */
namespace PinPup.Game.Tests.Gameplay;

using PinPup.Engine.Core;
using PinPup.Engine.Platform;
using PinPup.Engine.Tweening;
using PinPup.Game.Gameplay;

public sealed class LevelFlowTests : IDisposable
{
    /// <summary>
    /// Every world made by World is listed here and disposed after the test. xUnit makes a new
    /// instance of the class for each test case, so worlds are not shared between cases.
    /// </summary>
    private readonly List<GameWorld> _worlds = new();

    public void Dispose()
    {
        foreach (var world in _worlds)
        {
            world.Dispose();
        }
    }

    /// <summary>
    /// No store is passed in, so this world begins without any progress.
    /// </summary>
    [Fact]
    public void The_first_run_writes_the_progress_keys_loads_level_one_counts_the_coins_and_shows_the_age_page()
    {
        var world = World(levels: 2);
        world.Frames(1);
        var store = world.Store;

        Assert.Equal(1, store.GetInt("CURRENTLEVELPLAYING"));
        Assert.Equal(1, store.GetInt("TOTALLEVELSPLAYED"));
        // For this and the other HasKey checks it matters that the key was written, whatever its
        // value.
        Assert.True(store.HasKey("TOTALCOINS"));
        Assert.Equal(1, store.GetInt("CHARACTERNUMBER"));
        Assert.Equal(0, store.GetInt("FREECHARACTER"));
        Assert.True(store.HasKey("CHARACTERSHOWNLEVEL"));
        Assert.True(store.HasKey("CHARBARFILL_PERCENT"));
        Assert.Equal(-1, store.GetInt("SHOWRANDOMCHAR_FINAL"));
        // The text is compared character by character, so a change in the way the array is stored
        // fails here, even if it could still be read back.
        Assert.Equal("AQEAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA", store.GetString("CHARACTERSUNLOCKED_FREE"));
        Assert.Equal(new int[20], StoredIntArray.Read(store, "CHARACTERSUNLOCKED_BUY", world.Runtime.Log));
        Assert.False(store.HasKey("PLAYER_AGE"));
        Assert.True(world.AgePage.ActiveSelf);
        Assert.Equal(1, world.Game.CurrentTemplate);
        Assert.Equal("LEVEL 1", world.Game.GameLevelText!.Value);
        Assert.Equal(1, GameController.CurrentLevelNumber);
        // The coin texts count up for about a second, so 1.1 seconds is enough for them to settle.
        world.Seconds(1.1f);
        Assert.Equal("0", world.Game.TotalCoinsPlayArea!.Value);
        Assert.Equal("0", world.Game.TotalCoinsCharSel!.Value);
        Assert.True(world.Audio.IsClipPlaying("play_area"));
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// The store holds CHARACTERNUMBER but none of the other character keys. They must stay
    /// missing, which shows that this one key decides whether the whole group is written.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_later_run_writes_nothing_and_shows_the_age_page_only_while_no_year_is_stored(bool ageStored, bool agePageShown)
    {
        var store = new MemorySettingsStore();
        store.SetInt("CURRENTLEVELPLAYING", 2);
        store.SetInt("TOTALLEVELSPLAYED", 5);
        store.SetInt("TOTALCOINS", 340);
        store.SetInt("CHARACTERNUMBER", 1);
        if (ageStored)
        {
            store.SetInt("PLAYER_AGE", 2001);
        }

        var world = World(levels: 2, store);
        world.Frames(1);

        Assert.Equal(2, store.GetInt("CURRENTLEVELPLAYING"));
        Assert.Equal(5, store.GetInt("TOTALLEVELSPLAYED"));
        Assert.Equal(340, store.GetInt("TOTALCOINS"));
        Assert.False(store.HasKey("CHARACTERSUNLOCKED_FREE"), "the character group is guarded by CHARACTERNUMBER alone");
        Assert.Equal(agePageShown, world.AgePage.ActiveSelf);
        Assert.Equal(2, world.Game.CurrentTemplate);
        // The template number is 2 but the label says 5, because the label follows the total
        // count.
        Assert.Equal("LEVEL 5", world.Game.GameLevelText!.Value);
        world.Seconds(1.1f);
        Assert.Equal("340", world.Game.TotalCoinsPlayArea!.Value);
    }

    /// <summary>
    /// Level 4 of 3 templates is past the end, so each load draws one of the three. The label and
    /// the current level number must not follow the draw.
    /// </summary>
    [Fact]
    public void Past_the_last_template_every_load_and_retry_picks_a_template_at_random_while_the_label_keeps_counting()
    {
        var store = Progress(current: 4, total: 9);
        var world = World(levels: 3, store);
        world.Frames(1);
        Assert.Equal("LEVEL 9", world.Game.GameLevelText!.Value);

        var seen = new HashSet<int> { world.Game.CurrentTemplate };
        // With the first load this makes 31 draws. If they are even and independent, the chance of
        // missing one of three templates is about 1 in 100,000.
        for (var i = 0; i < 30; i++)
        {
            world.Game.LoadSameLevel();
            seen.Add(world.Game.CurrentTemplate);
        }

        Assert.Equal(new[] { 1, 2, 3 }, seen.Order().ToArray());
        Assert.Equal("LEVEL 9", world.Game.GameLevelText.Value);
        Assert.Equal(4, GameController.CurrentLevelNumber);
    }

    /// <summary>
    /// Two skips take the counters from 3 to 5 and from 6 to 8. With only 2 templates this happens
    /// entirely past the end, so the stored number must not be capped at the template count.
    /// </summary>
    [Fact]
    public void A_skipped_level_raises_both_counters_even_past_the_last_template()
    {
        var world = World(levels: 2, Progress(current: 3, total: 6));
        world.Frames(1);
        world.Game.VideoSuccess_SkipTheLevel();
        world.Game.VideoSuccess_SkipTheLevel();

        Assert.Equal(5, world.Store.GetInt("CURRENTLEVELPLAYING"));
        Assert.Equal(8, world.Store.GetInt("TOTALLEVELSPLAYED"));
        Assert.Equal("LEVEL 8", world.Game.GameLevelText!.Value);
    }

    [Fact]
    public void Playing_a_completed_level_again_reloads_the_template_just_played_and_keeps_its_label()
    {
        var world = World(levels: 3, Progress(current: 2, total: 2));
        world.Frames(1);
        Assert.Equal(2, world.Game.CurrentTemplate);

        // The completed page raised the counters; "again" goes back to the level just played.
        world.Store.SetInt("CURRENTLEVELPLAYING", 3);
        // Steps the stored number back by one, from 3 to 2, and loads that template.
        // TOTALLEVELSPLAYED was left at 2 in this test, which is what the label shows.
        world.Game.PlayLevelAgain();

        Assert.Equal(2, world.Game.CurrentTemplate);
        Assert.Equal(2, world.Store.GetInt("CURRENTLEVELPLAYING"));
        Assert.Equal("LEVEL 2", world.Game.GameLevelText!.Value);
    }

    /// <summary>
    /// Covers both the first load and the step back. From a stored 1 the step would lead to 0, and
    /// from -5 to -6, so the number has to be held at 1 and written back as 1.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_level_number_below_one_never_reaches_before_the_first_template(int stored)
    {
        var world = World(levels: 2, Progress(current: stored, total: 1));
        world.Frames(1);
        world.Game.PlayLevelAgain();

        Assert.Equal(1, world.Game.CurrentTemplate);
        Assert.Equal(1, world.Store.GetInt("CURRENTLEVELPLAYING"));
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// The switch overrides the stored progress for the template and the label alike: both say 3
    /// although the store says 1. Retrying and skipping must not move away from it.
    /// </summary>
    [Fact]
    public void With_the_test_switch_every_load_uses_the_selected_template()
    {
        var world = World(levels: 3, Progress(current: 1, total: 1), new LevelTestSwitch(3));
        world.Frames(1);
        Assert.Equal(3, world.Game.CurrentTemplate);
        Assert.Equal("LEVEL 3", world.Game.GameLevelText!.Value);
        world.Game.LoadSameLevel();
        world.Game.VideoSuccess_SkipTheLevel();
        Assert.Equal(3, world.Game.CurrentTemplate);
    }

    [Fact]
    public void The_coin_texts_count_up_from_zero_to_the_total_over_a_second()
    {
        var store = Progress(current: 1, total: 1);
        store.SetInt("TOTALCOINS", 600);
        var world = World(levels: 1, store);
        world.Frames(1);
        world.Seconds(0.5f);
        var half = int.Parse(world.Game.TotalCoinsPlayArea!.Value, System.Globalization.CultureInfo.InvariantCulture);
        // Half of the second should show about 300 of 600. The range allows 20 percent either way,
        // as the frames need not end exactly on the half second.
        Assert.InRange(half, 240, 360);
        // Together with the first half this makes 1.1 seconds, just past the end of the count.
        world.Seconds(0.6f);
        Assert.Equal("600", world.Game.TotalCoinsPlayArea.Value);

        // The reward raises the stored total from 600 to 800 and starts another count-up, which
        // the next wait lets finish.
        world.Game.VideoSuccess_200Coins();
        world.Seconds(1.1f);
        Assert.Equal(800, world.Store.GetInt("TOTALCOINS"));
        Assert.Equal("800", world.Game.TotalCoinsCharSel!.Value);
    }

    /// <summary>
    /// Includes a negative total, so the minus sign must also be shown without allocating. The
    /// measured loop covers 64 frames, enough to run past the end of the count-up.
    /// </summary>
    [Theory]
    [InlineData(5000)]
    [InlineData(123457)]
    [InlineData(-750)]
    public void A_count_up_shows_each_frames_number_and_makes_no_garbage_after_the_frame_that_starts_it(int coins)
    {
        var store = Progress(current: 1, total: 1);
        store.SetInt("TOTALCOINS", coins);
        var world = World(levels: 1, store);
        world.Frames(1);
        // Lets the count-up started by the level load run out, so it cannot mix with the ones
        // measured below.
        world.Seconds(1.1f);

        // A second count-up of the same length, made alongside, says which number each frame should show. Only
        // the frames after the start are weighed: starting a count-up writes its texts.
        var expected = new List<int>(200);
        // Room for 200 entries is reserved up front. Clear keeps that room, so the lists never
        // grow, and never allocate, inside the measured frames.
        var shown = new List<string>(200);
        var quietest = long.MaxValue;
        // Takes the lowest of three runs, so an allocation that happens once, such as on first
        // use, does not fail the test. Garbage made in every run still would.
        for (var run = 0; run < 3; run++)
        {
            expected.Clear();
            shown.Clear();
            world.Game.UpdateCoins();
            world.Runtime.Tweens().Value(null, 0, coins, GameController.CoinCountUpTime, expected.Add);
            // The starting frame is run before the counter is read, so the cost of starting is
            // left out. It also means that expected holds one value for which shown has no entry.
            world.Frames(1);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var frame = 0; frame < 64; frame++)
            {
                world.Frames(1);
                shown.Add(world.Game.TotalCoinsPlayArea!.Value);
            }

            // The counter covers this thread only, so work on other threads does not disturb the
            // result.
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
        Assert.True(expected.Count > 50, "the count-up ran for about a second");
        // Skipping the starting frame pairs expected[1] with shown[0]. The shown list goes on
        // after the count has ended, so it is cut to the same length: 61 expected values are
        // compared with the first 60 shown.
        Assert.Equal(expected.Skip(1).Select(v => v.ToString(System.Globalization.CultureInfo.InvariantCulture)), shown.Take(expected.Count - 1));
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), shown[^1]);
        Assert.Equal(shown[^1], world.Game.TotalCoinsCharSel!.Value);
    }

    /// <summary>
    /// The world starts without levels because the level's own settings are under test: they are
    /// set on the builder before Play.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_shows_its_background_and_turns_the_liquid_camera_on_only_when_it_has_liquid(bool water)
    {
        var world = World(levels: 0, Progress(current: 1, total: 1));
        var level = world.NewLevel();
        level.Floor(0f, 0f, 8f);
        level.Puppy(0f, 0.02f, waiting: true);
        level.Level.IsWaterLevel = water;
        level.Level.Bg_Number = 3;
        world.Play(level);

        // Comparing the list of all active backgrounds also proves that the others were turned
        // off.
        Assert.Equal(new[] { "Background 3" }, world.Game.randomBgs.Where(b => b.ActiveSelf).Select(b => b.Name).ToArray());
        Assert.Equal(water, world.Game.EffectsCamera!.Entity.ActiveSelf);
        // The UI camera draws into a texture only for a liquid level; otherwise its target must be
        // null.
        Assert.Equal(water, world.Game.UI_Camera!.TargetTexture is not null);
    }

    [Fact]
    public void The_character_page_freezes_the_level_and_closing_it_restarts_the_level()
    {
        var world = World(levels: 1, Progress(current: 1, total: 1));
        world.Frames(1);
        // Keeps hold of the level instance from before the page opens, to tell a restart from a
        // mere reactivation.
        var first = world.Game.level_Temp!;
        world.Game.ShowCharacterSelection();

        Assert.True(GameController.CharacterpageOpen);
        Assert.True(world.SelectionPage.ActiveSelf);
        Assert.False(first.ActiveSelf);
        world.Game.HideCharacterSelection();
        Assert.False(GameController.CharacterpageOpen);
        Assert.False(world.SelectionPage.ActiveSelf);
        // The old instance is destroyed, not switched back on, so progress made in the level
        // before opening the page is lost.
        Assert.False(first.IsAlive());
        Assert.True(world.Game.level_Temp!.ActiveSelf);
    }

    /// <summary>
    /// A valid puppy shared by the levels below, so that a broken level has just the one mistake
    /// its row is about. It is inserted into $$ raw strings, where double braces insert a value and
    /// single ones stay plain JSON.
    /// </summary>
    private const string GoodPuppy = """
        {"name": "Puppy", "tag": "Player", "rotation": [0, 180, 0],
         "components": [{"type": "Body2D"}, {"type": "BoxCollider"}, {"type": "PuppyScript"}],
         "children": [{"name": "Skins", "components": [{"type": "SelectedCharacter", "player_Free": ["#skin"]}],
           "children": [{"name": "Skin", "id": "skin", "components": [{"type": "PlayerAnimControlScript"}],
             "children": [{"name": "Gear"}, {"name": "Death"}]}]}]}
        """;

    /// <summary>
    /// Each row holds a label, the level text and the text the error must contain. That is the path
    /// of the faulty object, or the file name when the JSON cannot be read at all. The pin without
    /// a path stands at (1, 2) and also ends there.
    /// </summary>
    public static TheoryData<string, string, string> BrokenLevels() => new()
    {
        { "an unknown component", $$"""{"name": "Broken", "components": [{"type": "LevelController"}], "children": [{{GoodPuppy}}, {"name": "Crate", "components": [{"type": "NoSuchThing"}]}]}""", "Broken/Crate" },
        { "a pin without a path", $$"""{"name": "Broken", "components": [{"type": "LevelController"}], "children": [{{GoodPuppy}}, {"name": "Pin 1", "position": [1, 2], "components": [{"type": "BoxCollider"}, {"type": "MoveThePin", "Xpos": 1, "Ypos": 2}]}]}""", "Broken/Pin 1" },
        { "a dangling reference", $$"""{"name": "Broken", "components": [{"type": "LevelController", "gateParent": "#gate"}], "children": [{{GoodPuppy}}]}""", "Broken" },
        { "an enemy level without a skin", $$"""{"name": "Broken", "components": [{"type": "LevelController"}], "children": [{{GoodPuppy}}, {"name": "Enemy", "tag": "enemy", "components": [{"type": "Body2D"}, {"type": "BoxCollider"}, {"type": "EnemyScript", "Enemylevel": 4}], "children": [{"name": "Skins", "children": [{"name": "A"}]}]}]}""", "Broken/Enemy" },
        { "no level controller", $$"""{"name": "Broken", "children": [{{GoodPuppy}}]}""", "Broken" },
        { "not JSON", "{\"name\": ", "levels/broken.json" },
    };

    /// <summary>
    /// Level 2 loads first and so becomes the one to fall back to. The broken level is added as the
    /// third before the first frame and is chosen only when the stored number is raised to 3.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_broken_level_is_refused_with_its_file_and_object_named_and_the_previous_level_loads_instead(string mistake, string json, string objectNamed)
    {
        var world = World(levels: 2, Progress(current: 2, total: 2));
        world.WriteContent("levels/broken.json", json);
        world.Game.GameLevels.Add("levels/broken");
        world.Frames(1);
        Assert.Equal(2, world.Game.CurrentTemplate);

        world.Store.SetInt("CURRENTLEVELPLAYING", 3);
        world.Game.LoadTheNewLevel();

        Assert.Equal(2, world.Game.CurrentTemplate);
        Assert.True(world.Game.level_Temp!.ActiveSelf);
        // One load must give one error, which names both the file and the object.
        var error = Assert.Single(world.Errors);
        Assert.Contains("levels/broken.json", error);
        Assert.Contains(objectNamed, error);
        // Falling back changes only what is played: the stored number still points at the refused
        // level.
        Assert.Equal(3, world.Store.GetInt("CURRENTLEVELPLAYING"));
        // The label is there to tell the rows apart in the test results; the discard counts as a
        // use of the parameter.
        _ = mistake;
    }

    [Fact]
    public void With_no_level_played_yet_a_broken_first_choice_falls_back_to_the_first_level()
    {
        var world = World(levels: 2, Progress(current: 3, total: 3));
        world.WriteContent("levels/broken.json", """{"name": "Broken"}""");
        world.Game.GameLevels.Add("levels/broken");
        // The selection fields force template 3, the broken one, on the very first load. As
        // nothing was played before, the fallback has to be the first level, not the nearest one.
        world.Game.openSelectedLevelTmp = true;
        world.Game.SelectedLevelTmp = 3;
        world.Frames(1);

        Assert.Equal(1, world.Game.CurrentTemplate);
        Assert.Contains(world.Errors, e => e.Contains("levels/broken.json", StringComparison.Ordinal));
    }

    /// <summary>
    /// The puppy has no waiting flag and stands at the origin, on a floor whose top is at -0.25 +
    /// 0.25 = 0. It walks off by itself and has 3 seconds to reach the home trigger at x = 2, so no
    /// input is needed.
    /// </summary>
    [Fact]
    public void A_level_written_as_a_content_file_plays()
    {
        var world = World(levels: 0, Progress(current: 1, total: 1));
        world.WriteContent("levels/good.json", $$"""
            {"name": "Good", "components": [{"type": "LevelController"}], "children": [
              {"name": "Floor", "tag": "base", "position": [0, -0.25], "components": [{"type": "BoxCollider", "size": [8, 0.5]}]},
              {{GoodPuppy}},
              {"name": "Home", "tag": "home", "position": [2, 0.5], "components": [{"type": "BoxCollider", "isTrigger": true}]}]}
            """);
        world.Game.GameLevels.Add("levels/good");
        world.Frames(1);
        world.Seconds(3f);

        Assert.True(GameController.LevelCompleted);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Makes a store for a player who has been here before. The stored year keeps the age page
    /// closed, so it cannot get in the way of tests about levels.
    /// </summary>
    private static MemorySettingsStore Progress(int current, int total)
    {
        var store = new MemorySettingsStore();
        store.SetInt("CURRENTLEVELPLAYING", current);
        store.SetInt("TOTALLEVELSPLAYED", total);
        store.SetInt("PLAYER_AGE", 1999);
        return store;
    }

    /// <summary>
    /// Builds a world with the given number of simple levels, named Level A, Level B and so on.
    /// Their puppies wait, so no level is won or lost by itself during a test. No frame is run
    /// here, which lets the caller add levels or files before the first load.
    /// </summary>
    private GameWorld World(int levels, MemorySettingsStore? store = null, LevelTestSwitch? testSwitch = null)
    {
        var world = new GameWorld(store, testSwitch: testSwitch);
        // Listed before the levels are built, so the world is disposed even if building one
        // throws.
        _worlds.Add(world);
        for (var i = 0; i < levels; i++)
        {
            var level = world.NewLevel($"Level {(char)('A' + i)}");
            level.Floor(0f, 0f, 8f);
            level.Puppy(0f, 0.02f, waiting: true);
            world.AddLevel(level);
        }

        return world;
    }
}
