namespace PinPup.Game.Foundation;

/// <summary>How a dependent field is drawn while its condition is not met.</summary>
public enum CheckerFalseDrawOptionEnum
{
    NormalProperty = 0,
    ReadOnlyProperty = 1,
    DontDrawProperty = 2,
}
