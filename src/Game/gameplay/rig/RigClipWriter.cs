namespace PinPup.Game.Gameplay.Rig;

using PinPup.Engine.Animation;
using PinPup.Engine.Animation.Rig;

/// <summary>
/// Writes procedural channels into a clip: waves that loop seamlessly, hops, and keyed moves. Angles and x
/// offsets are given as designed (facing +x) and mirrored for a character facing -x.
/// </summary>
internal sealed class RigClipWriter
{
    private const int SamplesPerCycle = 12;

    private readonly RigLayout _layout;

    public RigClipWriter(string name, float length, RigLayout layout)
    {
        Clip = new AnimationClip(name, length);
        Length = length;
        _layout = layout;
    }

    public AnimationClip Clip { get; }

    public float Length { get; }

    /// <summary>rest + amplitude · sin(2π(cycles · u + phase)) over the clip, u from 0 to 1.</summary>
    public RigClipWriter Wave(string path, ClipProperty property, float rest, float amplitude, int cycles = 1, float phase = 0f) =>
        Curve(path, property, ClipInterpolation.Smooth, cycles, u => rest + (amplitude * MathF.Sin(2f * MathF.PI * ((cycles * u) + phase))));

    /// <summary>rest + height · |sin(π(hops · u + phase))|: a hop that lands with a bump.</summary>
    public RigClipWriter Hop(string path, ClipProperty property, float rest, float height, int hops = 1, float phase = 0f) =>
        Curve(path, property, ClipInterpolation.Linear, hops * 2, u => rest + (height * MathF.Abs(MathF.Sin(MathF.PI * ((hops * u) + phase)))));

    /// <summary>A held value for the whole clip.</summary>
    public RigClipWriter Hold(string path, ClipProperty property, float value) =>
        Keys(path, property, ClipInterpolation.Step, (0f, value));

    public RigClipWriter Keys(string path, ClipProperty property, ClipInterpolation interpolation, params (float Time, float Value)[] keys)
    {
        var channel = Clip.Add(path, property, interpolation);
        foreach (var (time, value) in keys)
        {
            channel.Key(time, Mirror(property, value));
        }

        return this;
    }

    private RigClipWriter Curve(string path, ClipProperty property, ClipInterpolation interpolation, int cycles, Func<float, float> f)
    {
        var channel = Clip.Add(path, property, interpolation);
        var samples = SamplesPerCycle * Math.Max(1, cycles);
        for (var i = 0; i <= samples; i++)
        {
            var u = i / (float)samples;
            channel.Key(u * Length, Mirror(property, f(i == samples ? 0f : u)));
        }

        return this;
    }

    private float Mirror(ClipProperty property, float value) =>
        property is ClipProperty.Rotation or ClipProperty.PositionX ? _layout.X(value) : value;
}
