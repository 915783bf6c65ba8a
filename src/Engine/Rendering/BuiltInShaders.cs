namespace PinPup.Engine.Rendering;

/// <summary>The shader names every backend understands.</summary>
public static class BuiltInShaders
{
    /// <summary>
    /// Turns the liquid's accumulated discs into surfaces. Parameters: "threshold" (float), "color0".."color2"
    /// (the liquid of the red, green and blue channel), "texelSize" (1/width, 1/height of the source).
    /// </summary>
    public const string LiquidThreshold = "LiquidThreshold";
}
