namespace PinPup.Engine.Animation;

using PinPup.Engine.Mathematics;

/// <summary>A named set of keyed channels over named parts, made in code or read from content (<see cref="ClipSetReader"/>).</summary>
public sealed class AnimationClip
{
    private readonly List<ClipChannel> _channels = new();
    private readonly float _length;

    /// <param name="length">Seconds; 0 takes the time of the last key.</param>
    public AnimationClip(string name, float length = 0f)
    {
        Name = name;
        _length = float.IsFinite(length) ? Math.Max(0f, length) : 0f;
    }

    public string Name { get; }

    /// <summary>Seconds: the length given, else the time of the last key of any channel.</summary>
    public float Length
    {
        get
        {
            if (_length > 0f)
            {
                return _length;
            }

            // Players read this every frame: a plain loop, no query allocating an enumerator.
            var end = 0f;
            foreach (var channel in _channels)
            {
                end = Math.Max(end, channel.EndTime);
            }

            return end;
        }
    }

    public IReadOnlyList<ClipChannel> Channels => _channels;

    public ClipChannel Add(string path, ClipProperty property, ClipInterpolation interpolation = ClipInterpolation.Linear)
    {
        var channel = new ClipChannel(path, property, interpolation);
        _channels.Add(channel);
        return channel;
    }

    public AnimationClip Add(string path, ClipProperty property, ClipInterpolation interpolation, params (float Time, float Value)[] keys)
    {
        var channel = Add(path, property, interpolation);
        foreach (var (time, value) in keys)
        {
            channel.Key(time, value);
        }

        return this;
    }

    public AnimationClip AddColor(string path, ClipInterpolation interpolation, params (float Time, Color Value)[] keys)
    {
        var channel = Add(path, ClipProperty.Color, interpolation);
        foreach (var (time, value) in keys)
        {
            channel.Key(time, value);
        }

        return this;
    }

    /// <summary>
    /// Does ahead of time the work the first sample of each channel would do. Players call it when a clip is
    /// given to them, which is while a scene loads, so that starting a clip in play makes no garbage.
    /// </summary>
    public void PrepareForSampling()
    {
        foreach (var channel in _channels)
        {
            channel.PrepareForSampling();
        }
    }

    public override string ToString() => $"clip \"{Name}\" ({Length:0.##} s, {_channels.Count} channels)";
}
