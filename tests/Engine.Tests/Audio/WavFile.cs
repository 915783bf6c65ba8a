namespace PinPup.Engine.Tests.Audio;

using System.Buffers.Binary;
using System.Text;

/// <summary>Builds WAV files byte by byte, including encodings the engine never writes.</summary>
internal static class WavFile
{
    public static byte[] Make(ushort format, ushort bits, ushort channels, int rate, byte[] data, bool extensible = false)
    {
        var fmtSize = extensible ? 40 : 16;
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
            BinaryPrimitives.WriteUInt16LittleEndian(s[36..], 22);
            BinaryPrimitives.WriteUInt16LittleEndian(s[44..], format);
        }

        var data0 = 20 + fmtSize;
        Encoding.ASCII.GetBytes("data", s[data0..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[(data0 + 4)..], data.Length);
        data.CopyTo(s[(data0 + 8)..]);
        return bytes;
    }

    /// <summary>A minimal Ogg Vorbis file: the identification page and a last page whose granule gives the length.</summary>
    public static byte[] Ogg(int channels, int rate, long lastGranule)
    {
        var id = new byte[30];
        id[0] = 1;
        Encoding.ASCII.GetBytes("vorbis", id.AsSpan(1));
        id[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), rate);
        var first = Page(0, id);
        var last = Page(lastGranule, new byte[] { 5, 1, 2, 3 });
        return first.Concat(last).ToArray();
    }

    private static byte[] Page(long granule, byte[] packet)
    {
        var page = new byte[27 + 1 + packet.Length];
        Encoding.ASCII.GetBytes("OggS", page);
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        page[26] = 1;
        page[27] = (byte)packet.Length;
        packet.CopyTo(page, 28);
        return page;
    }
}
