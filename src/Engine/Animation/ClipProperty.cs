namespace PinPup.Engine.Animation;

/// <summary>What a clip channel drives on its part. Positions, angles and scales are local; angles in degrees.</summary>
public enum ClipProperty
{
    PositionX,
    PositionY,
    PositionZ,

    /// <summary>The local angle about z, keeping x and y (a mirrored part stays mirrored).</summary>
    Rotation,
    ScaleX,
    ScaleY,

    /// <summary>Scale x and y together.</summary>
    Scale,

    /// <summary>The whole colour of the part's <see cref="IColorTarget"/>.</summary>
    Color,

    /// <summary>Only the alpha of the part's <see cref="IColorTarget"/>, keeping its tint.</summary>
    Alpha,

    /// <summary>Shows (value 0.5 or more) or hides the part's entity.</summary>
    Active,
}
