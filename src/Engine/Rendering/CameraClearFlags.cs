namespace PinPup.Engine.Rendering;

/// <summary>What a camera does to its viewport before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Fill with the background colour.</summary>
    SolidColor,

    /// <summary>Keep what earlier cameras drew (overlay cameras).</summary>
    DepthOnly,

    /// <summary>Keep everything, including last frame's pixels in a render texture.</summary>
    Nothing,
}
