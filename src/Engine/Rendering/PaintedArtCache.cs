namespace PinPup.Engine.Rendering;

using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.IO;

/// <summary>
/// Keeps generated pictures on disk so a later start reads them instead of painting them again. An entry is
/// found by a key made of everything that decides its pixels: the painting code's build (this assembly's
/// identity), the format and the text that describes the picture; a changed description or a new build
/// simply finds no entry. A file that is torn, damaged or written for another key is ignored (and replaced
/// when the picture has been painted again); a cache that cannot be written is given up for the run with one
/// warning, and the game paints as it would without it.
/// <para>File layout: "PPAC", format, key (32 bytes), width, height, pixel checksum, then the RGBA pixels.</para>
/// </summary>
public sealed class PaintedArtCache
{
    private const int Format = 1;
    private const int HeaderSize = 4 + 4 + 32 + 4 + 4 + 8;
    private const int MaxSide = 8192;
    private static readonly byte[] s_magic = "PPAC"u8.ToArray();
    private static readonly string s_build = typeof(PaintedArtCache).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    private readonly Log? _log;
    private bool _writesFailed;

    public PaintedArtCache(string folder, Log? log = null)
    {
        Folder = folder;
        _log = log;
    }

    public string Folder { get; }

    /// <summary>The key of a picture described by this text; the same text in the same build gives the same key.</summary>
    public static byte[] KeyOf(string description) =>
        SHA256.HashData(Encoding.UTF8.GetBytes($"{Format}\n{s_build}\n{description}"));

    /// <summary>The stored picture for this key, or null when there is none or it cannot be trusted.</summary>
    public PixelImage? TryRead(byte[] key)
    {
        try
        {
            using var stream = new FileStream(PathOf(key), FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            Span<byte> header = stackalloc byte[HeaderSize];
            if (stream.Length < HeaderSize || stream.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false) < HeaderSize)
            {
                return null;
            }

            if (!header[..4].SequenceEqual(s_magic)
                || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != Format
                || !header.Slice(8, 32).SequenceEqual(key))
            {
                return null;
            }

            var width = BinaryPrimitives.ReadInt32LittleEndian(header[40..]);
            var height = BinaryPrimitives.ReadInt32LittleEndian(header[44..]);
            var checksum = BinaryPrimitives.ReadUInt64LittleEndian(header[48..]);
            if (width is <= 0 or > MaxSide || height is <= 0 or > MaxSide || stream.Length != HeaderSize + ((long)width * height * 4))
            {
                return null;
            }

            var pixels = new byte[width * height * 4];
            if (stream.ReadAtLeast(pixels, pixels.Length, throwOnEndOfStream: false) < pixels.Length || Checksum(pixels) != checksum)
            {
                return null;
            }

            return new PixelImage(width, height, pixels);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Stores a painted picture under its key; a failure only costs the next start a repaint.</summary>
    public void Write(byte[] key, PixelImage image)
    {
        if (_writesFailed)
        {
            return;
        }

        var bytes = new byte[HeaderSize + image.Pixels.Length];
        s_magic.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), Format);
        key.CopyTo(bytes, 8);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), image.Width);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(44), image.Height);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(48), Checksum(image.Pixels));
        image.Pixels.CopyTo(bytes, HeaderSize);
        try
        {
            AtomicFile.WriteAllBytes(PathOf(key), bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writesFailed = true;
            _log?.Warning($"Generated pictures cannot be kept in \"{Folder}\" ({e.Message}); they are painted again at every start.");
        }
    }

    private string PathOf(byte[] key) => Path.Combine(Folder, Convert.ToHexStringLower(key.AsSpan(0, 16)) + ".px");

    /// <summary>A fast 64-bit checksum of the pixels, to tell a damaged file from a good one.</summary>
    private static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        const ulong Prime = 0x9E3779B97F4A7C15UL;
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        ulong a = 0x243F6A8885A308D3UL, b = 0x13198A2E03707344UL;
        var i = 0;
        for (; i + 1 < words.Length; i += 2)
        {
            a = (a ^ words[i]) * Prime;
            b = (b ^ words[i + 1]) * Prime;
            a ^= a >> 29;
            b ^= b >> 31;
        }

        for (; i < words.Length; i++)
        {
            a = (a ^ words[i]) * Prime;
        }

        for (var j = words.Length * 8; j < bytes.Length; j++)
        {
            b = (b ^ bytes[j]) * Prime;
        }

        return a ^ (b * Prime) ^ (ulong)bytes.Length;
    }
}
