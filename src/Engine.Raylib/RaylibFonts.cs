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
    private readonly Dictionary<Font, (RL.Font Native, int Version)> _loaded = new();
    private readonly HashSet<Font> _failed = new();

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

        if (_loaded.TryGetValue(font, out var entry) && entry.Version == _library.Version)
        {
            return entry.Native;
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
            return RL.Raylib.GetFontDefault();
        }

        RL.Raylib.GenTextureMipmaps(ref native.Texture);
        RL.Raylib.SetTextureFilter(native.Texture, RL.TextureFilter.Trilinear);
        _loaded[font] = (native, _library.Version);
        return native;
    }

    public static float Spacing(Font font, float size) => font.IsBuiltIn ? size / 10f : 0f;

    public void Dispose()
    {
        foreach (var (native, _) in _loaded.Values)
        {
            RL.Raylib.UnloadFont(native);
        }

        _loaded.Clear();
    }
}
