namespace PinPup.Engine.Rendering;

/// <summary>A number of particles emitted at once, a time into each cycle of the emitter.</summary>
[Serializable]
public sealed class ParticleBurst
{
    public float Time;

    public int Count = 10;
}
