namespace PinPup.Engine.Audio;

using NVorbis;

/// <summary>
/// Reads what the game needs from an Ogg Vorbis file without decoding its audio: the sample rate, the channels
/// and the length. Decoding is the audio device's job.
/// </summary>
internal static class OggInfo
{
    public static (int SampleRate, int Channels, float Length) Read(byte[] data)
    {
        if (data.Length < 4 || !data.AsSpan(0, 4).SequenceEqual("OggS"u8))
        {
            throw new AudioFormatException("not an Ogg file (no OggS page)");
        }

        int rate;
        int channels;
        TimeSpan length;
        try
        {
            using var reader = new VorbisReader(new MemoryStream(data, writable: false), closeOnDispose: true);
            (rate, channels, length) = (reader.SampleRate, reader.Channels, reader.TotalTime);
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or EndOfStreamException or IndexOutOfRangeException or NotSupportedException)
        {
            // The decoder reports a file it cannot read by several exception types; a sound file is outside input.
            throw new AudioFormatException($"the Ogg file does not hold readable Vorbis audio ({e.Message})");
        }

        if (channels < 1 || rate < 1000)
        {
            throw new AudioFormatException($"unusable Vorbis format ({channels} channels at {rate} Hz)");
        }

        return (rate, channels, (float)Math.Max(0, length.TotalSeconds));
    }
}
