namespace PinPup.Game.Gameplay;

/// <summary>
/// A runtime service that turns the game controller's test switch on: every load uses template
/// <see cref="Level"/> (the desktop's --level option and the level verifier register it).
/// </summary>
public sealed record LevelTestSwitch(int Level);
