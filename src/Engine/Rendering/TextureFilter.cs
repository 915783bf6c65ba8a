namespace PinPup.Engine.Rendering;

/// <summary>How a texture is sampled between its pixels.</summary>
public enum TextureFilter
{
    /// <summary>Smooth: the default for the game's generated, vector-style art.</summary>
    Bilinear,

    /// <summary>Sharp pixels.</summary>
    Point,
}
