namespace PinPup.Game.Timing;

/// <summary>When a receiver listens: from creation to destruction, or also only while enabled.</summary>
public enum RegisterUnregisterEventMoment
{
    AwakeDestroy = 0,
    EnableDisable = 1,
}
