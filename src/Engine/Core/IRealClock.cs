namespace PinPup.Engine.Core;

/// <summary>The source of real time since start-up and of the wall clock. Headless runs use a simulated one.</summary>
public interface IRealClock
{
    /// <summary>Seconds since the runtime started.</summary>
    double SecondsSinceStart { get; }

    DateTime UtcNow { get; }

    /// <summary>Told about each frame; a simulated clock advances by the frame's length.</summary>
    void FrameElapsed(float seconds);
}
