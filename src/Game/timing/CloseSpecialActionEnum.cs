namespace PinPup.Game.Timing;

/// <summary>What a panel does once it is closed.</summary>
public enum CloseSpecialActionEnum
{
    Nothing = 0,
    Deactivate = 1,
    DeactivateCollider = 2,
}
