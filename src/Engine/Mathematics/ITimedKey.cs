namespace PinPup.Engine.Mathematics;

/// <summary>A key placed in time, as the keys of curves and animation channels are.</summary>
public interface ITimedKey
{
    float Time { get; }
}
