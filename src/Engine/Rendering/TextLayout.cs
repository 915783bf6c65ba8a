namespace PinPup.Engine.Rendering;

using System.Numerics;

/// <summary>
/// Breaks a text into lines (at newlines, and at spaces when a width is given) and places each line in a box
/// by an anchor. Coordinates are in the box's own units with y down from the box's top-left corner.
/// </summary>
public static class TextLayout
{
    public readonly record struct Line(string Text, Vector2 TopLeft, float Width);

    /// <summary>Lines of <paramref name="text"/> placed in a box of <paramref name="boxSize"/>.</summary>
    /// <param name="measure">The width of a run of text at the given size.</param>
    /// <param name="wrapWidth">Break lines longer than this; null keeps them whole.</param>
    public static IReadOnlyList<Line> Arrange(string text, float size, float lineSpacing, TextAnchor anchor, Vector2 boxSize, float? wrapWidth, Func<string, float> measure)
    {
        var lines = new List<Line>();
        ArrangeInto(lines, new List<(string, float?)>(), text, size, lineSpacing, anchor, boxSize, wrapWidth, measure);
        return lines;
    }

    /// <summary>
    /// <see cref="Arrange"/> into lists the caller keeps (<paramref name="lines"/> gets the result, <paramref name="scratch"/>
    /// is worked in), so a text laid out again makes no lists. A text of one line that needs no breaking is its own
    /// line; only texts broken into lines make strings.
    /// </summary>
    public static void ArrangeInto(List<Line> lines, List<(string Text, float? Width)> scratch, string text, float size, float lineSpacing, TextAnchor anchor, Vector2 boxSize, float? wrapWidth, Func<string, float> measure)
    {
        lines.Clear();
        Wrap(scratch, text, wrapWidth, measure);
        var raw = scratch;
        var lineHeight = size * lineSpacing;
        var total = raw.Count == 0 ? 0f : ((raw.Count - 1) * lineHeight) + size;
        var top = Row(anchor) switch
        {
            0 => 0f,
            1 => (boxSize.Y - total) / 2f,
            _ => boxSize.Y - total,
        };

        for (var i = 0; i < raw.Count; i++)
        {
            var (line, measured) = raw[i];
            var width = measured ?? measure(line);
            var left = Column(anchor) switch
            {
                0 => 0f,
                1 => (boxSize.X - width) / 2f,
                _ => boxSize.X - width,
            };
            lines.Add(new Line(line, new Vector2(left, top + (i * lineHeight)), width));
        }
    }

    /// <summary>0 = upper, 1 = middle, 2 = lower.</summary>
    public static int Row(TextAnchor anchor) => (int)anchor / 3;

    /// <summary>0 = left, 1 = centre, 2 = right.</summary>
    public static int Column(TextAnchor anchor) => (int)anchor % 3;

    /// <summary>The lines, each with its width when wrapping already measured it (texts are laid out every frame).</summary>
    private static void Wrap(List<(string Text, float? Width)> lines, string text, float? wrapWidth, Func<string, float> measure)
    {
        lines.Clear();
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        // Paragraphs are cut out only when there are several: a text of one is its own paragraph.
        var normalized = text.Contains('\r', StringComparison.Ordinal) ? text.Replace("\r\n", "\n", StringComparison.Ordinal) : text;
        var start = 0;
        while (true)
        {
            var end = normalized.IndexOf('\n', start);
            var paragraph = end < 0
                ? (start == 0 ? normalized : normalized[start..])
                : normalized[start..end];
            AddParagraph(lines, paragraph, wrapWidth, measure);
            if (end < 0)
            {
                return;
            }

            start = end + 1;
        }
    }

    private static void AddParagraph(List<(string Text, float? Width)> lines, string paragraph, float? wrapWidth, Func<string, float> measure)
    {
        if (wrapWidth is not { } limit || limit <= 0f)
        {
            lines.Add((paragraph, null));
            return;
        }

        var whole = measure(paragraph);
        if (whole <= limit)
        {
            lines.Add((paragraph, whole));
            return;
        }

        var current = string.Empty;
        float? currentWidth = null;
        foreach (var word in paragraph.Split(' '))
        {
            if (current.Length == 0)
            {
                current = word;
                currentWidth = null;
                continue;
            }

            var candidate = current + " " + word;
            var width = measure(candidate);
            if (width > limit)
            {
                lines.Add((current, currentWidth));
                current = word;
                currentWidth = null;
            }
            else
            {
                current = candidate;
                currentWidth = width;
            }
        }

        lines.Add((current, currentWidth));
    }
}
