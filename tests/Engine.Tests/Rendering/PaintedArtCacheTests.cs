/*
 * Checks the disk cache that spares repainting sprites from a shape sheet. Build looks in the
 * cache under a key made from the sprite's description, returns a sound stored picture, and
 * otherwise paints and stores one. The tests compare its pixels with Painted, which builds without
 * a cache, and use DotKey to reach the same entry directly.
 */
namespace PinPup.Engine.Tests.Rendering;

using PinPup.Engine.Diagnostics;
using PinPup.Engine.Rendering;

public sealed class PaintedArtCacheTests
{
    private const string Sheet = """
        {"sprites": {"dot": {"size": [12, 8], "layers": [{"shape": "circle", "center": [6, 4], "radius": 3, "fill": "#ff8800"}]}}}
        """;

    /// <summary>
    /// Passes no cache, so the result is always painted afresh and can serve as the reference.
    /// </summary>
    private static byte[] Painted(string json = Sheet) => ShapeSheet.Parse(json, "art.shapes.json").Build("dot", "art/dot")!.Texture.Image!.Pixels;

    [Fact]
    public void A_kept_picture_is_read_back_instead_of_painted_until_its_description_changes()
    {
        using var folder = new TempContent();
        var cache = new PaintedArtCache(folder.Root);
        var sheet = ShapeSheet.Parse(Sheet, "art.shapes.json");

        var first = sheet.Build("dot", "art/dot", cache)!.Texture.Image!;
        Assert.Equal(Painted(), first.Pixels);
        Assert.Single(Directory.GetFiles(folder.Root));

        // A marked picture under the same key shows that the next build reads the file rather than painting.
        var marked = new PixelImage(12, 8);
        marked.Fill(PinPup.Engine.Mathematics.Color.Blue);
        // Painting this sheet can never give solid blue, so blue pixels from the next build can
        // only come from the file.
        cache.Write(DotKey(), marked);
        Assert.Equal(marked.Pixels, sheet.Build("dot", "art/dot", cache)!.Texture.Image!.Pixels);

        // A new fill colour changes the key, so this build must miss the blue entry and paint.
        var changed = Sheet.Replace("#ff8800", "#00ff00", StringComparison.Ordinal);
        Assert.Equal(Painted(changed), ShapeSheet.Parse(changed, "art.shapes.json").Build("dot", "art/dot", cache)!.Texture.Image!.Pixels);
    }

    public static TheoryData<string> Damage => new() { "truncated", "pixel flipped", "magic", "size", "empty", "other key" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_ignored_and_painted_again(string damage)
    {
        using var folder = new TempContent();
        var cache = new PaintedArtCache(folder.Root);
        var sheet = ShapeSheet.Parse(Sheet, "art.shapes.json");
        // Builds once only to put a sound file in the folder, which is then damaged in place under
        // the same name.
        sheet.Build("dot", "art/dot", cache);
        var file = Directory.GetFiles(folder.Root).Single();
        var bytes = File.ReadAllBytes(file);
        // Each case spoils one thing the reader must check. The offsets follow the layout of the
        // cache file, so a change to that layout means moving them too.
        switch (damage)
        {
            case "truncated":
                bytes = bytes[..^5];
                break;
            case "pixel flipped":
                bytes[^7] ^= 0x40;
                break;
            case "magic":
                bytes[0] = (byte)'X';
                break;
            case "size":
                bytes[40] = 6;
                break;
            case "empty":
                bytes = Array.Empty<byte>();
                break;
            case "other key":
                bytes[12] ^= 1;
                break;
        }

        File.WriteAllBytes(file, bytes);

        Assert.Equal(Painted(), sheet.Build("dot", "art/dot", cache)!.Texture.Image!.Pixels);

        // The repaint was kept again, whole.
        Assert.Equal(Painted(), new PaintedArtCache(folder.Root).TryRead(DotKey())?.Pixels);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_costs_one_warning_and_the_pictures_are_still_painted()
    {
        using var folder = new TempContent();
        // A file bears the name of the parent folder, so the folder "art" below it cannot be
        // created and each write fails.
        var blocked = folder.Write("cache", "a file where the folder should be");
        var sink = new MemoryLogSink();
        var cache = new PaintedArtCache(Path.Combine(blocked, "art"), new Log(sink));
        // Renames the sprite to "a" and opens the closing braces to add a second sprite, "b". Two
        // sprites mean two failed writes, which is what makes the single warning below worth
        // checking.
        var sheet = ShapeSheet.Parse(Sheet.Replace("\"dot\"", "\"a\"", StringComparison.Ordinal).Replace("}}}", "}, \"b\": {\"size\": [4, 4], \"layers\": [{\"shape\": \"rect\", \"rect\": [0, 0, 4, 4], \"fill\": \"#ffffff\"}]}}}", StringComparison.Ordinal), "art.shapes.json");

        Assert.NotNull(sheet.Build("a", "art/a", cache));
        Assert.NotNull(sheet.Build("b", "art/b", cache));

        Assert.Single(sink.Lines, e => e.Level == LogLevel.Warning);
    }

    /// <summary>
    /// Repeats the key recipe used by Build: sheet name, sprite name and the sprite's JSON without
    /// whitespace, joined by line breaks. If the recipe changes there, it must change here, or the
    /// tests would read and write an entry that Build never looks at.
    /// </summary>
    private static byte[] DotKey() =>
        PaintedArtCache.KeyOf("art.shapes.json\ndot\n" + Newtonsoft.Json.Linq.JObject.Parse(Sheet)["sprites"]!["dot"]!.ToString(Newtonsoft.Json.Formatting.None));
}
