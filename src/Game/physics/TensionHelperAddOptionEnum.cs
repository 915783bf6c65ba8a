namespace PinPup.Game.Physics;

/// <summary>Which two bodies the rope's tension joint ties together.</summary>
public enum TensionHelperAddOptionEnum
{
    AddInFirstAndLastNode = 0,
    AddInPluggedObjects = 1,
}
