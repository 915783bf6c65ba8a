namespace PinPup.Engine.Audio;

public enum FilterKind
{
    /// <summary>Keeps what is below the cutoff: darker, softer.</summary>
    LowPass,

    /// <summary>Keeps a band around the cutoff: the "whoosh" of swept noise.</summary>
    BandPass,

    /// <summary>Keeps what is above the cutoff: hiss and sizzle.</summary>
    HighPass,
}
