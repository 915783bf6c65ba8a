/*
 * Tells a saved-game callback whether its request succeeded or why not.
 */
namespace PinPup.Engine.Sdk.GameService;

public enum SavedGameStatus
{
    Success,
    NotAuthenticated,
    InvalidName,
    Failed,
}
