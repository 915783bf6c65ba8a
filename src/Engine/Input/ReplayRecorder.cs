/*
 * Sits between an input source and its reader, and turns per-frame input state into a list of
 * change events. Each Poll lets the inner source fill the frame, then Record compares it with the
 * state remembered from the previous poll, appends events for the differences and remembers the
 * new state. The list grows in memory until ToJson or Save turns it into replay text. Polls should
 * come in rising frame order, once per frame, because each comparison assumes the last poll was
 * the frame before.
 */
namespace PinPup.Engine.Input;

using System.Numerics;
using PinPup.Engine.IO;

/// <summary>
/// Passes another source's input through unchanged and writes down its changes as replay events (see
/// <see cref="ReplayFormat"/>): presses, releases and taps of the pointer buttons with their points, pointer
/// moves, keys, typed text, wheel and axes. With <c>screenToWorld</c> points are recorded in world units, so the
/// replay keeps hitting the same objects if the camera is set up differently later.
/// </summary>
public sealed class ReplayRecorder : IInputSource
{
    private readonly IInputSource _inner;
    private readonly Func<Vector2, Vector2>? _screenToWorld;
    private readonly List<InputEvent> _events = new();
    /// <summary>
    /// These four fields hold the previous frame's state. They start empty and at (0, 0), as
    /// InputEventPlayer does, so a pointer resting at the origin needs no first move event.
    /// </summary>
    private readonly HashSet<Key> _keys = new();
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private Vector2 _pointer;
    private int _buttons;

    public ReplayRecorder(IInputSource inner, Func<Vector2, Vector2>? screenToWorld = null)
    {
        _inner = inner;
        _screenToWorld = screenToWorld;
    }

    public IReadOnlyList<InputEvent> Events => _events;

    public void Poll(long frameNumber, InputFrame frame)
    {
        _inner.Poll(frameNumber, frame);
        Record(frameNumber, frame);
    }

    public string ToJson() => ReplayFormat.Write(_events);

    /// <summary>Writes the replay so far; a crash mid-write leaves the previous file whole.</summary>
    public void Save(string path) => AtomicFile.WriteAllText(path, ToJson());

    /// <summary>
    /// Sorts keys and axes before adding their events, because sets and dictionaries promise no
    /// order; the same input then gives the same replay.
    /// </summary>
    private void Record(long frameNumber, InputFrame frame)
    {
        var point = frame.PointerPosition;
        var moved = point != _pointer;
        var pointRecorded = false;

        for (var button = 0; button < 3; button++)
        {
            var bit = 1 << button;
            var was = (_buttons & bit) != 0;
            var now = (frame.ButtonsHeld & bit) != 0;
            var tapped = (frame.ButtonsTapped & bit) != 0;
            // Compares last frame with this one. If _buttons is 1 and ButtonsHeld is 2, button 0
            // gets a Release and button 1 a Press. A tap counts only when the button was up in
            // both frames; otherwise the press or release already tells the change.
            InputEventKind? kind = (was, now) switch
            {
                (false, true) => InputEventKind.Press,
                (true, false) => InputEventKind.Release,
                (false, false) when tapped => InputEventKind.Tap,
                _ => null,
            };

            if (kind is { } k)
            {
                _events.Add(PointEvent(frameNumber, k, point) with { Button = button });
                pointRecorded = true;
            }
        }

        // Button events carry the point and move the pointer on playback, so a separate move is
        // needed only when there was none.
        if (moved && !pointRecorded)
        {
            _events.Add(PointEvent(frameNumber, InputEventKind.Move, point));
        }

        foreach (var key in frame.KeysHeld.Where(k => !_keys.Contains(k)).OrderBy(k => k))
        {
            _events.Add(new InputEvent(frameNumber, InputEventKind.KeyDown) { Key = key });
        }

        foreach (var key in _keys.Where(k => !frame.KeysHeld.Contains(k)).OrderBy(k => k))
        {
            _events.Add(new InputEvent(frameNumber, InputEventKind.KeyUp) { Key = key });
        }

        // Keys held now or in the previous frame are skipped, since KeyDown or KeyUp covers their
        // change.
        foreach (var key in frame.KeysTapped.Where(k => !frame.KeysHeld.Contains(k) && !_keys.Contains(k)).OrderBy(k => k))
        {
            _events.Add(new InputEvent(frameNumber, InputEventKind.KeyTap) { Key = key });
        }

        if (frame.TypedText.Length > 0)
        {
            _events.Add(new InputEvent(frameNumber, InputEventKind.Text) { Text = frame.TypedText });
        }

        if (frame.ScrollDelta != 0f)
        {
            _events.Add(new InputEvent(frameNumber, InputEventKind.Scroll) { Value = frame.ScrollDelta });
        }

        foreach (var (name, value) in frame.Axes.OrderBy(a => a.Key, StringComparer.Ordinal))
        {
            if (!_axes.TryGetValue(name, out var old) || old != value)
            {
                _events.Add(new InputEvent(frameNumber, InputEventKind.Axis) { Text = name, Value = value });
            }
        }

        // An axis that vanished from the frame has let go. The value 0 makes InputEventPlayer drop
        // it; without this event the replay would hold the old value.
        foreach (var name in _axes.Keys.Where(n => !frame.Axes.ContainsKey(n)).OrderBy(n => n, StringComparer.Ordinal).ToList())
        {
            _events.Add(new InputEvent(frameNumber, InputEventKind.Axis) { Text = name, Value = 0f });
        }

        _pointer = point;
        _buttons = frame.ButtonsHeld;
        // The contents are copied, not the reference kept, because InputState clears and refills
        // the same frame object at each poll.
        _keys.Clear();
        _keys.UnionWith(frame.KeysHeld);
        _axes.Clear();
        foreach (var (name, value) in frame.Axes)
        {
            _axes[name] = value;
        }
    }

    /// <summary>
    /// The conversion runs while the frame is being recorded, so a world point reflects the camera
    /// at that moment.
    /// </summary>
    private InputEvent PointEvent(long frameNumber, InputEventKind kind, Vector2 screenPoint) =>
        _screenToWorld is null
            ? new InputEvent(frameNumber, kind) { Point = screenPoint }
            : new InputEvent(frameNumber, kind) { Point = _screenToWorld(screenPoint), Space = PointSpace.World };
}
