namespace PinPup.Platform.Desktop.Overlay;

using PinPup.Engine.Core;
using PinPup.Engine.UI;

/// <summary>
/// Something the overlay shows: a full-screen branch of one layer with a canvas group to fade it. It steps
/// with the overlay each frame in unscaled time, from the frame after it opened, until it closes.
/// </summary>
internal abstract class OverlayView
{
    private bool _closed;

    protected OverlayView(OverlayUi ui, Transform layer, string name)
    {
        Ui = ui;
        Root = ui.Fill(name, layer);
        Group = Root.Entity.AddComponent<CanvasGroup>();
        OpenedOnFrame = ui.Runtime.Time.FrameCount;
    }

    public RectTransform Root { get; }

    public long OpenedOnFrame { get; }

    public bool IsOpen => !_closed && Root.IsAlive();

    /// <summary>Whether it keeps presses from reaching what is under it.</summary>
    public virtual bool IsModal => true;

    protected OverlayUi Ui { get; }

    protected CanvasGroup Group { get; }

    /// <summary>Seconds (unscaled) it has been stepped.</summary>
    protected float Age { get; private set; }

    public void Step(float seconds)
    {
        if (!IsOpen)
        {
            return;
        }

        Age += seconds;
        OnStep(seconds);
    }

    /// <summary>Takes it off the screen at once; presses stop reaching it in this frame.</summary>
    protected void Remove()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        if (Root.IsAlive())
        {
            Root.Entity.SetActive(false);
            Ui.Runtime.Destroy(Root.Entity);
        }
    }

    /// <summary>Closes it as if the player had backed out (cancel, no reward).</summary>
    public abstract void Dismiss();

    protected abstract void OnStep(float seconds);
}
