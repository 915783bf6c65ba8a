/*
 * Checks the packaged language table as data first and through the running services last. Four of
 * the tests parse the same raw text, read once into a static field, and use the first language,
 * English, as the reference for keys and texts. They build on each other: one proves that the
 * languages share the same keys, so the lookup test needs to ask English alone. The last test
 * loads the table through a service host and compares its characters with the registered fonts.
 */
namespace PinPup.Game.Tests.Localisation;

using PinPup.Engine.Content;
using PinPup.Engine.Rendering;
using PinPup.Game.Services;
using PinPup.Game.Services.Localisation;
using PinPup.Game.Tests.Services;

/// <summary>The game's own table: complete, in eight languages, read to its end, every glyph registered.</summary>
public sealed class PackagedTableTests
{
    /// <summary>
    /// The order matters: it is compared with the parser's languages position by position, and
    /// English has to stay first because the other tests take index 0 as the reference.
    /// </summary>
    public static readonly string[] Languages = { "ENGLISH", "SPANISH", "FRENCH", "GERMAN", "ITALIAN", "PORTUGUESE", "RUSSIAN", "TURKISH" };

    /// <summary>Texts the pages, dialogs and toasts show, by their keys as the game writes them.</summary>
    public static readonly string[] ShownTexts =
    {
        "200 Coins Added Successfully", "Double Reward Added Successfully", "Not Enough Coins", "Character Unlocked Successfully",
        PluginManager.PromoAppliedMessage, "Promo Code is valid for one time..!", "Invalid PromoCode", PluginManager.RateDialogMessage,
        PluginManager.UpdateDialogMessage, "Do you want to exit?", "WhatsApp  Not Installed", "Please Select At Least One Friend",
        "LEVEL ", "SELECT", "SELECTED", "LANGUAGE", "CLOSE", "WELL DONE!", "OH NO!", "NEXT", "RETRY", "SKIP", "CHARACTERS",
    };

    /// <summary>
    /// Read once for the class. If the file is missing, the static initialiser throws and the whole
    /// class fails, not a single test.
    /// </summary>
    private static readonly string s_text = File.ReadAllText(Path.Combine(ResourceStore.LocateDefaultRoot(), TextReader.DefaultResourceFileName + ".txt"));

    [Fact]
    public void The_table_is_read_to_its_end_in_eight_languages_with_line_feeds_only()
    {
        var reading = LanguageTableParser.Read(s_text);

        Assert.DoesNotContain('\r', s_text);
        Assert.True(LanguageTableParser.IsHarmlessStop(reading), $"the reading stopped at line {reading.StoppedAtLine + 1}");
        Assert.Equal(Languages, reading.Languages.Select(l => l.name));
        // Two of the lines read carry no entry, so 100 lines must give 98 keys. An entry lost on
        // the way, for example to a repeated key, breaks the equality.
        Assert.Equal(reading.Lines.Count - 2, reading.Languages[0].keyValuePair.Count);
    }

    [Fact]
    public void Every_key_has_a_text_in_every_language()
    {
        var reading = LanguageTableParser.Read(s_text);
        var keys = reading.Languages[0].keyValuePair.Keys.ToArray();

        foreach (var language in reading.Languages)
        {
            // Compares the sequences, so a language with the same keys in another order fails too.
            Assert.Equal(keys, language.keyValuePair.Keys);
            Assert.All(language.keyValuePair, pair => Assert.False(string.IsNullOrWhiteSpace(pair.Value), $"{language.name} has no text for \"{pair.Key}\""));
        }

        Assert.Equal(keys.Length, keys.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void The_keys_the_services_look_up_and_the_texts_the_game_shows_are_all_in_the_table()
    {
        var english = LanguageTableParser.Read(s_text).Languages[0];

        // English alone is asked, since every language is held to the same keys by the test above.
        Assert.All(LanguageKeys.All.Concat(ShownTexts), key => Assert.True(english.HasKey(key), $"\"{key}\" is not in the table"));
    }

    [Fact]
    public void Every_language_is_translated_rather_than_copied_from_english()
    {
        var reading = LanguageTableParser.Read(s_text);
        var english = reading.Languages[0];

        foreach (var language in reading.Languages.Skip(1))
        {
            // Exact comparison, so a change of letter case already counts as a translation. Two
            // equal texts are tolerated per language; a third fails and the message lists the
            // keys.
            var copied = english.keyValuePair.Where(p => language.ValueOfKey(p.Key) == p.Value).Select(p => p.Key).ToArray();
            Assert.True(copied.Length <= 2, $"{language.name} repeats the English text of: {string.Join(", ", copied)}");
        }
    }

    [Fact]
    public void Loading_the_table_registers_every_glyph_of_every_language_with_the_fonts()
    {
        using var host = new LanguageHost(table: null);
        var (reader, _) = host.AddServices();
        var fonts = RenderWorld.Of(host.Runtime).Fonts;

        var texts = reader.allLanguages.SelectMany(l => l.keyValuePair.Values.Append(l.name));
        // Runes rather than chars, so a character stored as a surrogate pair is looked up as one
        // code point. Values below 32, such as a line feed, are control characters and need no
        // glyph.
        var missing = texts.SelectMany(t => t.EnumerateRunes()).Where(r => r.Value >= 32 && !fonts.Contains(r.Value)).Distinct().ToArray();

        Assert.Empty(missing);
        // An empty list of languages would also leave nothing missing, so a few letters from
        // different alphabets are asked for directly.
        Assert.True(fonts.Contains('İ') && fonts.Contains('Ж') && fonts.Contains('ß') && fonts.Contains('ç'));
    }
}
