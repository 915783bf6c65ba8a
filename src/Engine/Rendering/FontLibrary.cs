namespace PinPup.Engine.Rendering;

using System.Text;

/// <summary>
/// The fonts of a runtime and the set of characters their atlases must hold. A TrueType backend bakes only the
/// code points it is given, so every text shown is registered here (UI and world texts, GUI labels and dropdown
/// options register themselves; the game registers its language table up front with <see cref="RequireText"/>).
/// <see cref="Version"/> grows when new code points arrive, and the backend rebuilds its atlases then.
/// </summary>
public sealed class FontLibrary
{
    private readonly HashSet<int> _codePoints = new();
    private readonly Func<string?> _locateDefault;
    private int[]? _sorted;
    private Font? _default;

    /// <summary>What a character the font has no glyph for is drawn as: a white square, present in common fonts.</summary>
    public const int MissingGlyph = 0x25A1;

    private const char LastAlwaysThere = '\u00FF';

    public FontLibrary(Func<string?>? locateDefault = null)
    {
        _locateDefault = locateDefault ?? SystemFonts.FindDefault;

        // Printable ASCII and Latin-1 are always there, so ordinary texts never wait for a rebuild; the rest
        // of that range is control characters, never baked.
        for (var c = 32; c < 127; c++)
        {
            _codePoints.Add(c);
        }

        for (var c = 160; c <= LastAlwaysThere; c++)
        {
            _codePoints.Add(c);
        }

        _codePoints.Add(MissingGlyph);
    }

    /// <summary>Grows by one whenever code points are added.</summary>
    public int Version { get; private set; }

    /// <summary>The system's sans-serif TrueType font, or the built-in font when none is installed.</summary>
    public Font Default => _default ??= CreateDefault();

    /// <summary>Every code point to bake, ascending.</summary>
    public IReadOnlyList<int> CodePoints => _sorted ??= _codePoints.Order().ToArray();

    public bool Contains(int codePoint) => _codePoints.Contains(codePoint);

    /// <summary>Adds the characters of a text; returns true when any were new.</summary>
    public bool RequireText(string? text)
    {
        // Every text drawn comes through here each frame; one in ASCII and Latin-1 alone can add nothing.
        if (string.IsNullOrEmpty(text) || !HasCharAbove(text, LastAlwaysThere))
        {
            return false;
        }

        var added = false;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value >= 32 && !Rune.IsControl(rune) && _codePoints.Add(rune.Value))
            {
                added = true;
            }
        }

        if (added)
        {
            _sorted = null;
            Version++;
        }

        return added;
    }

    // A plain loop: the runtime library's span search for this was measured making garbage on every call.
    private static bool HasCharAbove(string text, char highest)
    {
        foreach (var c in text)
        {
            if (c > highest)
            {
                return true;
            }
        }

        return false;
    }

    public void RequireTexts(IEnumerable<string?> texts)
    {
        foreach (var text in texts)
        {
            RequireText(text);
        }
    }

    private Font CreateDefault()
    {
        var file = _locateDefault();
        return new Font(file is null ? "built-in" : Path.GetFileNameWithoutExtension(file), file);
    }
}
