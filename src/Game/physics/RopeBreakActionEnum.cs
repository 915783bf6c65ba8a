namespace PinPup.Game.Physics;

/// <summary>What a rope does once it has broken.</summary>
public enum RopeBreakActionEnum
{
    Nothing = 0,
    DestroySelf = 1,
}
