namespace PinPup.Engine.Input;

using System.Numerics;

/// <summary>
/// Input written by a test: presses, releases, taps, moves, keys and text at given frame numbers (the runtime's
/// frame count, 1 for the first frame). Held buttons and keys stay held until released. Steps may be added
/// while the runtime runs, for frames not yet polled. Points are screen points unless a world-to-screen
/// conversion is given and the world forms are used.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly InputEventPlayer _player;

    public ScriptedInput(Func<Vector2, Vector2>? worldToScreen = null)
    {
        WorldToScreen = worldToScreen;
        _player = new InputEventPlayer(Array.Empty<InputEvent>(), worldToScreen);
    }

    public Func<Vector2, Vector2>? WorldToScreen { get; }

    /// <summary>The steps so far, in play order.</summary>
    public IReadOnlyList<InputEvent> Events => _player.Events;

    public void Poll(long frameNumber, InputFrame frame) => _player.Poll(frameNumber, frame);

    /// <summary>Adds any event; the other methods are shorthands for this.</summary>
    public ScriptedInput Add(InputEvent e)
    {
        if (e.Space == PointSpace.World && e.Point is not null && WorldToScreen is null)
        {
            throw new InvalidOperationException("World points need the world-to-screen conversion given to the constructor.");
        }

        _player.Add(e);
        return this;
    }

    public ScriptedInput Press(long frame, Vector2 point, int button = 0) =>
        Add(new InputEvent(frame, InputEventKind.Press) { Point = point, Button = button });

    public ScriptedInput PressWorld(long frame, Vector2 worldPoint, int button = 0) =>
        Add(new InputEvent(frame, InputEventKind.Press) { Point = worldPoint, Space = PointSpace.World, Button = button });

    /// <summary>Releases a held button, where the pointer is or at a point.</summary>
    public ScriptedInput Release(long frame, Vector2? point = null, int button = 0) =>
        Add(new InputEvent(frame, InputEventKind.Release) { Point = point, Button = button });

    /// <summary>Presses at <paramref name="frame"/> and releases <paramref name="frames"/> frames later at the same point.</summary>
    public ScriptedInput Hold(long frame, int frames, Vector2 point, int button = 0) =>
        Press(frame, point, button).Release(frame + Math.Max(1, frames), point, button);

    /// <summary>A click that goes down and up within one frame.</summary>
    public ScriptedInput Tap(long frame, Vector2 point, int button = 0) =>
        Add(new InputEvent(frame, InputEventKind.Tap) { Point = point, Button = button });

    public ScriptedInput TapWorld(long frame, Vector2 worldPoint, int button = 0) =>
        Add(new InputEvent(frame, InputEventKind.Tap) { Point = worldPoint, Space = PointSpace.World, Button = button });

    public ScriptedInput MoveTo(long frame, Vector2 point) =>
        Add(new InputEvent(frame, InputEventKind.Move) { Point = point });

    public ScriptedInput KeyDown(long frame, Key key) => Add(new InputEvent(frame, InputEventKind.KeyDown) { Key = key });

    public ScriptedInput KeyUp(long frame, Key key) => Add(new InputEvent(frame, InputEventKind.KeyUp) { Key = key });

    public ScriptedInput KeyTap(long frame, Key key) => Add(new InputEvent(frame, InputEventKind.KeyTap) { Key = key });

    /// <summary>Holds a key from <paramref name="frame"/> for <paramref name="frames"/> frames.</summary>
    public ScriptedInput HoldKey(long frame, int frames, Key key) => KeyDown(frame, key).KeyUp(frame + Math.Max(1, frames), key);

    public ScriptedInput Type(long frame, string text) => Add(new InputEvent(frame, InputEventKind.Text) { Text = text });

    public ScriptedInput Scroll(long frame, float delta) => Add(new InputEvent(frame, InputEventKind.Scroll) { Value = delta });

    /// <summary>Sets a controller axis from this frame on; 0 lets it go.</summary>
    public ScriptedInput Axis(long frame, string name, float value) =>
        Add(new InputEvent(frame, InputEventKind.Axis) { Text = name, Value = value });
}
