namespace PinPup.Engine.Tweening;

public enum LoopType
{
    /// <summary>Each cycle runs from the start value to the target again.</summary>
    Restart,

    /// <summary>Each cycle runs to the target and back; a finished ping-pong rests on its start value.</summary>
    PingPong,
}
