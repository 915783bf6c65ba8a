namespace PinPup.Game.Timing;

/// <summary>A change (By), or a target on the axes whose bits are set (X 4, Y 8, Z 16).</summary>
public enum MoveTypeOptionEnum
{
    MoveBy = 1,
    MoveToX = 4,
    MoveToY = 8,
    MoveToZ = 16,
    MoveToXY = 12,
    MoveToYZ = 24,
    MoveToXZ = 20,
    MoveToXYZ = 28,
}
