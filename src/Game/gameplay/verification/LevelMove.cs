namespace PinPup.Game.Gameplay;

using System.Numerics;
using PinPup.Engine.Input;

/// <summary>
/// One move a player can make in a level, named for what it works on (a pin, the ropes a swipe cuts): a tap
/// at <see cref="At"/> (world units), or, when <see cref="Gesture"/> is set, a swipe starting there whose
/// events (a press, moves, a release) count their frames from the press at frame 0.
/// </summary>
public sealed record LevelMove(string Name, Vector2 At, IReadOnlyList<InputEvent>? Gesture = null)
{
    /// <summary>How many frames the move lasts after its first one.</summary>
    public long Length => Gesture is { Count: > 0 } g ? g[^1].Frame : 0;
}
