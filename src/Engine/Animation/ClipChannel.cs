namespace PinPup.Engine.Animation;

using System.Numerics;
using PinPup.Engine.Mathematics;

/// <summary>
/// The keys of one property of one part. <see cref="Path"/> names the part relative to the entity that plays
/// the clip ("Body/Head/EarLeft"; "" is that entity itself). Before the first key the first value holds, after
/// the last the last value holds.
/// </summary>
public sealed class ClipChannel
{
    private readonly List<ClipKey> _keys = new();

    // The smooth curve's slope at each key, worked out on the first smooth evaluation after the keys last changed:
    // clips are sampled every frame, keys change only while a clip is built.
    private Vector4[]? _tangents;

    public ClipChannel(string path, ClipProperty property, ClipInterpolation interpolation = ClipInterpolation.Linear)
    {
        Path = path;
        Property = property;
        Interpolation = property == ClipProperty.Active ? ClipInterpolation.Step : interpolation;
    }

    public string Path { get; }

    public ClipProperty Property { get; }

    public ClipInterpolation Interpolation { get; }

    public IReadOnlyList<ClipKey> Keys => _keys;

    public float EndTime => _keys.Count == 0 ? 0f : _keys[^1].Time;

    /// <summary>Adds a number key; keys may come in any order.</summary>
    public ClipChannel Key(float time, float value) => Key(new ClipKey(time, new Vector4(value, 0f, 0f, 0f)));

    public ClipChannel Key(float time, Color value) => Key(new ClipKey(time, ClipKey.FromColor(value)));

    public ClipChannel Key(ClipKey key)
    {
        if (!float.IsFinite(key.Time) || key.Time < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(key), key.Time, "Key times are finite and not negative.");
        }

        // Keys usually come in time order, so the place is found from the end (and without a closure: rigs
        // build their clips when they wake, many keys each).
        var index = _keys.Count;
        while (index > 0 && _keys[index - 1].Time > key.Time)
        {
            index--;
        }

        _tangents = null;
        if (index > 0 && _keys[index - 1].Time == key.Time)
        {
            _keys[index - 1] = key;
        }
        else
        {
            _keys.Insert(index, key);
        }

        return this;
    }

    public Vector4 Evaluate(float time)
    {
        if (_keys.Count == 0)
        {
            return Vector4.Zero;
        }

        if (time <= _keys[0].Time)
        {
            return _keys[0].Value;
        }

        if (time >= _keys[^1].Time)
        {
            return _keys[^1].Value;
        }

        var i = FindSegment(time);
        var a = _keys[i];
        var b = _keys[i + 1];
        var span = b.Time - a.Time;
        var t = span <= 0f ? 1f : (time - a.Time) / span;
        return Interpolation switch
        {
            ClipInterpolation.Step => a.Value,
            ClipInterpolation.Smooth => Hermite.Interpolate(a.Value, Tangents()[i] * span, b.Value, Tangents()[i + 1] * span, t),
            _ => Vector4.Lerp(a.Value, b.Value, t),
        };
    }

    /// <summary>Works out now what the first smooth sample would (the slopes at the keys), so playing makes no garbage.</summary>
    internal void PrepareForSampling()
    {
        if (Interpolation == ClipInterpolation.Smooth && _keys.Count > 1)
        {
            Tangents();
        }
    }

    private int FindSegment(float time) => TimedKeys.FindSegment(_keys, time);

    /// <summary>Slope per second at a key: through the neighbours inside, wrapped for a closed loop, flat at open ends.</summary>
    private Vector4[] Tangents()
    {
        if (_tangents is { } known)
        {
            return known;
        }

        var tangents = new Vector4[_keys.Count];
        for (var i = 0; i < tangents.Length; i++)
        {
            tangents[i] = Tangent(i);
        }

        _tangents = tangents;
        return tangents;
    }

    private Vector4 Tangent(int i)
    {
        var n = _keys.Count;
        if (i > 0 && i < n - 1)
        {
            return (_keys[i + 1].Value - _keys[i - 1].Value) / (_keys[i + 1].Time - _keys[i - 1].Time);
        }

        if (n >= 3 && _keys[0].Value == _keys[^1].Value)
        {
            var span = (_keys[1].Time - _keys[0].Time) + (_keys[^1].Time - _keys[^2].Time);
            return span <= 0f ? Vector4.Zero : (_keys[1].Value - _keys[^2].Value) / span;
        }

        return Vector4.Zero;
    }
}
