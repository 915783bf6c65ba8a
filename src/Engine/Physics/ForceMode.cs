namespace PinPup.Engine.Physics;

/// <summary>How <see cref="Body2D.AddForce"/> treats its vector.</summary>
public enum ForceMode
{
    /// <summary>A force, applied over the next physics step: Δv = force / mass × step.</summary>
    Force,

    /// <summary>An impulse, applied at once: Δv = impulse / mass.</summary>
    Impulse,
}
