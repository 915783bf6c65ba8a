namespace PinPup.Game.Timing;

/// <summary>A change of angles (By), or target angles on the axes whose bits are set (X 4, Y 8, Z 16).</summary>
public enum RotationTypeOptionEnum
{
    RotateBy = 1,
    RotateToX = 4,
    RotateToY = 8,
    RotateToZ = 16,
    RotateToXY = 12,
    RotateToYZ = 24,
    RotateToXZ = 20,
    RotateToXYZ = 28,
}
