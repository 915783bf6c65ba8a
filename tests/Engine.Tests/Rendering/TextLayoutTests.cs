/*
 * Checks how text is broken into lines and where each line is placed, using a made-up measure of
 * one unit per character so that widths can be counted by hand.
 */
namespace PinPup.Engine.Tests.Rendering;

using System.Numerics;
using PinPup.Engine.Rendering;

public sealed class TextLayoutTests
{
    [Theory]
    [InlineData("one two three four", 9f, new[] { "one two", "three", "four" })]
    [InlineData("short\nlonger words here", 9f, new[] { "short", "longer", "words", "here" })]
    [InlineData("a b\r\nc", null, new[] { "a b", "c" })]
    public void Lines_break_at_spaces_to_fit_and_no_run_is_measured_twice(string text, float? wrap, string[] expected)
    {
        var measured = new List<string>();
        float Measure(string s)
        {
            measured.Add(s);
            return s.Length;
        }

        // With a wrap of 9, "one two" (7) fits but "three four" (10) does not. Centred in a box 20
        // wide, "one two" starts at 6.5, and lines are 10 apart.
        var lines = TextLayout.Arrange(text, 10f, 1f, TextAnchor.UpperCenter, new Vector2(20f, 100f), wrap, Measure);

        Assert.Equal(expected, lines.Select(l => l.Text));
        Assert.Equal(measured.Count, measured.Distinct().Count());
        Assert.All(lines, l => Assert.Equal(l.Text.Length, l.Width));
        Assert.All(lines, l => Assert.Equal((20f - l.Text.Length) / 2f, l.TopLeft.X));
        Assert.Equal(Enumerable.Range(0, expected.Length).Select(i => i * 10f), lines.Select(l => l.TopLeft.Y));
    }
}
