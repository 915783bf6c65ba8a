namespace PinPup.Engine.Audio;

/// <summary>
/// A tiny synthesizer: layers of tones (with pitch glides, vibrato and filters) and filtered noise, mixed
/// into one mono clip. Noise comes from the builder's own seeded generator, so a sound is the same every run.
/// <see cref="Build"/> levels the mix to a peak and softens its edges; <see cref="BuildLoop"/> wraps the tails
/// of notes that run past the end round to the start, so music loops without a seam.
/// </summary>
public sealed class SoundBuilder
{
    private readonly float[] _mix;
    private readonly Random _random;

    /// <param name="length">Seconds of the clip; layers running past it are cut (or wrapped, for a loop).</param>
    public SoundBuilder(float length, int sampleRate = 44100, int seed = 1)
    {
        SampleRate = Math.Clamp(sampleRate, 8000, 96000);
        Length = Math.Clamp(length, 0.01f, 120f);
        _mix = new float[(int)MathF.Ceiling(Length * SampleRate) + SampleRate];
        _random = new Random(seed);
    }

    public int SampleRate { get; }

    public float Length { get; }

    /// <summary>
    /// A tone from <paramref name="fromHz"/> gliding to <paramref name="toHz"/> (evenly in pitch) over its length.
    /// <paramref name="vibratoHz"/> and <paramref name="vibratoSemitones"/> add a wobble.
    /// </summary>
    public SoundBuilder Tone(float start, float length, float fromHz, float toHz, Waveform wave, float volume, Envelope envelope,
        SynthFilter? filter = null, float vibratoHz = 0f, float vibratoSemitones = 0f)
    {
        var phase = 0.0;
        var ratio = toHz / Math.Max(1f, fromHz);
        Render(start, length, volume, envelope, filter, (i, t, u) =>
        {
            var hz = fromHz * MathF.Pow(ratio, u);
            if (vibratoHz > 0f && vibratoSemitones != 0f)
            {
                hz *= MathF.Pow(2f, vibratoSemitones * MathF.Sin(2f * MathF.PI * vibratoHz * t) / 12f);
            }

            var increment = hz / SampleRate;
            phase += increment;
            phase -= Math.Floor(phase);
            return Oscillate(wave, (float)phase, (float)increment);
        });
        return this;
    }

    /// <summary>A note held for its length, by name ("C5").</summary>
    public SoundBuilder Note(float start, float length, string note, Waveform wave, float volume, Envelope envelope, SynthFilter? filter = null, float vibratoHz = 0f, float vibratoSemitones = 0f)
    {
        var hz = Pitch.Of(note);
        return Tone(start, length, hz, hz, wave, volume, envelope, filter, vibratoHz, vibratoSemitones);
    }

    /// <summary>White noise through an optional filter; <paramref name="crackle"/> (0..1) breaks it into random bursts.</summary>
    public SoundBuilder Noise(float start, float length, float volume, Envelope envelope, SynthFilter? filter = null, float crackle = 0f)
    {
        var gate = 1f;
        Render(start, length, volume, envelope, filter, (i, t, u) =>
        {
            var value = (float)((_random.NextDouble() * 2.0) - 1.0);
            if (crackle > 0f)
            {
                if (i % 64 == 0)
                {
                    gate = _random.NextDouble() < crackle ? (float)_random.NextDouble() : 1f;
                }

                value *= gate;
            }

            return value;
        });
        return this;
    }

    /// <summary>Repeats the mix so far after <paramref name="delay"/> seconds, each repeat <paramref name="feedback"/> as loud.</summary>
    public SoundBuilder Echo(float delay, float feedback, float mix = 0.5f)
    {
        var offset = (int)(delay * SampleRate);
        if (offset <= 0)
        {
            return this;
        }

        var wet = new float[_mix.Length];
        for (var i = offset; i < _mix.Length; i++)
        {
            wet[i] = (_mix[i - offset] + wet[i - offset]) * feedback;
        }

        for (var i = 0; i < _mix.Length; i++)
        {
            _mix[i] += wet[i] * mix;
        }

        return this;
    }

    /// <summary>The finished clip, levelled so its loudest sample reaches <paramref name="peak"/>.</summary>
    public AudioClip Build(string name, float peak = 0.8f)
    {
        var count = (int)(Length * SampleRate);
        var samples = _mix.AsSpan(0, count).ToArray();
        Finish(samples, peak, fadeEdges: true);
        return AudioClip.FromSamples(name, samples, SampleRate);
    }

    /// <summary>The finished clip for looping: what rings past the end is mixed into the start.</summary>
    public AudioClip BuildLoop(string name, float peak = 0.8f)
    {
        var count = (int)(Length * SampleRate);
        var samples = _mix.AsSpan(0, count).ToArray();
        for (var i = count; i < _mix.Length; i++)
        {
            samples[(i - count) % count] += _mix[i];
        }

        Finish(samples, peak, fadeEdges: false);
        return AudioClip.FromSamples(name, samples, SampleRate);
    }

    private static float Oscillate(Waveform wave, float phase, float increment) => wave switch
    {
        Waveform.Sine => MathF.Sin(2f * MathF.PI * phase),
        Waveform.Triangle => 1f - (4f * MathF.Abs(phase - 0.5f)),
        Waveform.Square => Pulse(phase, increment, 0.5f),
        Waveform.Pulse => Pulse(phase, increment, 0.25f),
        _ => (2f * phase) - 1f - Blep(phase, increment),
    };

    private static float Pulse(float phase, float increment, float duty)
    {
        var value = phase < duty ? 1f : -1f;
        value += Blep(phase, increment);
        var shifted = phase - duty;
        if (shifted < 0f)
        {
            shifted += 1f;
        }

        return value - Blep(shifted, increment);
    }

    /// <summary>Rounds off the jump of a square or saw so high notes do not alias into harsh whistles.</summary>
    private static float Blep(float phase, float increment)
    {
        if (increment <= 0f)
        {
            return 0f;
        }

        if (phase < increment)
        {
            var t = phase / increment;
            return t + t - (t * t) - 1f;
        }

        if (phase > 1f - increment)
        {
            var t = (phase - 1f) / increment;
            return (t * t) + t + t + 1f;
        }

        return 0f;
    }

    private static void Finish(float[] samples, float peak, bool fadeEdges)
    {
        var mean = 0.0;
        foreach (var s in samples)
        {
            mean += s;
        }

        mean /= Math.Max(1, samples.Length);
        var max = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] -= (float)mean;
            max = Math.Max(max, MathF.Abs(samples[i]));
        }

        var gain = max > 1e-6f ? Math.Clamp(peak, 0.05f, 1f) / max : 0f;
        var fade = fadeEdges ? Math.Min(samples.Length / 4, 88) : 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var edge = 1f;
            if (i < fade)
            {
                edge = i / (float)fade;
            }
            else if (samples.Length - 1 - i < fade)
            {
                edge = (samples.Length - 1 - i) / (float)fade;
            }

            samples[i] *= gain * edge;
        }
    }

    private void Render(float start, float length, float volume, Envelope envelope, SynthFilter? filter, Func<int, float, float, float> source)
    {
        var first = (int)(Math.Max(0f, start) * SampleRate);
        var count = (int)(Math.Max(0f, length) * SampleRate);
        var svf = filter is { } f ? new StateVariableFilter(f.Kind, f.Resonance) : null;
        var cutoffRatio = filter is { } g ? g.ToHz / Math.Max(1f, g.FromHz) : 1f;
        for (var i = 0; i < count && first + i < _mix.Length; i++)
        {
            var t = i / (float)SampleRate;
            var u = count <= 1 ? 0f : i / (float)(count - 1);
            var value = source(i, t, u);
            if (svf is not null)
            {
                value = svf.Process(value, filter!.Value.FromHz * MathF.Pow(cutoffRatio, u), SampleRate);
            }

            _mix[first + i] += value * volume * envelope.At(t, length);
        }
    }
}
