/*
 * Drives the language page of the start-up scene through its opener, board buttons, dropdown and
 * back key. Run starts the program offline with an English device and hands out the page and the
 * back-key stack; Open then shows the page as its button would. The tests compare the handler's
 * static index with what the page displays. Runs within one test share a data folder, which is how
 * a stored choice reaches the next start.
 */
namespace PinPup.Game.Tests.Localisation;

using System.Globalization;
using PinPup.Engine.Core;
using PinPup.Engine.Rendering;
using PinPup.Engine.UI;
using PinPup.Game.Services;
using PinPup.Game.Services.Localisation;
using PinPup.Game.Services.Native;
using PinPup.Game.Tests.Services;

/// <summary>The language page and the dropdown of the start-up scene, as a player uses them.</summary>
public sealed class LanguagePageTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly CultureInfo _culture = CultureInfo.CurrentUICulture;

    public void Dispose()
    {
        CultureInfo.CurrentUICulture = _culture;
        _data.Dispose();
    }

    [Fact]
    public void Choosing_a_language_on_the_page_changes_every_text_and_moves_the_highlight()
    {
        using var run = Run(out var page, out _);
        var title = Child(page, "Panel/Title").GetComponent<Text>()!;
        var close = Child(page, "Panel/Close/Label").GetComponent<Text>()!;
        Open(run);
        Assert.Equal("LANGUAGE", title.Value);

        Button(page, "Russian").PerformClick();

        Assert.Equal(6, LanguageHandler.currentLanguageIndex);
        Assert.Equal("ЯЗЫК", title.Value);
        Assert.Equal("ЗАКРЫТЬ", close.Value);
        Assert.Equal("Сеть недоступна", LanguageHandler.GetCurrentLanguageText(LanguageKeys.NetworkNotAvailable));
        var selection = page.GetComponent<LanguageSelection>()!;
        var board = Child(page, "Panel/Board").Transform;
        // The board's children stand in table order, so child 6 is Russian. It alone must have the
        // highlight picture, which also shows that the earlier highlight was removed.
        for (var i = 0; i < board.ChildCount; i++)
        {
            Assert.Same(i == 6 ? selection.hilighttx : selection.normaltx, board.GetChild(i).Entity.GetComponent<Image>()!.Sprite);
        }
    }

    [Fact]
    public void The_choice_is_kept_for_the_next_start()
    {
        // The first run is disposed at the end of this block, before the second opens the same
        // folder. The device still speaks English then, so index 7 can come only from the stored
        // choice.
        using (var first = Run(out var page, out _))
        {
            Open(first);
            Button(page, "Turkish").PerformClick();
        }

        using var second = Run(out var again, out _);

        Assert.Equal(7, LanguageHandler.currentLanguageIndex);
        Open(second);
        Assert.Equal("DİL", Child(again, "Panel/Title").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_dropdown_selects_the_language_of_its_caption_and_follows_the_one_chosen_on_the_board()
    {
        using var run = Run(out var page, out _);
        Open(run);
        var dropdown = Child(page, "Panel/Picker").GetComponent<Dropdown>()!;
        Button(page, "Italian").PerformClick();
        // With the page open, the dropdown is checked one frame after the click. The French step
        // below has no tick and relies on closing and reopening the page instead.
        run.Tick();
        Assert.Equal("Italian", dropdown.CaptionValue);
        Button(page, "French").PerformClick();
        page.SetActive(false);
        Open(run);
        Assert.Equal("French", dropdown.CaptionValue);

        // Setting the value stands for a pick from the list; entry 3 is German, so the handler and
        // the page title must follow.
        dropdown.Value = 3;

        Assert.Equal(3, LanguageHandler.currentLanguageIndex);
        Assert.Equal("SPRACHE", Child(page, "Panel/Title").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_page_puts_its_close_on_the_back_key_once_and_closing_takes_it_off()
    {
        using var run = Run(out var page, out var stack);

        Open(run);
        // Hiding the page must take its entry off the stack, otherwise the second opening would
        // leave two and Assert.Single would fail.
        page.SetActive(false);
        Open(run);
        var entry = Assert.Single(stack.pages);

        // The back key runs the top entry, which both hides the page and empties the stack.
        run.ServicesObject.GetComponent<TamselLibHandler_Tamsel>()!.OnBackButton();

        Assert.False(page.ActiveSelf);
        Assert.Empty(stack.pages);
        Open(run);
        // Reopening has to push a fresh entry; finding the used one again would mean it had not
        // really been removed.
        Assert.NotSame(entry, Assert.Single(stack.pages));
    }

    [Fact]
    public void Every_text_of_the_services_canvas_and_the_picker_s_entries_have_their_glyphs_registered()
    {
        using var run = Run(out var page, out _);
        var fonts = RenderWorld.Of(run.Runtime).Fonts;
        var canvas = run.ServicesObject.Transform.Find("ServicesCanvas")!.Entity;
        var texts = canvas.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.Value)
            .Concat(Child(page, "Panel/Picker").GetComponent<Dropdown>()!.Options);

        // Runes keep characters outside the basic plane whole, where single chars would split
        // them. Values up to 32 are control characters and the space, which need no glyph.
        var missing = texts.SelectMany(t => t.EnumerateRunes()).Where(r => r.Value > 32 && !fonts.Contains(r.Value)).Select(r => r.ToString()).Distinct();

        Assert.Empty(missing);
    }

    private static void Open(StartupRun run) =>
        run.ServicesObject.Transform.Find("LanguageButtonCanvas/LanguageButton")!.Entity.GetComponent<LanguagePageOpener>()!.Open();

    /// <summary>
    /// Throws with the path in the message, so a renamed object in the scene is reported by name
    /// and not as a null reference.
    /// </summary>
    private static Entity Child(Entity page, string path) => page.Transform.Find(path)?.Entity ?? throw new InvalidOperationException($"no {path} on the page");

    private static Button Button(Entity page, string language) => Child(page, "Panel/Board/" + language).GetComponent<Button>()!;

    /// <summary>
    /// Sets the culture before the start-up, because a first start takes its language from the
    /// device.
    /// </summary>
    private StartupRun Run(out Entity page, out StackManager stack)
    {
        // The player's device speaks English, whatever the machine running the tests speaks.
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("en-US");
        var run = new StartupRun(_data.Path, offline: true);
        run.ReachGame();
        page = run.ServicesObject.Transform.Find("ServicesCanvas/LanguagePage")!.Entity;
        stack = run.ServicesObject.GetComponent<StackManager>()!;
        return run;
    }
}
