/*
 * Converts between WAV file bytes and interleaved float samples. Decode walks the RIFF chunks,
 * remembers the format chunk, and hands the first data chunk after it to Samples, which checks the
 * format and scales the samples to -1..1; other chunks are skipped. Encode goes the other way with
 * a fixed 44-byte header. Input that Decode cannot use ends in an AudioFormatException, and no
 * state is kept between calls.
 */
namespace PinPup.Engine.Audio;

using System.Buffers.Binary;
using System.Text;

/// <summary>RIFF WAVE files: PCM (8, 16, 24, 32 bit) and 32-bit float in, 16-bit PCM out.</summary>
internal static class WavCodec
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static (float[] Samples, int SampleRate, int Channels) Decode(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new AudioFormatException("not a WAV file (no RIFF/WAVE header)");
        }

        ushort format = 0, channels = 0, bits = 0;
        var rate = 0;
        var haveFormat = false;
        var position = 12;
        while (position + 8 <= data.Length)
        {
            var id = data.Slice(position, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(position + 4, 4));
            var body = position + 8;
            // A chunk may claim more bytes than the file has, as in a truncated file; only what is
            // there is used.
            var available = (int)Math.Min(size, (uint)(data.Length - body));
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < 16)
                {
                    throw new AudioFormatException("the WAV format chunk is too short");
                }

                var fmt = data.Slice(body, available);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // The extensible format keeps the real code in the first two bytes of its
                // subformat, at offset 24, hence the need for 26 bytes.
                if (format == FormatExtensible && available >= 26)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                }

                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    throw new AudioFormatException("the WAV data comes before its format");
                }

                return (Samples(data.Slice(body, available), format, bits, channels, rate), rate, channels);
            }

            // Chunks are padded to an even length, so a size of 5 moves on by 6.
            position = body + (int)Math.Min(size + (size & 1), (uint)(data.Length - body));
            // Adding the pad byte to a size of 0xFFFFFFFF wraps to 0 and would leave position at
            // the chunk body, so a size this large ends the walk.
            if (size > int.MaxValue)
            {
                break;
            }
        }

        throw new AudioFormatException(haveFormat ? "the WAV file has no data" : "the WAV file has no format chunk");
    }

    /// <summary>Interleaved float samples to a 16-bit PCM WAV file.</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", span);
        // The RIFF size leaves out its own 8-byte preamble: 44 - 8 = 36.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ", span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], (short)FormatPcm);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data", span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            // 1.0 becomes 32767, and 2.0 is clamped to the same value instead of wrapping
            // negative.
            var value = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), -32768, 32767);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (i * 2))..], value);
        }

        return bytes;
    }

    private static float[] Samples(ReadOnlySpan<byte> data, ushort format, ushort bits, ushort channels, int rate)
    {
        if (channels is < 1 or > 8 || rate is < 1000 or > 384000)
        {
            throw new AudioFormatException($"unusable WAV format ({channels} channels at {rate} Hz)");
        }

        var bytesPerSample = bits / 8;
        // This check must come before the division below: bits under 8 would make bytesPerSample
        // 0.
        var supported = (format == FormatPcm && bits is 8 or 16 or 24 or 32) || (format == FormatFloat && bits == 32);
        if (!supported)
        {
            throw new AudioFormatException($"unsupported WAV encoding (format {format}, {bits} bits); use PCM or 32-bit float");
        }

        // Whole frames only: 11 bytes of 16-bit stereo give 5 samples, then 2 frames, so count is
        // 4 and the loose bytes are dropped.
        var count = data.Length / bytesPerSample / channels * channels;
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // 8-bit WAV is unsigned around 128, so 0 gives -1. The 24-bit case shifts its bytes to
            // the top of an int so the sign bit lands in place, then divides by 2^31 as for 32
            // bits.
            samples[i] = (format, bits) switch
            {
                (FormatFloat, _) => Math.Clamp(BinaryPrimitives.ReadSingleLittleEndian(s), -1f, 1f),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => ((s[2] << 24) | (s[1] << 16) | (s[0] << 8)) / 2147483648f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }

        return samples;
    }
}
