/*
 * Checks that RegexUtils.IsValidEmail answers true or false for any row, null included, and does
 * not throw.
 */
namespace PinPup.Game.Tests.Foundation;

using PinPup.Game.Foundation;

public sealed class RegexUtilsTests
{
    [Theory]
    [InlineData("player@example.com", true)]
    [InlineData("first.last-name_1@mail.example.org", true)]
    [InlineData("user@[192.168.0.1]", true)]
    [InlineData("user@example", false)]
    [InlineData("@example.com", false)]
    [InlineData("user example@example.com", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void IsValidEmail_accepts_addresses_and_refuses_anything_else(string? text, bool expected)
    {
        Assert.Equal(expected, RegexUtils.IsValidEmail(text));
    }

    [Fact]
    public void IsValidEmail_answers_a_long_hostile_text_without_throwing()
    {
        // The 5000 repeats of "a-" offer a pattern many ways to split the text, and the final "!"
        // spoils the match only at the very end.
        var hostile = new string('a', 5000) + "@" + string.Concat(Enumerable.Repeat("a-", 5000)) + "!";

        Assert.False(RegexUtils.IsValidEmail(hostile));
    }
}
