namespace PinPup.Engine.Input;

using System.Numerics;

/// <summary>
/// Turns a list of input events into per-frame input. Events of a frame (and of any earlier frame not yet
/// polled) are applied in their order; held buttons, keys, axes and the pointer position carry over between
/// frames. World points go through the converter when their event plays, so they follow the camera.
/// </summary>
internal sealed class InputEventPlayer
{
    private readonly List<InputEvent> _events;
    private readonly Func<Vector2, Vector2>? _worldToScreen;
    private readonly HashSet<Key> _keysHeld = new();
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly HashSet<Key> _keysDownThisFrame = new();
    private readonly HashSet<Key> _keysTapped = new();
    private int _next;
    private int _buttonsHeld;
    private Vector2 _pointer;

    public InputEventPlayer(IEnumerable<InputEvent> events, Func<Vector2, Vector2>? worldToScreen)
    {
        // OrderBy is a stable sort: same-frame events keep their written order.
        _events = events.OrderBy(e => e.Frame).ToList();
        _worldToScreen = worldToScreen;
    }

    public IReadOnlyList<InputEvent> Events => _events;

    /// <summary>True once every event has been applied.</summary>
    public bool IsFinished => _next >= _events.Count;

    public long LastFrame => _events.Count == 0 ? 0 : _events[^1].Frame;

    public void Add(InputEvent e)
    {
        // Insert after every event of the same or an earlier frame, keeping the rest in order.
        var index = _events.Count;
        while (index > _next && _events[index - 1].Frame > e.Frame)
        {
            index--;
        }

        _events.Insert(index, e);
    }

    public void Poll(long frameNumber, InputFrame frame)
    {
        var pressedThisFrame = 0;
        var text = string.Empty;
        var scroll = 0f;
        var tapped = 0;
        _keysDownThisFrame.Clear();
        _keysTapped.Clear();

        while (_next < _events.Count && _events[_next].Frame <= frameNumber)
        {
            var e = _events[_next++];
            switch (e.Kind)
            {
                case InputEventKind.Press:
                    MovePointer(e);
                    _buttonsHeld |= Bit(e.Button);
                    pressedThisFrame |= Bit(e.Button);
                    break;
                case InputEventKind.Release:
                    MovePointer(e);
                    if ((pressedThisFrame & Bit(e.Button)) != 0)
                    {
                        // Down and up in one frame still reads as a press of that frame.
                        tapped |= Bit(e.Button);
                    }

                    _buttonsHeld &= ~Bit(e.Button);
                    break;
                case InputEventKind.Tap:
                    MovePointer(e);
                    tapped |= Bit(e.Button);
                    break;
                case InputEventKind.Move:
                    MovePointer(e);
                    break;
                case InputEventKind.KeyDown:
                    _keysHeld.Add(e.Key);
                    _keysDownThisFrame.Add(e.Key);
                    break;
                case InputEventKind.KeyUp:
                    if (_keysDownThisFrame.Contains(e.Key))
                    {
                        _keysTapped.Add(e.Key);
                    }

                    _keysHeld.Remove(e.Key);
                    break;
                case InputEventKind.KeyTap:
                    _keysTapped.Add(e.Key);
                    break;
                case InputEventKind.Text:
                    text += e.Text;
                    break;
                case InputEventKind.Scroll:
                    scroll += e.Value;
                    break;
                case InputEventKind.Axis:
                    if (e.Value == 0f)
                    {
                        _axes.Remove(e.Text);
                    }
                    else
                    {
                        _axes[e.Text] = Math.Clamp(e.Value, -1f, 1f);
                    }

                    break;
            }
        }

        frame.PointerPosition = _pointer;
        frame.ButtonsHeld = _buttonsHeld;
        frame.ButtonsTapped = tapped;
        frame.KeysHeld.UnionWith(_keysHeld);
        frame.KeysTapped.UnionWith(_keysTapped);
        frame.TypedText = text;
        frame.ScrollDelta = scroll;
        foreach (var (name, value) in _axes)
        {
            frame.Axes[name] = value;
        }
    }

    private static int Bit(int button) => 1 << button;

    private void MovePointer(InputEvent e)
    {
        if (e.Point is not { } point)
        {
            return;
        }

        if (e.Space == PointSpace.World)
        {
            if (_worldToScreen is null)
            {
                throw new InvalidOperationException($"The input event at frame {e.Frame} is in world units, but no world-to-screen conversion was given.");
            }

            point = _worldToScreen(point);
        }

        _pointer = point;
    }
}
