/*
 * Replaces one occurrence of a substring, the first or the last, and tests text for a web scheme.
 * Both public replacements go through one private method and differ only in the end the search
 * starts from. Null arguments count as empty text.
 */
namespace PinPup.Game.Foundation;

public static class StringHelper
{
    public static string ReplaceFirst(string? p_text, string? p_oldText, string? p_newText) =>
        Replace(p_text, p_oldText, p_newText, last: false);

    public static string ReplaceLast(string? p_text, string? p_oldText, string? p_newText) =>
        Replace(p_text, p_oldText, p_newText, last: true);

    /// <summary>Whether "http://" or "https://" occurs anywhere in the text, in any case.</summary>
    public static bool IsUrl(string? p_string)
    {
        if (string.IsNullOrEmpty(p_string))
        {
            return false;
        }

        var lower = p_string.ToLowerInvariant();
        return lower.Contains("http://", StringComparison.Ordinal) || lower.Contains("https://", StringComparison.Ordinal);
    }

    private static string Replace(string? p_text, string? p_oldText, string? p_newText, bool last)
    {
        var text = p_text ?? string.Empty;
        var oldText = p_oldText ?? string.Empty;
        var newText = p_newText ?? string.Empty;
        // An empty search text would match without consuming anything, so the new text would be
        // inserted.
        if (oldText.Length == 0)
        {
            return text;
        }

        var index = last ? text.LastIndexOf(oldText, StringComparison.Ordinal) : text.IndexOf(oldText, StringComparison.Ordinal);
        // Replacing the last "a" of "a-b-a" with "x" finds index 4 and gives "a-b-x".
        return index < 0 ? text : string.Concat(text.AsSpan(0, index), newText, text.AsSpan(index + oldText.Length));
    }
}
