/*
 * Checks StringHelper's single replacements and its test for web links. Both accept null: the
 * replacements then return an empty string and IsUrl returns false.
 */
namespace PinPup.Game.Tests.Foundation;

using PinPup.Game.Foundation;

public sealed class StringHelperTests
{
    /// <summary>
    /// An empty or null search text changes nothing, and a null replacement deletes the match. In
    /// "folder/folder/file" only one "folder/" may go, so a piece that occurs twice survives once.
    /// </summary>
    [Theory]
    [InlineData("a-b-a", "a", "x", "x-b-a", "a-b-x")]
    [InlineData("abc", "z", "x", "abc", "abc")]
    [InlineData("abc", "", "x", "abc", "abc")]
    [InlineData("abc", null, "x", "abc", "abc")]
    [InlineData(null, "a", "x", "", "")]
    [InlineData("abc", "b", null, "ac", "ac")]
    [InlineData("folder/folder/file", "folder/", "", "folder/file", "folder/file")]
    public void ReplaceFirst_and_ReplaceLast_replace_one_occurrence(string? text, string? oldText, string? newText, string first, string last)
    {
        Assert.Equal(first, StringHelper.ReplaceFirst(text, oldText, newText));
        Assert.Equal(last, StringHelper.ReplaceLast(text, oldText, newText));
    }

    /// <summary>
    /// Letter case does not matter, but the scheme does: ftp is refused.
    /// </summary>
    [Theory]
    [InlineData("http://example.test", true)]
    [InlineData("see HTTPS://example.test", true)]
    [InlineData("not a link: xhttp://", true)] // anywhere in the text, not only at the start
    [InlineData("ftp://example.test", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void IsUrl_looks_for_a_web_scheme_anywhere(string? text, bool expected)
    {
        Assert.Equal(expected, StringHelper.IsUrl(text));
    }
}
