namespace PinPup.Game.Gameplay;

using System.Numerics;
using PinPup.Engine.Input;

/// <summary>
/// A move read from a replay: a world tap, or a swipe (a world press, the moves while it is held and the
/// release) kept as its events counted from the press, with the world points it passes through.
/// </summary>
internal sealed record ReplayMove(long Frame, Vector2 At, IReadOnlyList<InputEvent>? Gesture, IReadOnlyList<Vector2> Path)
{
    public bool IsSwipe => Gesture is not null;

    public Vector2 End => Path[^1];

    public static IReadOnlyList<ReplayMove> Of(IEnumerable<InputEvent> events)
    {
        var moves = new List<ReplayMove>();
        InputEvent? press = null;
        List<InputEvent>? gesture = null;
        List<Vector2>? path = null;
        foreach (var e in events)
        {
            if (press is not null)
            {
                if (e.Kind is not (InputEventKind.Move or InputEventKind.Release))
                {
                    continue;
                }

                gesture!.Add(e with { Frame = e.Frame - press.Frame });
                if (e.Point is { } point && e.Space == PointSpace.World)
                {
                    path!.Add(point);
                }

                if (e.Kind == InputEventKind.Release)
                {
                    moves.Add(new ReplayMove(press.Frame, press.Point!.Value, gesture, path!));
                    press = null;
                }

                continue;
            }

            if (e.Point is not { } at || e.Space != PointSpace.World || e.Button != 0)
            {
                continue;
            }

            if (e.Kind == InputEventKind.Tap)
            {
                moves.Add(new ReplayMove(e.Frame, at, null, new[] { at }));
            }
            else if (e.Kind == InputEventKind.Press)
            {
                press = e;
                gesture = new List<InputEvent> { e with { Frame = 0 } };
                path = new List<Vector2> { at };
            }
        }

        // A swipe the replay never lets go of is still a swipe: it is held to the end of the run.
        if (press is not null)
        {
            moves.Add(new ReplayMove(press.Frame, press.Point!.Value, gesture, path!));
        }

        return moves;
    }

    /// <summary>A swipe straight across the segment from <paramref name="a"/> to <paramref name="b"/> at its middle, a player's cut of a rope no replay cuts.</summary>
    public static ReplayMove Across(Vector2 a, Vector2 b)
    {
        const float HalfWidth = 0.6f;
        const int Steps = 6;
        const int FramesPerStep = 2;
        var direction = b - a;
        direction = direction.LengthSquared() > 0f ? Vector2.Normalize(direction) : Vector2.UnitX;
        var across = new Vector2(-direction.Y, direction.X);
        var middle = (a + b) / 2f;
        var from = middle - (across * HalfWidth);
        var path = new List<Vector2>();
        var gesture = new List<InputEvent>();
        for (var i = 0; i <= Steps; i++)
        {
            var point = from + (across * (2f * HalfWidth * i / Steps));
            path.Add(point);
            gesture.Add(new InputEvent((long)i * FramesPerStep, i == 0 ? InputEventKind.Press : InputEventKind.Move) { Point = point, Space = PointSpace.World });
        }

        gesture.Add(new InputEvent(((long)Steps * FramesPerStep) + FramesPerStep, InputEventKind.Release));
        return new ReplayMove(0, from, gesture, path);
    }
}
