namespace PinPup.Engine.Tests.Tweening;

using PinPup.Engine.Core;

/// <summary>Notes the frame in which a call by name reached it, and how often.</summary>
public sealed class FrameMarker : Component
{
    public long MarkedFrame { get; private set; }

    public int Calls { get; private set; }

    public void Mark()
    {
        MarkedFrame = Runtime.Time.FrameCount;
        Calls++;
    }
}
