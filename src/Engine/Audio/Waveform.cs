namespace PinPup.Engine.Audio;

public enum Waveform
{
    /// <summary>Pure and soft.</summary>
    Sine,

    /// <summary>Mellow, like a soft flute or a toy bass.</summary>
    Triangle,

    /// <summary>Hollow and bright, the classic game chip voice.</summary>
    Square,

    /// <summary>Buzzy and rich; good through a filter.</summary>
    Saw,

    /// <summary>A narrow square (25% duty): thinner and nasal.</summary>
    Pulse,
}
