namespace PinPup.Engine.Raylib;

using PinPup.Engine.Diagnostics;
using RL = Raylib_cs;

/// <summary>
/// The desktop's clipboard, through the window. Text set before the window is open (or after it closed) cannot
/// reach the system clipboard; it is logged and dropped, and the game goes on.
/// </summary>
public sealed class RaylibClipboard
{
    private readonly Log _log;

    public RaylibClipboard(Log log)
    {
        _log = log;
    }

    /// <summary>Must be called on the window's thread.</summary>
    public void SetText(string text)
    {
        if (!RL.Raylib.IsWindowReady())
        {
            _log.Debug("The clipboard was set while no window is open; the system clipboard is left as it was.");
            return;
        }

        RL.Raylib.SetClipboardText(text ?? string.Empty);
    }
}
