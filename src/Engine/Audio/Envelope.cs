namespace PinPup.Engine.Audio;

/// <summary>
/// How a layer's loudness moves: up over <see cref="Attack"/>, down to <see cref="Sustain"/> over
/// <see cref="Decay"/>, held, then down to silence over the last <see cref="Release"/> seconds of the layer.
/// Times longer than the layer are shortened to fit.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A plucked note: instant start, falling away.</summary>
    public static readonly Envelope Pluck = new(0.003f, 0.25f, 0.0f, 0.05f);

    /// <summary>A short hit for clicks and drums.</summary>
    public static readonly Envelope Hit = new(0.001f, 0.08f, 0.0f, 0.02f);

    /// <summary>A held note with a soft start and end.</summary>
    public static readonly Envelope Held = new(0.01f, 0.08f, 0.75f, 0.08f);

    /// <summary>Swells in and fades out.</summary>
    public static readonly Envelope Swell = new(0.4f, 0.1f, 0.8f, 0.45f);

    /// <summary>The loudness (0..1) at <paramref name="t"/> seconds into a layer lasting <paramref name="length"/>.</summary>
    public float At(float t, float length)
    {
        if (t < 0f || t >= length || length <= 0f)
        {
            return 0f;
        }

        var attack = Math.Max(0.0005f, Attack);
        var decay = Math.Max(0f, Decay);
        var release = Math.Max(0.0005f, Release);
        var total = attack + decay + release;
        if (total > length)
        {
            var k = length / total;
            attack *= k;
            decay *= k;
            release *= k;
        }

        var sustain = Math.Clamp(Sustain, 0f, 1f);
        var fromEnd = length - t;
        if (fromEnd < release)
        {
            // The release starts from wherever the note had got to, so a short note never jumps.
            var x = fromEnd / release;
            return Shape(length - release, attack, decay, sustain) * x * x;
        }

        return Shape(t, attack, decay, sustain);
    }

    private static float Shape(float t, float attack, float decay, float sustain)
    {
        if (t < attack)
        {
            return t / attack;
        }

        if (t < attack + decay)
        {
            var x = 1f - ((t - attack) / decay);
            return sustain + ((1f - sustain) * x * x);
        }

        return sustain;
    }
}
