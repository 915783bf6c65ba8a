namespace PinPup.Game.Gameplay;

using PinPup.Engine.Input;

/// <summary>One headless run of level <see cref="Level"/> (its number in the game's list) fed <see cref="Events"/>; <see cref="Label"/> names it in messages.</summary>
public sealed record PlayRequest(int Level, string Label, IReadOnlyList<InputEvent> Events);
