/*
 * Ties a width, a height and one byte array together in the constructor, which decoding also goes
 * through, so the other methods work out offsets from the size alone. Painting and flipping change
 * that array in place, so whoever holds it sees the result.
 */
namespace PinPup.Engine.Rendering;

using PinPup.Engine.Mathematics;
using StbImageSharp;

/// <summary>
/// A picture in memory: 8-bit RGBA pixels, row by row from the top. Generated art is painted into one, PNGs are
/// decoded into one, and screenshots come back as one.
/// </summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"An image needs a positive size, not {width}×{height}.");
        }

        Width = width;
        Height = height;
        // A passed array is kept, not copied, so the caller shares it with the image; without one
        // the picture starts as all zero bytes, fully transparent.
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"{width}×{height} RGBA needs {width * height * 4} bytes, not {Pixels.Length}.", nameof(pixels));
        }
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, top row first.</summary>
    public byte[] Pixels { get; }

    /// <summary>Decodes PNG (or JPEG) bytes; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static PixelImage Decode(byte[] encoded)
    {
        try
        {
            var result = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
            // Four components are requested whatever the source holds, so the data matches the
            // length the constructor demands.
            return new PixelImage(result.Width, result.Height, result.Data);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"not a picture this game can read: {e.Message}", e);
        }
    }

    public Color GetPixel(int x, int y)
    {
        // In a picture 10 wide, x 3 and y 2 give (20 + 3) * 4 = 92. Keep x below Width: x equal to
        // Width addresses the next row's first pixel.
        var i = ((y * Width) + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        var i = ((y * Width) + x) * 4;
        Pixels[i] = color.RByte;
        Pixels[i + 1] = color.GByte;
        Pixels[i + 2] = color.BByte;
        Pixels[i + 3] = color.AByte;
    }

    public void Fill(Color color)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                SetPixel(x, y, color);
            }
        }
    }

    public void FlipVertically()
    {
        var stride = Width * 4;
        var row = new byte[stride];
        // Stopping at half the height swaps each pair once; with 5 rows, 0 and 4 then 1 and 3
        // trade places, and row 2 stays.
        for (var y = 0; y < Height / 2; y++)
        {
            var top = y * stride;
            var bottom = (Height - 1 - y) * stride;
            Array.Copy(Pixels, top, row, 0, stride);
            Array.Copy(Pixels, bottom, Pixels, top, stride);
            Array.Copy(row, 0, Pixels, bottom, stride);
        }
    }
}
