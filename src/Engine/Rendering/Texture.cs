namespace PinPup.Engine.Rendering;

/// <summary>
/// A picture the drawing backend can sample. Made from pixels in memory (loaded or generated); the backend
/// uploads it on first use and again after <see cref="Update"/>. Headless runs never upload anything.
/// </summary>
public class Texture
{
    public Texture(string name, PixelImage image)
    {
        Name = name;
        Image = image;
        Width = image.Width;
        Height = image.Height;
    }

    protected Texture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    public int Width { get; protected set; }

    public int Height { get; protected set; }

    /// <summary>The pixels in memory; null for render targets.</summary>
    public PixelImage? Image { get; private set; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>Repeat instead of clamping at the edges (tiled line textures).</summary>
    public bool Repeat { get; set; }

    /// <summary>Bumped whenever the pixels change, so the backend uploads again.</summary>
    public int Version { get; private set; }

    /// <summary>The backend's own data (a GPU texture); never stored or copied.</summary>
    internal object? DeviceData { get; set; }

    /// <summary>Replaces the pixels (same or new size).</summary>
    public void Update(PixelImage image)
    {
        Image = image;
        Width = image.Width;
        Height = image.Height;
        Version++;
    }

    public override string ToString() => $"{Name} ({Width}×{Height})";
}
