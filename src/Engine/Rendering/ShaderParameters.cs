namespace PinPup.Engine.Rendering;

using System.Numerics;
using PinPup.Engine.Mathematics;

/// <summary>
/// Uniform values for one use of a shader, by name, in the order first set. A shader's values are set again in
/// every frame it draws, so they are kept unboxed and a name set again takes its old place.
/// </summary>
public sealed class ShaderParameters
{
    private readonly List<ShaderValue> _values = new();

    /// <summary>How many values are set.</summary>
    public int Count => _values.Count;

    /// <summary>The value at <paramref name="index"/>, in the order first set.</summary>
    public ShaderValue this[int index] => _values[index];

    public ShaderParameters Set(string name, float value) => Put(new ShaderValue(name, ShaderValueKind.Float, new Vector4(value, 0f, 0f, 0f)));

    public ShaderParameters Set(string name, Vector2 value) => Put(new ShaderValue(name, ShaderValueKind.Vector2, new Vector4(value, 0f, 0f)));

    public ShaderParameters Set(string name, Vector4 value) => Put(new ShaderValue(name, ShaderValueKind.Vector4, value));

    public ShaderParameters Set(string name, Color value) => Set(name, new Vector4(value.R, value.G, value.B, value.A));

    private ShaderParameters Put(ShaderValue value)
    {
        for (var i = 0; i < _values.Count; i++)
        {
            if (string.Equals(_values[i].Name, value.Name, StringComparison.Ordinal))
            {
                _values[i] = value;
                return this;
            }
        }

        _values.Add(value);
        return this;
    }
}
