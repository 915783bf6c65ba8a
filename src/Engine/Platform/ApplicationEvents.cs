namespace PinPup.Engine.Platform;

using PinPup.Engine.Diagnostics;

/// <summary>
/// What happens to the application as a whole: focus, pause and resume, and the request to quit. The window
/// host (or the headless host) reports changes here on the main thread; the runtime subscribes and passes
/// them on to components. Each event is raised only on a real change, and a handler that throws is logged
/// without keeping the others from hearing it.
/// </summary>
public sealed class ApplicationEvents
{
    private readonly Log? _log;

    public ApplicationEvents(Log? log = null)
    {
        _log = log;
    }

    /// <summary>Raised with true when the window gains focus and false when it loses it.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised with true when the application goes to the background and false when it comes back.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>Raised once, when the game or the player (closing the window) asks to quit.</summary>
    public event Action? QuitRequested;

    public bool HasFocus { get; private set; } = true;

    public bool IsPaused { get; private set; }

    /// <summary>The runtime ends the frame loop, runs the quit callbacks and saves once this reads true.</summary>
    public bool IsQuitRequested { get; private set; }

    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus)
        {
            return;
        }

        HasFocus = hasFocus;
        Raise(FocusChanged, handler => handler(hasFocus), "focus");
    }

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        Raise(PauseChanged, handler => handler(paused), "pause");
    }

    /// <summary>The game's "quit the application" and the window's close button both end up here.</summary>
    public void RequestQuit()
    {
        if (IsQuitRequested)
        {
            return;
        }

        IsQuitRequested = true;
        Raise(QuitRequested, handler => handler(), "quit");
    }

    private void Raise<THandler>(THandler? handlers, Action<THandler> call, string what)
        where THandler : Delegate
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList().Cast<THandler>())
        {
            try
            {
                call(handler);
            }
            catch (Exception exception)
            {
                _log?.Exception(exception, $"A {what} handler failed");
            }
        }
    }
}
