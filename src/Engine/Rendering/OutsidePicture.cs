namespace PinPup.Engine.Rendering;

using PinPup.Engine.IO;
using StbImageSharp;

/// <summary>
/// The one way a picture that came from outside (a download, a server reply) becomes pixels. The size in bytes
/// is checked before anything is read, and the size in pixels is read from the header before the picture is
/// decoded, so a small file that claims a huge picture never reaches the decoder. A file that is refused or
/// cannot be decoded is removed, so it is never shown and never tried again.
/// </summary>
public static class OutsidePicture
{
    /// <summary>The largest side, in pixels, the game can use.</summary>
    public const int MaxSide = 4096;

    /// <summary>The largest encoded picture the game reads.</summary>
    public const long MaxBytes = 16L * 1024 * 1024;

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

        ImageInfo? info;
        try
        {
            using var header = new MemoryStream(encoded, writable: false);
            info = ImageInfo.FromStream(header);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            info = null;
        }

        if (info is not { } size || size.Width <= 0 || size.Height <= 0)
        {
            error = "not a PNG or JPEG picture";
            return false;
        }

        if (size.Width > maxSide || size.Height > maxSide)
        {
            error = $"{size.Width}×{size.Height} pixels, more than {maxSide} on a side";
            return false;
        }

        try
        {
            var result = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
            image = new PixelImage(result.Width, result.Height, result.Data);
            error = string.Empty;
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = $"the picture cannot be decoded ({e.Message})";
            return false;
        }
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
}
