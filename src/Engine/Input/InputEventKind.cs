namespace PinPup.Engine.Input;

/// <summary>One change of input at a frame; held states last until the event that ends them.</summary>
public enum InputEventKind
{
    /// <summary>A pointer button goes down at a point and stays held.</summary>
    Press,

    /// <summary>A held pointer button comes up (at a point, or where the pointer is).</summary>
    Release,

    /// <summary>A pointer button goes down and up within the frame.</summary>
    Tap,

    /// <summary>The pointer moves without a button change.</summary>
    Move,
    KeyDown,
    KeyUp,

    /// <summary>A key goes down and up within the frame.</summary>
    KeyTap,

    /// <summary>Characters typed in the frame.</summary>
    Text,

    /// <summary>Wheel movement in the frame.</summary>
    Scroll,

    /// <summary>A controller axis takes a value and keeps it.</summary>
    Axis,
}
