namespace PinPup.Game.Interaction;

/// <summary>Screen orientations, numbered as the platforms number them.</summary>
public enum ScreenOrientation
{
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    AutoRotation = 5,
}
