namespace PinPup.Engine.Rendering;

using StbImageWriteSharp;

/// <summary>Encodes a <see cref="PixelImage"/> as an 8-bit RGBA PNG (screenshots need no other form).</summary>
public static class PngWriter
{
    public static byte[] Encode(PixelImage image)
    {
        using var output = new MemoryStream();
        new ImageWriter().WritePng(image.Pixels, image.Width, image.Height, ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    /// <summary>Writes the PNG next to a temporary name first, so a crash never leaves half a file.</summary>
    public static void Save(PixelImage image, string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var temporary = full + ".tmp";
        File.WriteAllBytes(temporary, Encode(image));
        File.Move(temporary, full, overwrite: true);
    }
}
