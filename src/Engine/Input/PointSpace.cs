namespace PinPup.Engine.Input;

/// <summary>What a recorded point is measured in.</summary>
public enum PointSpace
{
    /// <summary>The game's virtual portrait screen (1080 × 1920, origin bottom-left, y up).</summary>
    Screen,

    /// <summary>World units, turned into a screen point through the camera at the moment the event plays.</summary>
    World,
}
