/*
 * Exercises how LanguageHandler settles on a language and answers lookups, using small tables in a
 * headless LanguageHost. A test stores settings first if it needs them, adds the reader and
 * handler, and then ticks once, because the handler chooses its language when the first frame
 * starts it. Results are read from the handler's statics, the in-memory settings and the log. The
 * last test covers the mapping from a culture to a language name on its own.
 */
namespace PinPup.Game.Tests.Localisation;

using System.Globalization;
using PinPup.Engine.Rendering;
using PinPup.Engine.UI;
using PinPup.Game.Services;
using PinPup.Game.Services.Localisation;
using PinPup.Game.Tests.Services;

public sealed class LanguageHandlerTests
{
    [Theory]
    [InlineData("de-DE", 1, "Hallo")]
    [InlineData("tr-TR", 2, "Merhaba")]
    [InlineData("en-GB", 0, "Hello")]
    public void At_a_first_start_the_device_language_is_chosen_and_stored(string culture, int index, string text)
    {
        using var host = new LanguageHost();
        host.AddServices(culture);

        host.Tick();

        // The fallback of -1 matches none of the expected indices, so a value that was never
        // stored fails even for English at 0.
        Assert.Equal(index, host.Settings.GetInt(GameConstants_Tamsel.LANGUAGE_INDEX, -1));
        Assert.Equal(text, LanguageHandler.GetCurrentLanguageText("hello"));
    }

    [Fact]
    public void A_device_language_that_is_not_in_the_table_gives_index_0_and_stores_nothing()
    {
        using var host = new LanguageHost();
        host.AddServices("ja-JP");

        host.Tick();

        Assert.Equal(0, LanguageHandler.currentLanguageIndex);
        // Index 0 is used here without being saved, so it does not count as the player's choice at
        // the next start.
        Assert.False(host.Settings.HasKey(GameConstants_Tamsel.LANGUAGE_INDEX));
        Assert.Equal("Hello", LanguageHandler.GetCurrentLanguageText("hello"));
    }

    [Fact]
    public void A_stored_choice_wins_over_the_device_language()
    {
        using var host = new LanguageHost();
        // Must be stored before the tick in which the handler starts. German from the device would
        // give 1, so 2 can come only from the settings.
        host.Settings.SetInt(GameConstants_Tamsel.LANGUAGE_INDEX, 2);
        host.AddServices("de-DE");

        host.Tick();

        Assert.Equal(2, LanguageHandler.currentLanguageIndex);
        Assert.Equal("KAPAT", LanguageHandler.GetCurrentLanguageText("close"));
    }

    /// <summary>
    /// The small table has three languages, so 0 to 2 are valid: 3 is the first index past the end
    /// and -1 the first before it.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_stored_index_outside_the_table_reads_as_empty_and_never_crashes(int stored)
    {
        using var host = new LanguageHost();
        host.Settings.SetInt(GameConstants_Tamsel.LANGUAGE_INDEX, stored);
        host.AddServices();
        var image = host.Runtime.CreateEntity("Flag").AddComponent<Image>();
        var shown = new Sprite("shown", new Texture("shown", new PixelImage(1, 1)));
        image.Sprite = shown;
        var flag = image.Entity.AddComponent<ImageObserver>();
        flag.targetImg = image;
        // Its slots are 0 to 2 as well, so each stored index also misses this array and the
        // picture must stay as it was.
        flag.sourceSprites = new Sprite?[] { null, null, null };

        host.Tick();

        Assert.Equal(string.Empty, LanguageHandler.GetCurrentLanguageText("hello"));
        Assert.Same(shown, image.Sprite);
        Assert.True(host.LogSink.Contains("names no language of the table"));
    }

    /// <summary>
    /// "KEY only" has no tab, so the header holds just the key column and yields no language; null
    /// means no table file is written.
    /// </summary>
    [Theory]
    [InlineData("KEY only\nhello\n")]
    [InlineData(null)]
    public void Without_languages_or_without_a_table_every_lookup_is_empty(string? table)
    {
        using var host = new LanguageHost(table ?? string.Empty, withTable: table is not null);
        host.AddServices();

        host.Tick();

        Assert.Equal(string.Empty, LanguageHandler.GetCurrentLanguageText("hello"));
        Assert.True(host.LogSink.Contains(table is null ? "not found" : "names no language"));
    }

    [Fact]
    public void Without_a_reader_a_lookup_is_empty()
    {
        // No services are added, so the static lookup runs with neither a reader nor a handler.
        using var host = new LanguageHost();

        Assert.Equal(string.Empty, LanguageHandler.GetCurrentLanguageText("hello"));
    }

    [Fact]
    public void A_reading_that_stops_early_names_the_line()
    {
        using var host = new LanguageHost("KEY\tEnglish\nhello\tHello\n\nclose\tCLOSE\n");
        host.AddServices();

        // No tick is needed, as the table is read while the services are added. The log counts
        // from 1: header, "hello", then the empty line as 3, which keeps "close" from loading.
        Assert.True(host.LogSink.Contains("line 3 lacks a language's text"));
        Assert.Equal(string.Empty, LanguageHandler.GetCurrentLanguageText("close"));
    }

    /// <summary>
    /// " german" keeps index 2 because the name given is compared with its leading space, not
    /// trimmed.
    /// </summary>
    [Theory]
    [InlineData("german", 1)]
    [InlineData("TURKISH", 2)]
    [InlineData("Klingon", 2)]
    [InlineData(" german", 2)]
    public void Selecting_by_name_ignores_letter_case_keeps_the_index_for_unknown_names_and_refreshes_every_observer(string name, int expected)
    {
        using var host = new LanguageHost();
        host.Settings.SetInt(GameConstants_Tamsel.LANGUAGE_INDEX, 2);
        var (_, handler) = host.AddServices();
        host.Tick();
        var observer = host.Runtime.CreateEntity("Label").AddComponent<RecordingObserver>();
        observer.key = "hello";
        // Enabling the observer may already have given it a text, so the refresh is measured as a
        // difference. Even an unknown name, which leaves the index alone, must cause exactly one.
        var before = observer.Texts.Count;

        handler.SetLanguageIndex(name);

        Assert.Equal(expected, LanguageHandler.currentLanguageIndex);
        Assert.Equal(before + 1, observer.Texts.Count);
    }

    [Fact]
    public void Selecting_by_name_matches_under_Turkish_culture_rules()
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("tr-TR");
        try
        {
            // Under Turkish rules "i" upper-cases to a dotted "İ", so a culture-bound comparison
            // would turn "frisian" into "FRİSİAN" and miss "FRISIAN".
            using var host = new LanguageHost("KEY\tEnglish\tTurkish\tFrisian\nhello\tHello\tMerhaba\tHallo\n");
            var (_, handler) = host.AddServices("tr-TR");
            host.Tick();
            Assert.Equal(1, LanguageHandler.currentLanguageIndex);

            handler.SetLanguageIndex("frisian");

            Assert.Equal(2, LanguageHandler.currentLanguageIndex);
        }
        finally
        {
            // The culture belongs to the thread, so it is restored even when an assertion throws.
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// Chinese is split by script or region: "zh-CN" and "zh-Hans" are simplified, "zh-TW" and
    /// "zh-Hant-HK" traditional. The empty name is the invariant culture, which has no language to
    /// map.
    /// </summary>
    [Theory]
    [InlineData("en-US", "English")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("ru-RU", "Russian")]
    [InlineData("nb-NO", "Norwegian")]
    [InlineData("sr-Latn-RS", "SerboCroatian")]
    [InlineData("zh-CN", "ChineseSimplified")]
    [InlineData("zh-Hans", "ChineseSimplified")]
    [InlineData("zh-TW", "ChineseTraditional")]
    [InlineData("zh-Hant-HK", "ChineseTraditional")]
    [InlineData("sw-KE", "Unknown")]
    [InlineData("", "Unknown")]
    public void The_device_culture_maps_to_the_english_language_names(string culture, string name)
    {
        Assert.Equal(name, DeviceLanguage.FromCulture(CultureInfo.GetCultureInfo(culture)));
    }
}
