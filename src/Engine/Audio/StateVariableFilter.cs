/*
 * Filters one stream of samples: each Process call works out its coefficients from that call's
 * cutoff, then updates the two integrator memories that the next call starts from, so samples must
 * come in order and each stream needs its own instance.
 */
namespace PinPup.Engine.Audio;

/// <summary>A two-pole state-variable filter (trapezoidal form): stable at any cutoff, so sweeps never blow up.</summary>
internal sealed class StateVariableFilter
{
    private readonly FilterKind _kind;
    private readonly float _damping;
    private float _ic1;
    private float _ic2;

    public StateVariableFilter(FilterKind kind, float resonance)
    {
        _kind = kind;
        _damping = 1f / Math.Clamp(resonance, 0.3f, 12f);
    }

    public float Process(float input, float cutoffHz, int sampleRate)
    {
        // Stays below half the sample rate, where the tangent would run to infinity.
        var fc = Math.Clamp(cutoffHz, 20f, sampleRate * 0.45f);
        var g = MathF.Tan(MathF.PI * fc / sampleRate);
        var a1 = 1f / (1f + (g * (g + _damping)));
        var a2 = g * a1;
        var a3 = g * a2;
        var v3 = input - _ic2;
        var v1 = (a1 * _ic1) + (a2 * v3);
        var v2 = _ic2 + (a2 * _ic1) + (a3 * v3);
        _ic1 = (2f * v1) - _ic1;
        _ic2 = (2f * v2) - _ic2;
        return _kind switch
        {
            FilterKind.LowPass => v2,
            FilterKind.BandPass => v1 * _damping,
            _ => input - (_damping * v1) - v2,
        };
    }
}
