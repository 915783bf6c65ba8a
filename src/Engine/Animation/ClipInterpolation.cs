namespace PinPup.Engine.Animation;

/// <summary>How a channel moves between two keys.</summary>
public enum ClipInterpolation
{
    Linear,

    /// <summary>A smooth curve through the keys; a channel whose first and last keys are equal loops without a kink.</summary>
    Smooth,

    /// <summary>Holds each key until the next.</summary>
    Step,
}
