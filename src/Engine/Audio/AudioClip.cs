namespace PinPup.Engine.Audio;

/// <summary>
/// A sound: PCM samples (from a WAV file or made in code) or an Ogg Vorbis file kept encoded for the audio
/// device to decode. Clips are shared assets compared by identity; one loaded from content is the same object
/// wherever that path is named.
/// </summary>
public sealed class AudioClip
{
    private readonly float[]? _samples;
    private byte[]? _wav;

    private AudioClip(string name, float[]? samples, byte[]? encoded, string? encodedType, int sampleRate, int channels, float length)
    {
        Name = name;
        _samples = samples;
        EncodedData = encoded;
        EncodedType = encodedType;
        SampleRate = sampleRate;
        Channels = channels;
        Length = length;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    /// <summary>Interleaved samples in -1..1; empty for a clip kept encoded.</summary>
    public ReadOnlyMemory<float> Samples => _samples ?? ReadOnlyMemory<float>.Empty;

    /// <summary>The encoded file of an Ogg clip, else null.</summary>
    public byte[]? EncodedData { get; }

    /// <summary>".ogg" for an encoded clip, else null.</summary>
    public string? EncodedType { get; }

    /// <param name="samples">Interleaved samples in -1..1 (kept, not copied).</param>
    public static AudioClip FromSamples(string name, float[] samples, int sampleRate, int channels = 1)
    {
        if (sampleRate < 1000 || channels < 1)
        {
            throw new AudioFormatException($"unusable sample format ({channels} channels at {sampleRate} Hz)");
        }

        return new AudioClip(name, samples, null, null, sampleRate, channels, samples.Length / (float)channels / sampleRate);
    }

    /// <summary>Reads a WAV file (PCM or 32-bit float). Throws <see cref="AudioFormatException"/> for anything else.</summary>
    public static AudioClip FromWav(string name, byte[] data)
    {
        var (samples, rate, channels) = WavCodec.Decode(data);
        return FromSamples(name, samples, rate, channels);
    }

    /// <summary>Keeps an Ogg Vorbis file encoded. Throws <see cref="AudioFormatException"/> when it is not one.</summary>
    public static AudioClip FromOgg(string name, byte[] data)
    {
        var (rate, channels, length) = OggInfo.Read(data);
        return new AudioClip(name, null, data, ".ogg", rate, channels, length);
    }

    /// <summary>The clip as a file an audio device can read: the Ogg file, or the samples as 16-bit WAV (made once).</summary>
    public (byte[] Data, string FileType) ToFile() =>
        EncodedData is not null ? (EncodedData, EncodedType!) : (_wav ??= WavCodec.Encode(_samples, SampleRate, Channels), ".wav");

    public override string ToString() => $"sound \"{Name}\" ({Length:0.###} s)";
}
