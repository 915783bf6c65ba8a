namespace PinPup.Game.Timing;

/// <summary>A change of scale (By), a factor of the current scale (PercentBy), or a target on the axes whose bits are set.</summary>
public enum ScaleTypeOptionEnum
{
    ScaleBy = 1,
    ScalePercentBy = 2,
    ScaleToX = 4,
    ScaleToY = 8,
    ScaleToZ = 16,
    ScaleToXY = 12,
    ScaleToYZ = 24,
    ScaleToXZ = 20,
    ScaleToXYZ = 28,
}
