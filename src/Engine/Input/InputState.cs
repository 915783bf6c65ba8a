namespace PinPup.Engine.Input;

using System.Numerics;

/// <summary>
/// What the game reads: held state and this frame's changes. "Held" includes the frame of the press, and a
/// press and release inside one frame reads as down, held and up in that frame. Polled once per frame, first
/// thing, by the runtime's input system.
/// </summary>
public sealed class InputState
{
    /// <summary>The game's virtual screen: a portrait 1080 × 1920.</summary>
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 1920;

    private readonly InputFrame _current = new();
    private readonly HashSet<Key> _previousKeys = new();
    private int _previousButtons;

    public InputState(IInputSource source)
    {
        Source = source;
    }

    public IInputSource Source { get; set; }

    public int ScreenWidth { get; set; } = ReferenceWidth;

    public int ScreenHeight { get; set; } = ReferenceHeight;

    public Vector2 PointerPosition => _current.PointerPosition;

    public bool PointerPresent => _current.PointerPresent;

    public string TypedText => _current.TypedText;

    public float ScrollDelta => _current.ScrollDelta;

    /// <summary>True from the frame of the press to the frame of the release, both included.</summary>
    public bool GetMouseButton(int button) => ((_current.ButtonsHeld | _current.ButtonsTapped) & (1 << button)) != 0;

    public bool GetMouseButtonDown(int button) => GetMouseButton(button) && (_previousButtons & (1 << button)) == 0;

    /// <summary>Held last frame or tapped in this one, and not held now.</summary>
    public bool GetMouseButtonUp(int button) => ((_previousButtons | _current.ButtonsTapped) & ~_current.ButtonsHeld & (1 << button)) != 0;

    public bool GetKey(Key key) => _current.KeysHeld.Contains(key) || _current.KeysTapped.Contains(key);

    public bool GetKeyDown(Key key) => GetKey(key) && !_previousKeys.Contains(key);

    /// <summary>Held last frame or tapped in this one, and not held now.</summary>
    public bool GetKeyUp(Key key) => (_previousKeys.Contains(key) || _current.KeysTapped.Contains(key)) && !_current.KeysHeld.Contains(key);

    public bool AnyKeyDown => !_current.KeysHeld.IsSubsetOf(_previousKeys) || _current.KeysTapped.Count > 0;

    /// <summary>"Horizontal" and "Vertical" read the controller stick only; "Mouse ScrollWheel" the wheel.</summary>
    public float GetAxis(string name)
    {
        if (name == "Mouse ScrollWheel")
        {
            return _current.ScrollDelta;
        }

        return _current.Axes.TryGetValue(name, out var value) ? value : 0f;
    }

    /// <summary>Reads the next frame from the source.</summary>
    public void Poll(long frameNumber)
    {
        _previousButtons = _current.ButtonsHeld;
        _previousKeys.Clear();
        _previousKeys.UnionWith(_current.KeysHeld);
        _current.Clear();
        Source.Poll(frameNumber, _current);
    }
}
