namespace PinPup.Engine.Rendering;

/// <summary>
/// A fragment program the backend runs over a drawing. Built-in programs are known by name (see
/// <see cref="BuiltInShaders"/>); others carry GLSL 330 source. Headless runs only record the name.
/// </summary>
public sealed class Shader
{
    public Shader(string name, string? fragmentSource = null)
    {
        Name = name;
        FragmentSource = fragmentSource;
    }

    public string Name { get; }

    public string? FragmentSource { get; }

    internal object? DeviceData { get; set; }

    public override string ToString() => Name;
}
