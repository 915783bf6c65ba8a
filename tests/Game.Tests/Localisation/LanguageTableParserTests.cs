/*
 * Pins down how LanguageTableParser turns tab-separated text into languages with key and text
 * pairs, and where it stops reading. Most rules are rows of one data set, fed through Read and
 * compared as flat strings. The other tests cover header order, upper-casing under Turkish rules,
 * which stops are harmless, and the lookup of a single Language. The parser needs no runtime, so
 * the tests call it directly.
 */
namespace PinPup.Game.Tests.Localisation;

using System.Globalization;
using PinPup.Game.Services.Localisation;

public sealed class LanguageTableParserTests
{
    /// <summary>Each case: the table text, then the expected "LANGUAGE:key=text" pairs (all of them), then where reading stopped.</summary>
    public static TheoryData<string, string, string[], int?> Rules => new()
    {
        {
            "header names are upper-cased and trimmed, field 0 is ignored",
            "anything\tEnglish\t hindi \nhi\tHello\tNamaste\n",
            new[] { "ENGLISH:hi=Hello", "HINDI:hi=Namaste" },
            2
        },
        {
            "texts and keys are kept as they stand, empty fields included",
            "k\tEnglish\tHindi\n Key \t  spaced  \t\nCase\tA\tB\ncase\ta\tb\n",
            new[] { "ENGLISH: Key =  spaced  ", "HINDI: Key =", "ENGLISH:Case=A", "HINDI:Case=B", "ENGLISH:case=a", "HINDI:case=b" },
            4
        },
        {
            "first key wins, per language",
            "k\tEnglish\tHindi\nhi\tHello\tNamaste\nhi\tHi\tNamaskar\n",
            new[] { "ENGLISH:hi=Hello", "HINDI:hi=Namaste" },
            3
        },
        {
            "fields after the last language are ignored",
            "k\tEnglish\nhi\tHello\textra\tmore\n",
            new[] { "ENGLISH:hi=Hello" },
            2
        },
        {
            "an empty line in the middle ends the reading",
            "k\tEnglish\nhi\tHello\n\nbye\tGoodbye\n",
            new[] { "ENGLISH:hi=Hello" },
            2
        },
        {
            "a text without a final line break loads completely",
            "k\tEnglish\nhi\tHello\nbye\tGoodbye",
            new[] { "ENGLISH:hi=Hello", "ENGLISH:bye=Goodbye" },
            null
        },
        {
            "a short line keeps the earlier languages' texts of that line and ends the reading",
            "k\tEnglish\tHindi\nhi\tHello\nbye\tGoodbye\tAlvida\n",
            new[] { "ENGLISH:hi=Hello" },
            1
        },
        {
            "a short line repeating a known key does not end the reading",
            "k\tEnglish\tHindi\nhi\tHello\tNamaste\nhi\tHi\nbye\tGoodbye\tAlvida\n",
            new[] { "ENGLISH:hi=Hello", "HINDI:hi=Namaste", "ENGLISH:bye=Goodbye", "HINDI:bye=Alvida" },
            4
        },
        {
            "once a line starting with a tab made the key \"\", an empty line no longer ends the reading",
            "k\tEnglish\n\tblank key\n\nbye\tGoodbye\n",
            new[] { "ENGLISH:=blank key", "ENGLISH:bye=Goodbye" },
            null
        },
        {
            "carriage returns stay in the last language's texts, not in the names",
            "k\tEnglish\tHindi\r\nhi\tHello\tNamaste\r\n",
            new[] { "ENGLISH:hi=Hello", "HINDI:hi=Namaste\r" },
            2
        },
        {
            "a header without language fields gives a table without languages",
            "only the key column\nhi\n",
            Array.Empty<string>(),
            null
        },
    };

    /// <summary>
    /// The stop is a line index counted from 0, or null when all lines were read. In "k, English,
    /// Hindi" followed by "hi, Hello", English gets its text, Hindi finds no field and reading
    /// stops at 1. A final line break leaves an empty last line, so a header with one full line
    /// stops at 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rules))]
    public void The_table_is_read_exactly_by_its_rules(string rule, string text, string[] expected, int? stoppedAt)
    {
        var reading = LanguageTableParser.Read(text);

        var pairs = reading.Languages.SelectMany(l => l.keyValuePair.Select(p => $"{l.name}:{p.Key}={p.Value}"));
        // Both sides are sorted, so order is not checked, but a missing, extra or doubled pair
        // makes the sequences differ.
        Assert.True(expected.Order(StringComparer.Ordinal).SequenceEqual(pairs.Order(StringComparer.Ordinal)), $"{rule}: got {string.Join(" | ", pairs)}");
        Assert.Equal(stoppedAt, reading.StoppedAtLine);
    }

    [Fact]
    public void Language_indices_follow_the_header_order()
    {
        var reading = LanguageTableParser.Read("key\tEnglish\thindi\n");

        // The position in this list is the language index used elsewhere, so "hindi" as the second
        // language column must be 1.
        Assert.Equal(new[] { "ENGLISH", "HINDI" }, reading.Languages.Select(l => l.name));
    }

    [Fact]
    public void Names_are_upper_cased_the_same_under_Turkish_culture_rules()
    {
        var previous = CultureInfo.CurrentCulture;
        // Turkish casing turns "i" into "İ", so culture-bound upper-casing would give "ENGLİSH"
        // and a search for "ENGLISH" would fail.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("tr-TR");
        try
        {
            var reading = LanguageTableParser.Read("key\tEnglish\tTurkish\tfrisian\n");

            Assert.Equal(new[] { "ENGLISH", "TURKISH", "FRISIAN" }, reading.Languages.Select(l => l.name));
        }
        finally
        {
            // Restored in a finally block so that a failed assertion does not leave Turkish rules
            // on the thread.
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// The first text stops at its empty last line and the second does not stop at all, so both are
    /// harmless. The third stops with "bye" still unread, and the fourth stops at a line lacking
    /// its Hindi text.
    /// </summary>
    [Theory]
    [InlineData("k\tEnglish\nhi\tHello\n", true)]
    [InlineData("k\tEnglish\nhi\tHello", true)]
    [InlineData("k\tEnglish\nhi\tHello\n\nbye\tGoodbye\n", false)]
    [InlineData("k\tEnglish\tHindi\nhi\tHello\n", false)]
    public void Only_the_empty_line_of_a_final_line_break_is_a_harmless_stop(string text, bool harmless)
    {
        Assert.Equal(harmless, LanguageTableParser.IsHarmlessStop(LanguageTableParser.Read(text)));
    }

    [Fact]
    public void A_missing_key_reads_as_empty_and_a_repeated_pair_keeps_the_first_text()
    {
        var language = new Language("ENGLISH");
        language.SetKeyValue("hi", "Hello");
        // The second write to the same key is dropped without an error, matching the parser's rule
        // that the first key wins.
        language.SetKeyValue("hi", "Hi");

        Assert.Equal("Hello", language.ValueOfKey("hi"));
        // Keys are case-sensitive, so "HI" does not find "hi". A miss and a null key both give an
        // empty string instead of throwing.
        Assert.Equal(string.Empty, language.ValueOfKey("HI"));
        Assert.Equal(string.Empty, language.ValueOfKey(null!));
    }
}
