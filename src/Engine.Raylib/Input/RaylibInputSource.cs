namespace PinPup.Engine.Raylib.Input;

using PinPup.Engine.Input;
using RL = Raylib_cs;

/// <summary>
/// Reads the window's mouse, keyboard, typed text and first gamepad into the engine's input frame. The mouse
/// is the only pointer (no touch stream besides it). Positions are mapped through the letterbox into virtual
/// screen units. Must be polled on the window's thread, after the window polled its events.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (RL.KeyboardKey Native, Key Key)[] s_keys = BuildKeys();

    private static readonly RL.MouseButton[] s_buttons = { RL.MouseButton.Left, RL.MouseButton.Right, RL.MouseButton.Middle };

    private readonly Letterbox _letterbox;
    private readonly System.Text.StringBuilder _typed = new();
    private bool _freshEvents = true;

    public RaylibInputSource(Letterbox letterbox)
    {
        _letterbox = letterbox;
    }

    public void Poll(long frameNumber, InputFrame frame)
    {
        var (point, inside) = _letterbox.ToVirtual(RL.Raylib.GetMousePosition());
        frame.PointerPosition = point;
        frame.PointerPresent = inside && RL.Raylib.IsCursorOnScreen();

        var held = 0;
        var tapped = 0;
        for (var i = 0; i < s_buttons.Length; i++)
        {
            if (RL.Raylib.IsMouseButtonDown(s_buttons[i]))
            {
                held |= 1 << i;
            }
            else if (RL.Raylib.IsMouseButtonPressed(s_buttons[i]))
            {
                // Down and up between two polls: still one press.
                tapped |= 1 << i;
            }
        }

        frame.ButtonsHeld = held;

        // Several engine frames may run on one window frame; its events belong to the first of them only.
        var firstOfWindowFrame = _freshEvents;
        _freshEvents = false;
        if (firstOfWindowFrame)
        {
            frame.ButtonsTapped = tapped;
            frame.ScrollDelta = RL.Raylib.GetMouseWheelMove();
            _typed.Clear();
            for (var c = RL.Raylib.GetCharPressed(); c != 0; c = RL.Raylib.GetCharPressed())
            {
                _typed.Append(char.ConvertFromUtf32(c));
            }

            frame.TypedText = _typed.ToString();
        }

        foreach (var (native, key) in s_keys)
        {
            if (RL.Raylib.IsKeyDown(native))
            {
                frame.KeysHeld.Add(key);
            }
            else if (firstOfWindowFrame && RL.Raylib.IsKeyPressed(native))
            {
                frame.KeysTapped.Add(key);
            }
        }

        if (RL.Raylib.IsGamepadAvailable(0))
        {
            frame.Axes["Horizontal"] = RL.Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.LeftX);

            // The stick reports down as positive; the game's vertical axis is up-positive.
            frame.Axes["Vertical"] = -RL.Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.LeftY);
            if (RL.Raylib.IsGamepadButtonDown(0, RL.GamepadButton.RightFaceDown))
            {
                frame.KeysHeld.Add(Key.JoystickButton0);
            }

            if (RL.Raylib.IsGamepadButtonDown(0, RL.GamepadButton.RightFaceRight))
            {
                frame.KeysHeld.Add(Key.JoystickButton1);
            }
        }
    }

    /// <summary>Called by the host after the window polled new events.</summary>
    internal void WindowEventsPolled() => _freshEvents = true;

    private static (RL.KeyboardKey, Key)[] BuildKeys()
    {
        var keys = new List<(RL.KeyboardKey, Key)>
        {
            (RL.KeyboardKey.Backspace, Key.Backspace),
            (RL.KeyboardKey.Tab, Key.Tab),
            (RL.KeyboardKey.Enter, Key.Return),
            (RL.KeyboardKey.KpEnter, Key.Return),
            (RL.KeyboardKey.Escape, Key.Escape),
            (RL.KeyboardKey.Space, Key.Space),
            (RL.KeyboardKey.Delete, Key.Delete),
            (RL.KeyboardKey.Up, Key.UpArrow),
            (RL.KeyboardKey.Down, Key.DownArrow),
            (RL.KeyboardKey.Right, Key.RightArrow),
            (RL.KeyboardKey.Left, Key.LeftArrow),
            (RL.KeyboardKey.F11, Key.F11),
            (RL.KeyboardKey.F12, Key.F12),
            (RL.KeyboardKey.RightShift, Key.RightShift),
            (RL.KeyboardKey.LeftShift, Key.LeftShift),
            (RL.KeyboardKey.RightControl, Key.RightControl),
            (RL.KeyboardKey.LeftControl, Key.LeftControl),
        };
        for (var i = 0; i < 10; i++)
        {
            keys.Add((RL.KeyboardKey.Zero + i, Key.Alpha0 + i));
        }

        for (var i = 0; i < 26; i++)
        {
            keys.Add((RL.KeyboardKey.A + i, Key.A + i));
        }

        return keys.ToArray();
    }
}
