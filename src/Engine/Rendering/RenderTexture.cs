namespace PinPup.Engine.Rendering;

/// <summary>A texture a camera draws into (the liquid's accumulation buffer, a 2× screenshot).</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(string name, int width, int height)
        : base(name, Math.Max(1, width), Math.Max(1, height))
    {
    }

    /// <summary>Changes the size; the backend makes a new target before the next drawing.</summary>
    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
