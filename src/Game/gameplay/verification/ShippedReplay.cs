namespace PinPup.Game.Gameplay;

using PinPup.Engine.Input;

/// <summary>A replay file shipped with a level, read: what its name says it must end in, its events, or why it cannot be played.</summary>
public sealed record ShippedReplay(string File, ReplayExpectation? Expected, IReadOnlyList<InputEvent> Events, string? Problem);
