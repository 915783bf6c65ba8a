namespace PinPup.Engine.Rendering;

using System.Buffers.Binary;
using PinPup.Engine.IO;
using StbImageSharp;

/// <summary>
/// The one way a picture that came from outside (a download, a server reply) becomes pixels. The size in bytes
/// is checked first, and the size in pixels is read from the header before the picture is decoded, since a few
/// hundred kilobytes can claim gigabytes of pixels; a PNG is also refused when a chunk's checksum does not
/// match or the file is cut short, which the decoder itself would let through as a garbled picture. A file that
/// is refused or cannot be decoded is removed, so it is never shown and never tried again.
/// </summary>
public static class OutsidePicture
{
    /// <summary>The largest side, in pixels, the game can use.</summary>
    public const int MaxSide = 4096;

    /// <summary>The largest encoded picture the game reads.</summary>
    public const long MaxBytes = 16L * 1024 * 1024;

    private static readonly byte[] s_pngSignature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    private static readonly uint[] s_crcTable = BuildCrcTable();

    /// <summary>Decodes encoded PNG or JPEG bytes; false with the reason when they are refused or unreadable.</summary>
    public static bool TryDecode(byte[] encoded, out PixelImage image, out string error, int maxSide = MaxSide, long maxBytes = MaxBytes)
    {
        image = null!;
        if (encoded is null || encoded.Length == 0)
        {
            error = "empty";
            return false;
        }

        if (encoded.Length > maxBytes)
        {
            error = $"{encoded.Length} bytes, more than the {maxBytes} a picture may have";
            return false;
        }

        if (!TryReadSize(encoded, out var width, out var height))
        {
            error = "not a PNG or JPEG picture";
            return false;
        }

        if (width > maxSide || height > maxSide)
        {
            error = $"{width}×{height} pixels, more than {maxSide} on a side";
            return false;
        }

        if (encoded.AsSpan().StartsWith(s_pngSignature) && !PngIsWhole(encoded, out error))
        {
            return false;
        }

        try
        {
            image = PixelImage.Decode(encoded);
        }
        catch (InvalidDataException exception)
        {
            error = $"the picture cannot be decoded ({exception.Message})";
            return false;
        }

        if (image.Width != width || image.Height != height)
        {
            image = null!;
            error = $"its header says {width}×{height} pixels but it decodes to another size";
            return false;
        }

        error = string.Empty;
        return true;
    }

    /// <summary>
    /// Reads and decodes a picture file; a file that is too large, claims too many pixels or does not decode is
    /// deleted. False with the reason otherwise (a missing file is not an error worth a deletion).
    /// </summary>
    public static bool TryLoadFile(string path, out PixelImage image, out string error, int maxSide = MaxSide, long maxBytes = MaxBytes)
    {
        image = null!;
        byte[] bytes;
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists)
            {
                error = "no such file";
                return false;
            }

            if (file.Length > maxBytes)
            {
                error = $"{file.Length} bytes, more than the {maxBytes} a picture may have";
                TryDelete(path);
                return false;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"unreadable ({e.Message})";
            return false;
        }

        if (TryDecode(bytes, out image, out error, maxSide, maxBytes))
        {
            return true;
        }

        TryDelete(path);
        return false;
    }

    /// <summary>
    /// Checks a freshly downloaded picture and only then puts it in place of <paramref name="targetPath"/>; a
    /// refused one is deleted and the picture already at the target (the previous good one) stays.
    /// </summary>
    public static bool TryAccept(string downloadedPath, string targetPath, out string error, int maxSide = MaxSide, long maxBytes = MaxBytes)
    {
        if (!TryLoadFile(downloadedPath, out _, out error, maxSide, maxBytes))
        {
            TryDelete(downloadedPath);
            return false;
        }

        try
        {
            AtomicFile.Replace(downloadedPath, targetPath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"could not be put in place ({e.Message})";
            TryDelete(downloadedPath);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Left behind: it is still never shown, because every read goes through these checks.
        }
    }

    private static bool TryReadSize(byte[] encoded, out int width, out int height)
    {
        width = height = 0;
        try
        {
            using var stream = new MemoryStream(encoded, writable: false);
            if (ImageInfo.FromStream(stream) is not { } info || info.Width <= 0 || info.Height <= 0)
            {
                return false;
            }

            (width, height) = (info.Width, info.Height);
            return true;
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            return false;
        }
    }

    /// <summary>Every chunk whole and with its checksum, up to and including the end chunk.</summary>
    private static bool PngIsWhole(ReadOnlySpan<byte> png, out string error)
    {
        var at = s_pngSignature.Length;
        while (png.Length - at >= 12)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(png[at..]);
            if (length > (uint)(png.Length - at - 12))
            {
                error = "a PNG chunk runs past the end of the file";
                return false;
            }

            var typeAndData = png.Slice(at + 4, 4 + (int)length);
            var stored = BinaryPrimitives.ReadUInt32BigEndian(png[(at + 8 + (int)length)..]);
            if (Crc32(typeAndData) != stored)
            {
                error = $"the checksum of its PNG chunk \"{System.Text.Encoding.ASCII.GetString(typeAndData[..4])}\" does not match";
                return false;
            }

            if (typeAndData[..4].SequenceEqual("IEND"u8))
            {
                error = string.Empty;
                return true;
            }

            at += 12 + (int)length;
        }

        error = "the PNG file is cut short";
        return false;
    }

    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc ^ 0xFFFFFFFFu;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
