/*
 * Holds waiting texts and at most one live toast view. Add shows a text at once when nothing is
 * open, otherwise it waits; Step, called each frame, advances the open toast and brings up the
 * next when that one has closed.
 */
namespace PinPup.Platform.Desktop.Overlay;

/// <summary>Toasts one at a time, in the order they were asked for; each waits for the one before to go.</summary>
internal sealed class ToastQueue
{
    private readonly OverlayUi _ui;
    private readonly Func<PinPup.Engine.Core.Transform> _layer;
    private readonly Func<float> _bottomInset;
    private readonly Queue<string> _waiting = new();
    private ToastView? _current;

    public ToastQueue(OverlayUi ui, Func<PinPup.Engine.Core.Transform> layer, Func<float> bottomInset)
    {
        _ui = ui;
        _layer = layer;
        _bottomInset = bottomInset;
    }

    /// <summary>The toast on screen, if any.</summary>
    public string? Showing => _current is { IsOpen: true } current ? current.Text : null;

    public int WaitingCount => _waiting.Count;

    public void Add(string text)
    {
        _waiting.Enqueue(text);
        if (_current is not { IsOpen: true })
        {
            ShowNext();
        }
    }

    public void Step(float seconds, long frame)
    {
        if (_current is { IsOpen: true } current)
        {
            // A toast opened in this frame is not stepped until a later one, so its age does not
            // start with time that passed before it existed.
            if (current.OpenedOnFrame < frame)
            {
                current.Step(seconds);
            }

            if (current.IsOpen)
            {
                return;
            }
        }

        ShowNext();
    }

    public void Clear()
    {
        _waiting.Clear();
        _current?.Dismiss();
        _current = null;
    }

    private void ShowNext()
    {
        // The layer and inset are asked for only when a toast is made, so a text that waited gets
        // their current values.
        _current = _waiting.TryDequeue(out var text) ? new ToastView(_ui, _layer(), text, _bottomInset()) : null;
    }
}
