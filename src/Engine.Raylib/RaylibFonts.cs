namespace PinPup.Engine.Raylib;

using PinPup.Engine.Diagnostics;
using PinPup.Engine.Rendering;
using RL = Raylib_cs;

/// <summary>
/// The TrueType atlases of the fonts in use. An atlas holds exactly the font library's code points and is
/// baked again when the library gains new ones (after flushing what was batched with the old one).
/// </summary>
internal sealed unsafe class RaylibFonts : IDisposable
{
    /// <summary>Glyphs are baked this many pixels high and scaled (with mipmaps) to the size drawn.</summary>
    public const int BakeSize = 96;

    private readonly FontLibrary _library;
    private readonly Log _log;
    private readonly Dictionary<Font, (RL.Font Native, int Version, HashSet<int> Missing)> _loaded = new();
    private readonly HashSet<Font> _failed = new();
    private readonly HashSet<int> _reported = new();

    public RaylibFonts(FontLibrary library, Log log)
    {
        _library = library;
        _log = log;
    }

    public RL.Font Get(Font font)
    {
        if (font.IsBuiltIn || _failed.Contains(font))
        {
            return RL.Raylib.GetFontDefault();
        }

        return Load(font).Native;
    }

    /// <summary>
    /// The text as the font can draw it: characters it has no glyph for become a visible square (logged once
    /// each), instead of vanishing without a trace.
    /// </summary>
    public string Drawable(Font font, string text)
    {
        if (font.IsBuiltIn || _failed.Contains(font))
        {
            return text;
        }

        var missing = Load(font).Missing;
        if (missing.Count == 0 || !HasAny(text, missing))
        {
            return text;
        }

        var result = new System.Text.StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            if (missing.Contains(rune.Value))
            {
                if (_reported.Add(rune.Value))
                {
                    _log.Warning($"The font {font.Name} has no glyph for U+{rune.Value:X4} ('{rune}'); it is drawn as a square.");
                }

                result.Append(char.ConvertFromUtf32(missing.Contains(FontLibrary.MissingGlyph) ? '?' : FontLibrary.MissingGlyph));
            }
            else
            {
                result.Append(rune.ToString());
            }
        }

        return result.ToString();
    }

    // Every text drawn or measured passes here: a plain loop, without the allocations of a query.
    private static bool HasAny(string text, HashSet<int> missing)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (missing.Contains(rune.Value))
            {
                return true;
            }
        }

        return false;
    }

    private (RL.Font Native, int Version, HashSet<int> Missing) Load(Font font)
    {
        if (_loaded.TryGetValue(font, out var entry) && entry.Version == _library.Version)
        {
            return entry;
        }

        // Text batched with the old atlas must reach the screen before that atlas goes.
        RL.Rlgl.DrawRenderBatchActive();
        if (_loaded.Remove(font, out var old))
        {
            RL.Raylib.UnloadFont(old.Native);
        }

        var codePoints = _library.CodePoints.ToArray();
        var native = RL.Raylib.LoadFontEx(font.FilePath!, BakeSize, codePoints, codePoints.Length);
        if (native.Texture.Id == 0 || native.GlyphCount == 0)
        {
            _log.Error($"The font {font} could not be loaded; texts use the built-in font.");
            _failed.Add(font);
            return (RL.Raylib.GetFontDefault(), _library.Version, new HashSet<int>());
        }

        native.Texture = WithMipmaps(native.Texture);
        RL.Raylib.SetTextureFilter(native.Texture, RL.TextureFilter.Trilinear);

        // A code point the file has no outline for is baked as an empty glyph that takes no room.
        var missing = new HashSet<int>();
        for (var i = 0; i < native.GlyphCount; i++)
        {
            var glyph = native.Glyphs[i];
            if (glyph.AdvanceX == 0 && (glyph.Image.Data == null || glyph.Image.Width == 0))
            {
                missing.Add(glyph.Value);
            }
        }

        entry = (native, _library.Version, missing);
        _loaded[font] = entry;
        return entry;
    }

    /// <summary>
    /// The font's baked texture again, with its smaller levels made on the processor (read back, then uploaded
    /// anew); the texture given is released. Falls back to the driver's own levels for a picture it cannot read.
    /// </summary>
    private static RL.Texture2D WithMipmaps(RL.Texture2D baked)
    {
        var image = RL.Raylib.LoadImageFromTexture(baked);
        try
        {
            if (image.Data is null || image.Format is not (RL.PixelFormat.UncompressedGrayAlpha or RL.PixelFormat.UncompressedR8G8B8A8))
            {
                RL.Raylib.GenTextureMipmaps(ref baked);
                return baked;
            }

            var pixels = new ReadOnlySpan<byte>(image.Data, RL.Raylib.GetPixelDataSize(image.Width, image.Height, image.Format));
            var texture = RaylibGraphicsDevice.UploadWithMipmaps(pixels, image.Width, image.Height, image.Format);
            RL.Raylib.UnloadTexture(baked);
            return texture;
        }
        finally
        {
            RL.Raylib.UnloadImage(image);
        }
    }

    public static float Spacing(Font font, float size) => font.IsBuiltIn ? size / 10f : 0f;

    public void Dispose()
    {
        foreach (var (native, _, _) in _loaded.Values)
        {
            RL.Raylib.UnloadFont(native);
        }

        _loaded.Clear();
    }
}
