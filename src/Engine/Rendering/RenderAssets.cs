namespace PinPup.Engine.Rendering;

using System.Globalization;
using PinPup.Engine.Content;
using PinPup.Engine.Core;

/// <summary>
/// Loads the drawing assets that content files name by resource path:
/// <list type="bullet">
/// <item>Sprite and Texture: a picture ("demo/pup" is content/demo/pup.png; the sprite is the whole picture,
/// pivot at its centre, 100 pixels per unit), else an entry of a shape sheet ("demo/art/ball" is the entry "ball"
/// of content/demo/art.shapes.json).</item>
/// <item>Font: "Default" (the system's sans-serif), "system:Family Name" (through fontconfig), or a .ttf file
/// in content ("fonts/Title").</item>
/// <item>RenderTexture: any name gives a shared target, 540 × 960 unless written "name@WIDTHxHEIGHT".</item>
/// </list>
/// </summary>
internal static class RenderAssets
{
    public static void Register(Runtime runtime, RenderWorld world)
    {
        var sheets = new Dictionary<string, ShapeSheet?>(StringComparer.Ordinal);
        runtime.Assets.RegisterLoader<Sprite>(path => LoadSprite(runtime, world, sheets, path));
        runtime.Assets.RegisterLoader<Texture>(path => LoadSprite(runtime, world, sheets, path)?.Texture);
        runtime.Assets.RegisterLoader<RenderTexture>(LoadRenderTexture);
        runtime.Assets.RegisterLoader<Font>(path => LoadFont(runtime, world, path));
    }

    private static Sprite? LoadSprite(Runtime runtime, RenderWorld world, Dictionary<string, ShapeSheet?> sheets, string path)
    {
        var bytes = runtime.Resources.LoadBytes(path, ResourceStore.ImageExtensions);
        if (bytes is not null)
        {
            PixelImage image;
            try
            {
                image = PixelImage.Decode(bytes);
            }
            catch (InvalidDataException e)
            {
                throw new ContentException(path, null, null, e.Message);
            }

            return new Sprite(path, new Texture(path, image));
        }

        var slash = path.LastIndexOf('/');
        if (slash <= 0 || slash == path.Length - 1)
        {
            return null;
        }

        var sheetPath = path[..slash];
        if (!sheets.TryGetValue(sheetPath, out var sheet))
        {
            var file = runtime.Resources.FindFile(sheetPath, new[] { ShapeSheet.Extension });
            sheet = file is null ? null : ShapeSheet.Parse(File.ReadAllText(file), sheetPath + ShapeSheet.Extension);
            sheets[sheetPath] = sheet;
        }

        return sheet?.Build(path[(slash + 1)..], path, world.ArtCache);
    }

    private static RenderTexture LoadRenderTexture(string path)
    {
        var at = path.LastIndexOf('@');
        if (at > 0)
        {
            var size = path[(at + 1)..].Split('x');
            if (size.Length == 2
                && int.TryParse(size[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                && int.TryParse(size[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                && w is > 0 and <= 8192 && h is > 0 and <= 8192)
            {
                return new RenderTexture(path, w, h);
            }

            throw new ContentException(path, null, null, "a render texture size is written \"name@WIDTHxHEIGHT\" (1 to 8192)");
        }

        return new RenderTexture(path, 540, 960);
    }

    private static Font? LoadFont(Runtime runtime, RenderWorld world, string path)
    {
        if (string.Equals(path, "Default", StringComparison.OrdinalIgnoreCase))
        {
            return world.Fonts.Default;
        }

        if (path.StartsWith("system:", StringComparison.Ordinal))
        {
            var family = path["system:".Length..];
            var file = SystemFonts.Find(family);
            if (file is null)
            {
                runtime.Log.Warning($"No installed font matches \"{family}\"; using the default font.");
                return world.Fonts.Default;
            }

            return new Font(family, file);
        }

        var found = runtime.Resources.FindFile(path, new[] { ".ttf" });
        return found is null ? null : new Font(Path.GetFileNameWithoutExtension(found), found);
    }
}
