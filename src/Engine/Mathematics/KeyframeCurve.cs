namespace PinPup.Engine.Mathematics;

/// <summary>
/// A curve of keys with in and out tangents, evaluated as a cubic Hermite between neighbouring keys and held at
/// the first and last value outside them. Keys are kept in time order; a key at an existing time replaces it.
/// </summary>
public sealed class KeyframeCurve
{
    private readonly List<CurveKey> _keys = new();

    public KeyframeCurve()
    {
    }

    public KeyframeCurve(params CurveKey[] keys)
    {
        foreach (var key in keys)
        {
            AddKey(key);
        }
    }

    public IReadOnlyList<CurveKey> Keys => _keys;

    public int Length => _keys.Count;

    /// <summary>Rises from 0 to 1 over 0..1 with the tangents that make it the identity there.</summary>
    public static KeyframeCurve Linear01() => new(new CurveKey(0f, 0f, 0f, 1f), new CurveKey(1f, 1f, 1f, 0f));

    /// <summary>Adds a key in time order and returns its index.</summary>
    public int AddKey(CurveKey key)
    {
        if (!float.IsFinite(key.Time))
        {
            throw new ArgumentOutOfRangeException(nameof(key), key.Time, "Key times are finite.");
        }

        var index = _keys.FindLastIndex(k => k.Time <= key.Time) + 1;
        if (index > 0 && _keys[index - 1].Time == key.Time)
        {
            _keys[index - 1] = key;
            return index - 1;
        }

        _keys.Insert(index, key);
        return index;
    }

    public int AddKey(float time, float value) => AddKey(new CurveKey(time, value));

    public void RemoveKey(int index) => _keys.RemoveAt(index);

    /// <summary>The curve's value at a time: 0 without keys, the end values outside the keys.</summary>
    public float Evaluate(float time)
    {
        if (_keys.Count == 0)
        {
            return 0f;
        }

        if (float.IsNaN(time) || time <= _keys[0].Time)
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
        if (span <= 0f)
        {
            return b.Value;
        }

        var t = (time - a.Time) / span;
        return Hermite.Interpolate(a.Value, a.OutTangent * span, b.Value, b.InTangent * span, t);
    }

    private int FindSegment(float time) => TimedKeys.FindSegment(_keys, time);
}
