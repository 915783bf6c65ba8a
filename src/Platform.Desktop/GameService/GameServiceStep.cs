namespace PinPup.Platform.Desktop.GameService;

using PinPup.Engine.Sdk.GameService;

/// <summary>The steps of the game service that a fake can be told to fail.</summary>
public enum GameServiceStep
{
    Authenticate,
    Report,
    Open,
    Read,
    Commit,
}
