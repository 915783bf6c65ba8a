namespace PinPup.Engine.Rendering;

using System.Numerics;
using PinPup.Engine.Mathematics;

/// <summary>Uniform values for one use of a shader, by name.</summary>
public sealed class ShaderParameters
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, object> Values => _values;

    public ShaderParameters Set(string name, float value)
    {
        _values[name] = value;
        return this;
    }

    public ShaderParameters Set(string name, Vector2 value)
    {
        _values[name] = value;
        return this;
    }

    public ShaderParameters Set(string name, Vector4 value)
    {
        _values[name] = value;
        return this;
    }

    public ShaderParameters Set(string name, Color value) => Set(name, new Vector4(value.R, value.G, value.B, value.A));
}
