namespace PinPup.Engine.Rendering;

/// <summary>How a drawing combines with what is already in the target.</summary>
public enum BlendMode
{
    /// <summary>Ordinary transparency: source over destination by the source alpha.</summary>
    Alpha,

    /// <summary>Adds the source (weighted by its alpha) to the destination: glows, and the liquid's merging discs.</summary>
    Additive,

    /// <summary>Multiplies the destination by the source colour: shadows and tints.</summary>
    Multiply,
}
