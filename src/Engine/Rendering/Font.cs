namespace PinPup.Engine.Rendering;

/// <summary>
/// A TrueType font file, or the backend's small built-in font when <see cref="FilePath"/> is null. Which glyphs
/// the backend bakes is decided by the <see cref="FontLibrary"/>, from the texts in use.
/// </summary>
public sealed class Font
{
    public Font(string name, string? filePath)
    {
        Name = name;
        FilePath = filePath;
    }

    public string Name { get; }

    public string? FilePath { get; }

    public bool IsBuiltIn => FilePath is null;

    internal object? DeviceData { get; set; }

    public override string ToString() => FilePath is null ? $"{Name} (built-in)" : $"{Name} ({FilePath})";
}
