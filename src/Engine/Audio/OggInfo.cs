namespace PinPup.Engine.Audio;

using System.Buffers.Binary;

/// <summary>
/// Reads what the game needs from an Ogg Vorbis file without decoding it: the sample rate and channels from
/// the identification header, and the length from the last page's granule position. Decoding is the audio
/// device's job.
/// </summary>
internal static class OggInfo
{
    public static (int SampleRate, int Channels, float Length) Read(ReadOnlySpan<byte> data)
    {
        if (data.Length < 58 || !data[..4].SequenceEqual("OggS"u8))
        {
            throw new AudioFormatException("not an Ogg file (no OggS page)");
        }

        var segments = data[26];
        var packet = 27 + segments;
        if (data.Length < packet + 16 || data[packet] != 1 || !data.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
        {
            throw new AudioFormatException("the Ogg file does not hold Vorbis audio");
        }

        var channels = data[packet + 11];
        var rate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(packet + 12, 4));
        if (channels < 1 || rate < 1000)
        {
            throw new AudioFormatException($"unusable Vorbis format ({channels} channels at {rate} Hz)");
        }

        long granule = 0;
        for (var i = data.Length - 27; i >= 0; i--)
        {
            if (data[i] == (byte)'O' && data.Slice(i, 4).SequenceEqual("OggS"u8))
            {
                granule = BinaryPrimitives.ReadInt64LittleEndian(data.Slice(i + 6, 8));
                break;
            }
        }

        return (rate, channels, granule > 0 ? granule / (float)rate : 0f);
    }
}
