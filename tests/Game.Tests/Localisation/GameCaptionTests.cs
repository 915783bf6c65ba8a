/*
 * Runs the shipped game scene through a full offline start-up and checks its captions after
 * language switches. Each test calls Run, which forces an English device, reaches the game and
 * confirms index 0, and then reads labels through Observer and Text components. Two tests sweep
 * the scene for observers or texts, and two follow single labels that game code rewrites.
 * GameController and LanguageHandler are reached through statics, so they must be read after Run.
 * The UI culture is process state that Dispose puts back.
 */
namespace PinPup.Game.Tests.Localisation;

using System.Globalization;
using PinPup.Engine.Core;
using PinPup.Engine.UI;
using PinPup.Game.Gameplay;
using PinPup.Game.Services.Localisation;
using PinPup.Game.Tests.Services;

/// <summary>The game scene's pages and HUD, as shipped, with the shipped table: every caption follows the chosen language.</summary>
public sealed class GameCaptionTests : IDisposable
{
    /// <summary>
    /// Positions of the languages in the shipped table, counted from 0. They must move with the
    /// table's columns, since SetLanguageIndex takes the bare number.
    /// </summary>
    private const int English = 0;
    private const int German = 3;
    private const int Turkish = 7;

    private readonly TempDataFolder _data = new();
    /// <summary>
    /// Captured while the test object is constructed, before Run overwrites the culture, so Dispose
    /// has the machine's own value to restore.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentUICulture;

    public void Dispose()
    {
        CultureInfo.CurrentUICulture = _culture;
        _data.Dispose();
    }

    [Theory]
    [InlineData(German, true)]
    [InlineData(Turkish, true)]
    [InlineData(German, false)]
    [InlineData(Turkish, false)]
    public void Every_observed_caption_of_the_pages_and_the_hud_changes_to_the_chosen_language(int language, bool shownWhileSwitching)
    {
        using var run = Run();
        var observers = GameSceneObservers(run);
        // Observers hold a current text only once they have been enabled, so the whole hierarchy
        // is activated before the English baseline is taken.
        ShowEverything(observers);
        var english = observers.ToDictionary(o => o, TextOf);
        Assert.All(english, pair => Assert.False(string.IsNullOrWhiteSpace(pair.Value), $"\"{Path(pair.Key)}\" (key \"{pair.Key.key}\") reads \"\" in English"));

        if (!shownWhileSwitching)
        {
            // The pages are shut when the player picks the language and opened afterwards.
            foreach (var observer in observers)
            {
                // Switching off the observer's own object is enough to keep it from hearing the
                // change; its parents stay active.
                observer.Entity.SetActive(false);
            }
        }

        LanguageHandler.Instance!.SetLanguageIndex(language);
        // In the hidden case this enables the observers again, and their text has to come from
        // that enabling and not from the switch.
        ShowEverything(observers);

        Assert.All(observers, observer =>
        {
            var shown = TextOf(observer);
            Assert.False(string.IsNullOrWhiteSpace(shown), $"\"{Path(observer)}\" (key \"{observer.key}\") reads \"\": the key is missing from the table");
            // A caption whose translation is spelt like the English one fails here, so observed
            // keys need differing German and Turkish texts.
            Assert.NotEqual(english[observer], shown);
        });
    }

    [Fact]
    public void Every_caption_of_words_carries_an_observer_and_names_numbers_and_symbols_none()
    {
        using var run = Run();
        var texts = GameSceneRoots(run).SelectMany(r => r.GetComponentsInChildren<Text>(includeInactive: true)).ToArray();

        // Character names are made of letters but stay the same in every language, so they count
        // with the numbers and symbols that carry no observer.
        var unobservedWords = texts.Where(t => IsWords(t) && !IsCharacterName(t) && t.GetComponent<Observer>() is null).Select(t => $"{Path(t)} \"{t.Value}\"");
        var observedOthers = texts.Where(t => (!IsWords(t) || IsCharacterName(t)) && t.GetComponent<Observer>() is not null).Select(t => $"{Path(t)} \"{t.Value}\"");

        Assert.Empty(unobservedWords);
        Assert.Empty(observedOthers);
        // Shows that the name rule still matches something in the scene; otherwise the exclusion
        // above would be untested.
        Assert.Contains(texts, IsCharacterName);
    }

    [Fact]
    public void The_select_buttons_follow_a_switch_after_the_label_was_written_and_a_label_written_after_the_switch()
    {
        using var run = Run();
        var game = GameController.mee!;
        game.ShowCharacterSelection();
        var selection = game.CharacterSelection!.GetComponent<CharacterSelectionScript>()!;
        var label = LabelOf(selection.SelectCharBtn!);
        Assert.Equal("SELECTED", label.Value);

        LanguageHandler.Instance!.SetLanguageIndex(German);
        Assert.Equal("GEWÄHLT", label.Value);

        // The label is written by game code after the switch, so it must come out in German
        // straight away: "WÄHLEN" for a character not yet selected.
        selection.SelectCharacterBtn(1);
        Assert.Equal("WÄHLEN", label.Value);

        LanguageHandler.Instance.SetLanguageIndex(Turkish);
        Assert.Equal("SEÇ", label.Value);

        selection.CharacterSelected_Free();
        Assert.Equal("SEÇİLDİ", label.Value);

        LanguageHandler.Instance.SetLanguageIndex(English);
        Assert.Equal("SELECTED", label.Value);
    }

    [Fact]
    public void The_level_label_keeps_its_number_through_a_switch_and_a_level_loaded_after_it()
    {
        using var run = Run();
        var game = GameController.mee!;
        var label = game.GameLevelText!;
        var number = GameController.CurrentLevelNumber.ToString(CultureInfo.InvariantCulture);
        Assert.Equal("LEVEL " + number, label.Value);

        LanguageHandler.Instance!.SetLanguageIndex(German);
        Assert.Equal("STUFE " + number, label.Value);

        var store = GameSettings.Of(run.Runtime);
        // Loading a level takes its number from this stored total, so 12 must appear behind the
        // German word without another switch.
        store.SetInt(InitializePrefs.TOTALLEVELSPLAYED, 12);
        game.LoadTheNewLevel();
        Assert.Equal("STUFE 12", label.Value);

        LanguageHandler.Instance.SetLanguageIndex(Turkish);
        Assert.Equal("SEVİYE 12", label.Value);
    }

    /// <summary>
    /// Two letters make a word: "LEVEL 3" has five and counts, while "x2" has one and does not.
    /// </summary>
    private static bool IsWords(Text text) => text.Value.Count(char.IsLetter) >= 2;

    /// <summary>
    /// A name is recognised by its parent carrying a CharacterPicture; a text without a parent
    /// gives null and is no name.
    /// </summary>
    private static bool IsCharacterName(Text text) => text.Entity.Transform.Parent?.Entity.GetComponent<CharacterPicture>() is not null;

    private static string TextOf(Observer observer) => observer.GetComponent<Text>()!.Value;

    private static Text LabelOf(Entity button) => button.GetComponentInChildren<Text>(includeInactive: true)!;

    private static string Path(Component component) => component.Entity.Path;

    /// <summary>Activates each observer's object and every parent up to its root, as the pages show them.</summary>
    private static void ShowEverything(IEnumerable<Observer> observers)
    {
        foreach (var observer in observers)
        {
            // Climbs from the observer to its root, because an object is active in the scene only
            // if its parents are too.
            for (var t = observer.Entity.Transform; t is not null; t = t.Parent)
            {
                t.Entity.SetActive(true);
            }
        }
    }

    /// <summary>
    /// Leaves out the services object, whose texts are not part of the game scene. The array is a
    /// snapshot, so later changes to the roots do not disturb it.
    /// </summary>
    private static IEnumerable<Entity> GameSceneRoots(StartupRun run) => run.Runtime.Roots.Where(r => r != run.ServicesObject).ToArray();

    private static Observer[] GameSceneObservers(StartupRun run)
    {
        var observers = GameSceneRoots(run).SelectMany(r => r.GetComponentsInChildren<Observer>(includeInactive: true)).ToArray();
        // TextOf dereferences the Text without a check, so an observer lacking one fails here
        // first.
        Assert.All(observers, o => Assert.NotNull(o.GetComponent<Text>()));
        var game = GameController.mee!;
        // Requires an observer on each of these pages, so that the sweeps cannot pass because a
        // page went missing from the search.
        foreach (var page in new[] { game.LevelCompletePage, game.LevelFailedPage, game.CharacterSelection, game.CharacterUnlockedPage })
        {
            Assert.Contains(observers, o => o.Entity.Transform.IsChildOf(page!.Transform));
        }

        return observers;
    }

    /// <summary>
    /// The culture has to be set before the start-up, because with no stored choice the handler
    /// picks the device's language.
    /// </summary>
    private StartupRun Run()
    {
        // The player's device speaks English, whatever the machine running the tests speaks.
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("en-US");
        var run = new StartupRun(_data.Path, offline: true);
        run.ReachGame();
        run.Tick(2);
        Assert.Equal(English, LanguageHandler.currentLanguageIndex);
        return run;
    }
}
