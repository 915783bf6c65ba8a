namespace PinPup.Engine.Rendering;

using System.Numerics;

/// <summary>
/// The lines of a text block, kept by what draws the same text frame after frame (a label, a world text) and laid
/// out again only when the text, its font, size, spacing, anchor, box or wrap width change, or the fonts are
/// rebuilt. Texts are drawn every frame, and laying each out anew made lists, split arrays and line strings in
/// every frame of play.
/// </summary>
public sealed class TextBlockLayout
{
    private readonly List<TextLayout.Line> _lines = new();
    private readonly List<(string Text, float? Width)> _scratch = new();
    private bool _laidOut;
    private string _text = string.Empty;
    private Font? _font;
    private int _fontsVersion;
    private float _size;
    private float _lineSpacing;
    private TextAnchor _anchor;
    private Vector2 _box;
    private float? _wrap;

    /// <summary>The lines for these settings: the kept ones when nothing changed since they were laid out.</summary>
    internal List<TextLayout.Line> Lines(string text, Font font, int fontsVersion, float size, float lineSpacing, TextAnchor anchor, Vector2 box, float? wrap, Func<string, float> measure)
    {
        if (_laidOut && (ReferenceEquals(text, _text) || string.Equals(text, _text, StringComparison.Ordinal)) && ReferenceEquals(font, _font)
            && fontsVersion == _fontsVersion && size == _size && lineSpacing == _lineSpacing && anchor == _anchor && box == _box && wrap == _wrap)
        {
            return _lines;
        }

        TextLayout.ArrangeInto(_lines, _scratch, text, size, lineSpacing, anchor, box, wrap, measure);
        (_laidOut, _text, _font, _fontsVersion, _size, _lineSpacing, _anchor, _box, _wrap) = (true, text, font, fontsVersion, size, lineSpacing, anchor, box, wrap);
        return _lines;
    }
}
