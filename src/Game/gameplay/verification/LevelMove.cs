namespace PinPup.Game.Gameplay;

using System.Numerics;

/// <summary>One move a player can make in a level: a tap at <see cref="At"/> (world units) on the pin named <see cref="Name"/>.</summary>
public sealed record LevelMove(string Name, Vector2 At);
