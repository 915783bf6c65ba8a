/*
 * Supplies audio bytes to tests: Make lays out a WAV header and its data in memory, and Ogg reads
 * a ready-made file from the test output folder. Make does not check that format, bits and data
 * agree, so a caller can describe any combination.
 */
namespace PinPup.Engine.Tests.Audio;

using System.Buffers.Binary;
using System.Text;

/// <summary>Builds WAV files byte by byte, including encodings the engine never writes, and reads the Ogg fixtures.</summary>
internal static class WavFile
{
    public static byte[] Make(ushort format, ushort bits, ushort channels, int rate, byte[] data, bool extensible = false)
    {
        var fmtSize = extensible ? 40 : 16;
        // RIFF header, fmt chunk, data chunk header, then samples. Four data bytes in the plain
        // form give 12 + 8 + 16 + 8 + 4 = 48, and the RIFF size field holds 40 because it leaves
        // out its own first 8 bytes.
        var bytes = new byte[12 + 8 + fmtSize + 8 + data.Length];
        var s = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], bytes.Length - 8);
        Encoding.ASCII.GetBytes("WAVEfmt ", s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], fmtSize);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], extensible ? (ushort)0xFFFE : format);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], bits);
        if (extensible)
        {
            // The extension is 22 bytes long. The real format moves to offset 44, the start of the
            // sub-format GUID, since 0xFFFE fills the usual place.
            BinaryPrimitives.WriteUInt16LittleEndian(s[36..], 22);
            BinaryPrimitives.WriteUInt16LittleEndian(s[44..], format);
        }

        var data0 = 20 + fmtSize;
        Encoding.ASCII.GetBytes("data", s[data0..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[(data0 + 4)..], data.Length);
        data.CopyTo(s[(data0 + 8)..]);
        return bytes;
    }

    /// <summary>A real Ogg Vorbis file made by an encoder, copied beside the tests (see Audio/Fixtures).</summary>
    public static byte[] Ogg(string fixture) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", fixture + ".ogg"));
}
