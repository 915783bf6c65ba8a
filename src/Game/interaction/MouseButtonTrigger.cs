namespace PinPup.Game.Interaction;

/// <summary>The mouse button that holds a press for a <see cref="GlobalPressBehaviour"/>.</summary>
public enum MouseButtonTrigger
{
    ButtonLeft = 0,
    ButtonRight = 1,
    ButtonMiddle = 2,
    DontTrigger = 3,
}
