namespace PinPup.Engine.UI;

/// <summary>How keys or a controller move the selection away from a control.</summary>
public enum Navigation
{
    None,
    Horizontal,
    Vertical,
    Automatic,

    /// <summary>Only to the controls named in SelectOnUp / Down / Left / Right.</summary>
    Explicit,
}
