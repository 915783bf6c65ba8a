namespace PinPup.Game.Timing;

/// <summary>What a timer destroys when it stops.</summary>
public enum WhenStopDestroyEnum
{
    DontDestroy = 0,
    DestroyScript = 1,
    DestroyGameObject = 2,
}
