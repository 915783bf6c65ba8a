/*
 * Checks how AudioClip reads sound files and what it refuses. WavFile makes WAV bytes from a
 * format tag, bits, channels, rate and data, and supplies the Ogg samples. FromWav decodes to
 * floats from -1 to 1, while FromOgg keeps the data encoded and reads its format and length. Both
 * answer bad bytes with AudioFormatException, and AudioClipLoader turns an unreadable file into
 * null and a logged error.
 */
namespace PinPup.Engine.Tests.Audio;

using System.Buffers.Binary;
using PinPup.Engine.Audio;
using PinPup.Engine.Content;
using PinPup.Engine.Diagnostics;

public class AudioClipTests
{
    public static TheoryData<string, byte[], int, float[]> Encodings()
    {
        var pcm16 = new byte[8];
        BinaryPrimitives.WriteInt16LittleEndian(pcm16, 16384);
        BinaryPrimitives.WriteInt16LittleEndian(pcm16.AsSpan(2), -32768);
        BinaryPrimitives.WriteInt16LittleEndian(pcm16.AsSpan(4), 0);
        BinaryPrimitives.WriteInt16LittleEndian(pcm16.AsSpan(6), 32767);
        var float32 = new byte[8];
        BinaryPrimitives.WriteSingleLittleEndian(float32, 0.25f);
        BinaryPrimitives.WriteSingleLittleEndian(float32.AsSpan(4), 2f);
        // Integer samples are divided by half their range: 16384 / 32768 is 0.5 and 32767 / 32768
        // is 0.99997. 8-bit samples are unsigned around 128, so 192 gives 64 / 128, or 0.5. The
        // 24-bit bytes come lowest first, so 0, 0, 0x40 is 0x400000 of 0x800000. Stereo values
        // stay interleaved, and the expected length counts both channels.
        return new TheoryData<string, byte[], int, float[]>
        {
            { "8-bit mono", WavFile.Make(1, 8, 1, 8000, new byte[] { 128, 192, 0 }), 1, new[] { 0f, 0.5f, -1f } },
            { "16-bit stereo", WavFile.Make(1, 16, 2, 22050, pcm16), 2, new[] { 0.5f, -1f, 0f, 0.99997f } },
            { "24-bit mono", WavFile.Make(1, 24, 1, 48000, new byte[] { 0, 0, 0x40, 0, 0, 0xC0 }), 1, new[] { 0.5f, -0.5f } },
            { "32-bit float, clamped", WavFile.Make(3, 32, 1, 44100, float32), 1, new[] { 0.25f, 1f } },
            { "extensible 16-bit", WavFile.Make(1, 16, 2, 22050, pcm16, extensible: true), 2, new[] { 0.5f, -1f, 0f, 0.99997f } },
        };
    }

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Wav_files_of_the_usual_encodings_read_into_samples(string label, byte[] file, int channels, float[] expected)
    {
        var clip = AudioClip.FromWav(label, file);

        Assert.Equal(channels, clip.Channels);
        Assert.Equal(expected.Length, clip.Samples.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], clip.Samples.Span[i], 4);
        }
    }

    [Fact]
    public void Samples_written_as_wav_read_back_within_one_step_of_16_bits()
    {
        var samples = Enumerable.Range(0, 1000).Select(i => MathF.Sin(i * 0.1f) * 0.9f).ToArray();
        var clip = AudioClip.FromSamples("tone", samples, 32000);

        var back = AudioClip.FromWav("tone", clip.ToFile().Data);

        Assert.Equal(".wav", clip.ToFile().FileType);
        Assert.Equal(32000, back.SampleRate);
        Assert.Equal(clip.Length, back.Length, 5);
        // The limit is two steps of 1/32768, about 0.00006. The tone peaks at 0.9, so clipping
        // plays no part in the difference.
        Assert.All(samples.Zip(back.Samples.ToArray()), p => Assert.InRange(MathF.Abs(p.First - p.Second), 0f, 2f / 32768f));
    }

    [Theory]
    [InlineData("garbage", "no RIFF/WAVE header")]
    [InlineData("adpcm", "unsupported WAV encoding")]
    [InlineData("no data", "has no data")]
    [InlineData("no format", "before its format")]
    [InlineData("zero channels", "unusable WAV format")]
    public void A_broken_wav_file_is_refused_with_the_reason(string kind, string reason)
    {
        // An empty data chunk is just its 8-byte header, so cutting 8 bytes from the end removes
        // the chunk itself. The "no format" file is 20 bytes written by hand, with data directly
        // after WAVE. The last arm passes 0 as the channel count.
        var file = kind switch
        {
            "garbage" => "not a sound at all"u8.ToArray(),
            "adpcm" => WavFile.Make(2, 4, 1, 8000, new byte[16]),
            "no data" => WavFile.Make(1, 16, 1, 8000, Array.Empty<byte>())[..^8],
            "no format" => "RIFF\0\0\0\0WAVEdata\0\0\0\0"u8.ToArray(),
            _ => WavFile.Make(1, 16, 0, 8000, new byte[4]),
        };

        var e = Assert.Throws<AudioFormatException>(() => AudioClip.FromWav(kind, file));

        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_ogg_file_stays_encoded_and_knows_its_format_and_length()
    {
        var clip = AudioClip.FromOgg("music", WavFile.Ogg("stereo-44100-2s"));

        Assert.Equal(2, clip.Channels);
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(2f, clip.Length, 4);
        Assert.Equal(".ogg", clip.ToFile().FileType);
        Assert.True(clip.Samples.IsEmpty);
        // These bytes start with the real Ogg mark "OggS", so looking at the first four bytes
        // isn't enough to accept a file.
        Assert.Throws<AudioFormatException>(() => AudioClip.FromOgg("fake", "OggS but nothing else, really, nothing at all here to read"u8.ToArray()));
    }

    [Theory]
    [InlineData("cut inside the headers")]
    [InlineData("header page damaged")]
    [InlineData("no Vorbis stream")]
    public void A_damaged_ogg_file_is_refused_instead_of_reaching_the_audio_device(string damage)
    {
        var file = WavFile.Ogg("mono-22050-1s");
        switch (damage)
        {
            case "cut inside the headers":
                // The first page of a Vorbis stream takes 58 bytes, so 120 keeps it whole and cuts
                // into the headers that follow.
                file = file[..120];
                break;
            case "header page damaged":
                // Flips the bits of one byte inside the first page, which then no longer matches
                // the checksum that page carries.
                file[40] ^= 0xFF;
                break;
            // In the first page "vorbis" stands at byte 29, after 28 bytes of page header and a
            // packet type byte. "theora" has the same length, so nothing else moves.
            default:
                "theora"u8.CopyTo(file.AsSpan(29));
                break;
        }

        Assert.Throws<AudioFormatException>(() => AudioClip.FromOgg(damage, file));
    }

    [Fact]
    public void The_loader_finds_wav_and_ogg_files_and_explains_what_it_cannot_read()
    {
        var root = Directory.CreateTempSubdirectory("pinpup-sounds-").FullName;
        Directory.CreateDirectory(Path.Combine(root, "sounds"));
        File.WriteAllBytes(Path.Combine(root, "sounds", "beep.wav"), AudioClip.FromSamples("beep", new float[100], 8000).ToFile().Data);
        File.WriteAllBytes(Path.Combine(root, "sounds", "theme.ogg"), WavFile.Ogg("mono-22050-1s"));
        File.WriteAllBytes(Path.Combine(root, "sounds", "broken.wav"), "RIFF...."u8.ToArray());
        // Ten zero bytes say nothing about a format, so the MP3 message below has to come from the
        // extension.
        File.WriteAllBytes(Path.Combine(root, "sounds", "old.mp3"), new byte[10]);
        var sink = new MemoryLogSink();
        var log = new Log(sink);
        var resources = new ResourceStore(root);

        Assert.Equal("beep", AudioClipLoader.Load(resources, "sounds/beep", log)!.Name);
        Assert.Equal(1f, AudioClipLoader.Load(resources, "sounds/theme", log)!.Length, 4);
        Assert.Null(AudioClipLoader.Load(resources, "sounds/none", log));
        // Has to stand before the broken files are loaded: it shows that a sound which isn't there
        // gives null without a log line, while an unreadable one gives null and an error.
        Assert.Empty(sink.Lines);
        Assert.Null(AudioClipLoader.Load(resources, "sounds/broken", log));
        Assert.Null(AudioClipLoader.Load(resources, "sounds/old", log));
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("sounds/broken", StringComparison.Ordinal) && l.Message.Contains("RIFF", StringComparison.Ordinal));
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("MP3 is not supported", StringComparison.Ordinal));
    }
}
