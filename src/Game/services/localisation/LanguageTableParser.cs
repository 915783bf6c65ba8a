namespace PinPup.Game.Services.Localisation;

/// <summary>
/// Reads the tab-separated language table exactly as it is packaged:
/// <list type="number">
/// <item>lines end at line feeds only (a carriage return stays at the end of the line's last field);</item>
/// <item>fields end at tabs, empty fields included;</item>
/// <item>line 0 is the header: field 0 is ignored, each later field names a language (upper-cased with
/// invariant rules, then trimmed);</item>
/// <item>every later line is a key in field 0 and one text per language, stored as it stands; per language the
/// first line of a key wins; fields past the last language are ignored;</item>
/// <item>a line that lacks the field of a language for which its key is still new ends the reading there;
/// what was stored before, this line's earlier languages included, stays.</item>
/// </list>
/// </summary>
public static class LanguageTableParser
{
    public static LanguageTableReading Read(string? text)
    {
        if (text is null)
        {
            return LanguageTableReading.Empty;
        }

        var lines = text.Split('\n');
        var header = lines[0].Split('\t');

        // Invariant upper-casing: under Turkish rules "English" would become "ENGLİSH" and match nothing.
        var languages = header.Skip(1).Select(field => new Language(field.ToUpperInvariant().Trim())).ToArray();

        for (var i = 1; i < lines.Length; i++)
        {
            if (!ReadLine(lines[i], languages))
            {
                return new LanguageTableReading(languages, lines, i);
            }
        }

        return new LanguageTableReading(languages, lines, null);
    }

    /// <summary>Whether the reading goes on past a stop at <paramref name="stoppedAtLine"/> would lose nothing: the empty line a final line break leaves.</summary>
    public static bool IsHarmlessStop(LanguageTableReading reading) =>
        reading.StoppedAtLine is not { } line || (line == reading.Lines.Count - 1 && reading.Lines[line].Length == 0);

    private static bool ReadLine(string line, IReadOnlyList<Language> languages)
    {
        var fields = line.Split('\t');
        var key = fields[0];
        for (var k = 0; k < languages.Count; k++)
        {
            var language = languages[k];
            if (language.HasKey(key))
            {
                continue;
            }

            if (k + 1 >= fields.Length)
            {
                return false;
            }

            language.SetKeyValue(key, fields[k + 1]);
        }

        return true;
    }
}
