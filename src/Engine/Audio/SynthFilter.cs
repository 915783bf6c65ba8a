namespace PinPup.Engine.Audio;

/// <summary>A filter over one layer, its cutoff gliding from <see cref="FromHz"/> to <see cref="ToHz"/> (exponentially) over the layer.</summary>
public readonly record struct SynthFilter(FilterKind Kind, float FromHz, float ToHz, float Resonance = 0.7f)
{
    public static SynthFilter LowPass(float hz) => new(FilterKind.LowPass, hz, hz);

    public static SynthFilter HighPass(float hz) => new(FilterKind.HighPass, hz, hz);

    public static SynthFilter BandPass(float fromHz, float toHz, float resonance = 1.5f) => new(FilterKind.BandPass, fromHz, toHz, resonance);
}
