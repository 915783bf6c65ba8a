/*
 * Maps a .NET culture to an English language name through a table of ISO codes. FromCulture
 * handles Chinese before the lookup, because its script decides between two names and the language
 * code alone cannot tell them apart. Whatever finds no match ends as Unknown, so callers always
 * get a non-null name.
 */
namespace PinPup.Game.Services.Localisation;

using System.Globalization;

/// <summary>The device's system language as one of the English language names the table's header may use.</summary>
public static class DeviceLanguage
{
    public const string Unknown = "Unknown";

    /// <summary>
    /// Several codes may share a name: the older codes iw and in sit beside he and id, and no, nb
    /// and nn all give Norwegian.
    /// </summary>
    private static readonly Dictionary<string, string> s_byIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = "Afrikaans",
        ["ar"] = "Arabic",
        ["eu"] = "Basque",
        ["be"] = "Belarusian",
        ["bg"] = "Bulgarian",
        ["ca"] = "Catalan",
        ["cs"] = "Czech",
        ["da"] = "Danish",
        ["nl"] = "Dutch",
        ["en"] = "English",
        ["et"] = "Estonian",
        ["fo"] = "Faroese",
        ["fi"] = "Finnish",
        ["fr"] = "French",
        ["de"] = "German",
        ["el"] = "Greek",
        ["he"] = "Hebrew",
        ["iw"] = "Hebrew",
        ["hu"] = "Hungarian",
        ["is"] = "Icelandic",
        ["id"] = "Indonesian",
        ["in"] = "Indonesian",
        ["it"] = "Italian",
        ["ja"] = "Japanese",
        ["ko"] = "Korean",
        ["lv"] = "Latvian",
        ["lt"] = "Lithuanian",
        ["no"] = "Norwegian",
        ["nb"] = "Norwegian",
        ["nn"] = "Norwegian",
        ["pl"] = "Polish",
        ["pt"] = "Portuguese",
        ["ro"] = "Romanian",
        ["ru"] = "Russian",
        ["sr"] = "SerboCroatian",
        ["hr"] = "SerboCroatian",
        ["bs"] = "SerboCroatian",
        ["sh"] = "SerboCroatian",
        ["sk"] = "Slovak",
        ["sl"] = "Slovenian",
        ["es"] = "Spanish",
        ["sv"] = "Swedish",
        ["th"] = "Thai",
        ["tr"] = "Turkish",
        ["uk"] = "Ukrainian",
        ["vi"] = "Vietnamese",
    };

    /// <summary>The name for a culture: "ChineseSimplified" or "ChineseTraditional" for Chinese, "Unknown" when not listed.</summary>
    public static string FromCulture(CultureInfo? culture)
    {
        // The invariant culture has an empty name and is treated like null.
        if (culture is null || string.IsNullOrEmpty(culture.Name))
        {
            return Unknown;
        }

        // Region is dropped here, so pt-BR and pt-PT both look up pt and give Portuguese.
        var code = culture.TwoLetterISOLanguageName;
        if (string.Equals(code, "zh", StringComparison.OrdinalIgnoreCase))
        {
            return IsTraditionalChinese(culture.Name) ? "ChineseTraditional" : "ChineseSimplified";
        }

        return s_byIsoCode.TryGetValue(code, out var name) ? name : Unknown;
    }

    /// <summary>
    /// An explicit Hans part overrides the region: zh-TW and zh-Hant give true, while zh-Hans-HK
    /// gives false although HK matches. A name with none of these parts, such as zh-CN, counts as
    /// simplified.
    /// </summary>
    private static bool IsTraditionalChinese(string cultureName)
    {
        var parts = cultureName.Split('-');
        return parts.Any(p => p.Equals("Hant", StringComparison.OrdinalIgnoreCase)
            || p.Equals("TW", StringComparison.OrdinalIgnoreCase)
            || p.Equals("HK", StringComparison.OrdinalIgnoreCase)
            || p.Equals("MO", StringComparison.OrdinalIgnoreCase))
            && !parts.Any(p => p.Equals("Hans", StringComparison.OrdinalIgnoreCase));
    }
}
