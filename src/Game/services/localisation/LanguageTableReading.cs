namespace PinPup.Game.Services.Localisation;

/// <summary>
/// What reading the language table gave: the languages in header order, and, when a short line ended the
/// reading before the end of the text, the (0-based) index of that line.
/// </summary>
public sealed record LanguageTableReading(IReadOnlyList<Language> Languages, IReadOnlyList<string> Lines, int? StoppedAtLine)
{
    public static LanguageTableReading Empty { get; } = new(Array.Empty<Language>(), Array.Empty<string>(), null);
}
