namespace PinPup.Platform.Desktop.Overlay;

using PinPup.Engine.Core;
using PinPup.Engine.Platform;
using PinPup.Engine.Sdk.Overlay;
using PinPup.Engine.UI;
using PinPup.Platform.Desktop.Social;

/// <summary>
/// The window's overlay: what the desktop stand-ins of the phone SDKs show, drawn with the engine's own UI on
/// a canvas of its own that is kept across scene loads and sorted above every game page
/// (<see cref="SortingOrder"/>). While an advertisement, a dialog, a panel, the exit page or the spinner is
/// up, its backdrop takes every press, so nothing under it reacts; the banner takes the presses that land on
/// it; toasts take none.
/// <para>Everything runs on the main thread. Answers come from the player's presses and run later in the
/// same frame (after Update), never inside the call that showed the thing; each callback runs at most once,
/// except the exit page's, which answers each press while it is up. Time is counted unscaled, so a game
/// that stops time (time scale 0) still sees its countdowns run.</para>
/// <para>Several requests at once stack: the newest dialog or panel on top, advertisements above those;
/// toasts wait their turn, one at a time.</para>
/// </summary>
public sealed class EngineOverlay : IPlatformOverlay, IPlayerNotice
{
    /// <summary>The overlay canvas's sorting order: far above any page a game makes.</summary>
    public const int SortingOrder = 30000;

    private readonly Runtime _runtime;
    private readonly Action<string>? _setClipboard;
    private readonly OverlayUi _ui;
    private readonly OverlayRoot _root;
    private readonly AnswerQueue _answers;
    private readonly ToastQueue _toasts;
    private readonly List<OverlayView> _views = new();
    private BannerView? _banner;
    private SpinnerView? _spinner;
    private WebViewPage? _webView;

    /// <param name="runtime">The runtime whose UI draws the overlay (its UI system is installed if it is not).</param>
    /// <param name="houseAdArt">The pictures of the house advertisement and the exit page, which the game paints.</param>
    /// <param name="setClipboard">Puts text on the system clipboard; without one the text is only kept here.</param>
    public EngineOverlay(Runtime runtime, HouseAdArt houseAdArt, Action<string>? setClipboard = null)
    {
        ArgumentNullException.ThrowIfNull(houseAdArt);
        _runtime = runtime;
        _setClipboard = setClipboard;
        UiSystem.Of(runtime);
        _ui = new OverlayUi(runtime, new OverlayArt(houseAdArt));
        _root = new OverlayRoot(_ui);
        _answers = new AnswerQueue(runtime.Log);
        _toasts = new ToastQueue(_ui, () => _root.Layer(OverlayLayer.Toast), () => BannerVisible ? BannerView.Height : 0f);
        runtime.AddFrameHook(FramePhase.AfterUpdate, Step);
    }

    /// <summary>The last text put on the clipboard.</summary>
    public string ClipboardText { get; private set; } = string.Empty;

    public bool BannerVisible => _banner is { IsOpen: true };

    /// <summary>Whether something that takes every press (an advertisement, a dialog, a panel, the exit page, the spinner) is up.</summary>
    public bool IsModalOpen => _views.Any(v => v.IsOpen && v.IsModal);

    /// <summary>The toast on screen, if any, and how many wait after it.</summary>
    public string? ToastShowing => _toasts.Showing;

    public int ToastsWaiting => _toasts.WaitingCount;

    /// <summary>The overlay's root entity (its canvas), made on first use.</summary>
    internal Entity RootEntity => _root.Entity;

    public void ShowAdvertisement(AdvertisementKind kind, float seconds, Action<bool> onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        var answer = new OnceAnswer<bool>(_answers, "advertisement", onClosed);
        Open(new AdvertisementView(_ui, _root.Layer(OverlayLayer.Advertisement), kind, seconds, answer));
    }

    public void SetBannerVisible(bool visible)
    {
        if (visible == BannerVisible)
        {
            return;
        }

        if (visible)
        {
            _banner = new BannerView(_ui, _root.Layer(OverlayLayer.Banner));
            Open(_banner);
        }
        else
        {
            _banner!.Dismiss();
            _banner = null;
        }
    }

    public void ShowDialog(OverlayDialog dialog, Action<OverlayDialogAnswer> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(dialog);
        ArgumentNullException.ThrowIfNull(onAnswer);
        var spec = new DialogSpec(dialog.Title ?? string.Empty, dialog.Message ?? string.Empty, dialog.ConfirmText ?? string.Empty, dialog.CancelText ?? string.Empty)
        {
            FieldText = dialog.HasTextField ? string.Empty : null,
            Placeholder = "Type here",
        };
        Open(new DialogView(_ui, _root.Layer(OverlayLayer.Modal), spec, new OnceAnswer<OverlayDialogAnswer>(_answers, "dialog", onAnswer)));
    }

    public void ShowProfileDialog(string suggestedName, Action<string?> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(onAnswer);
        var spec = new DialogSpec("Sign in", "Choose the name other players will see.", "OK", "Cancel")
        {
            FieldText = suggestedName ?? string.Empty,
            Placeholder = "Your name",
            CharacterLimit = DesktopSocialSdk.MaxNameLength,
            RequireText = true,
            Icon = _ui.Art.Avatar,
        };
        var answer = new OnceAnswer<OverlayDialogAnswer>(_answers, "profile dialog", a => onAnswer(a.Confirmed ? a.Text.Trim() : null));
        Open(new DialogView(_ui, _root.Layer(OverlayLayer.Modal), spec, answer));
    }

    public void ShowToast(string text)
    {
        if (!string.IsNullOrWhiteSpace(text))
        {
            _toasts.Add(text);
        }
    }

    /// <summary>A notice is a toast, and goes into the log as headless runs write it.</summary>
    public void Show(string text)
    {
        _runtime.Log.Info($"Notice: {text}");
        ShowToast(text);
    }

    public void SetSpinner(bool visible, string title, string message)
    {
        if (!visible)
        {
            _spinner?.Hide();
            _spinner = null;
            return;
        }

        if (_spinner is { IsOpen: true } open)
        {
            open.Update(title ?? string.Empty, message ?? string.Empty);
            return;
        }

        _spinner = new SpinnerView(_ui, _root.Layer(OverlayLayer.Spinner), title ?? string.Empty, message ?? string.Empty);
        Open(_spinner);
    }

    public void ShowWebView(string address, Action<string> onAction)
    {
        ArgumentNullException.ThrowIfNull(onAction);

        // A second show replaces the page (and whom it answers) rather than stacking two.
        _webView?.Hide();
        _webView = new WebViewPage(_ui, _root.Layer(OverlayLayer.Modal), address ?? string.Empty, _answers, onAction);
        Open(_webView);
    }

    public void HideWebView()
    {
        _webView?.Hide();
        _webView = null;
    }

    public void ShowPanel(string title, IReadOnlyList<string> lines, Action onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        var closed = new OnceAnswer<bool>(_answers, "panel", _ => onClosed());
        Open(new InfoPanelView(_ui, _root.Layer(OverlayLayer.Modal), title ?? string.Empty, lines ?? Array.Empty<string>(), closed));
    }

    public void SetClipboardText(string text)
    {
        ClipboardText = text ?? string.Empty;
        try
        {
            _setClipboard?.Invoke(ClipboardText);
        }
        catch (Exception e)
        {
            _runtime.Log.Exception(e, "Setting the clipboard");
        }
    }

    /// <summary>Takes everything down as if the player had backed out of each (cancel, no reward); for previews.</summary>
    internal void DismissAll()
    {
        foreach (var view in _views.ToArray())
        {
            view.Dismiss();
        }

        _toasts.Clear();
        _banner = null;
        _spinner = null;
        _webView = null;
    }

    private void Open(OverlayView view) => _views.Add(view);

    private void Step()
    {
        _answers.Deliver();
        var seconds = _runtime.Time.UnscaledDeltaTime;
        var frame = _runtime.Time.FrameCount;

        // Runs every frame while the banner is up: an index, not a copy of the list. Views opened meanwhile
        // are appended and wait for the next frame.
        var count = _views.Count;
        for (var i = 0; i < count; i++)
        {
            var view = _views[i];
            if (view.OpenedOnFrame < frame)
            {
                view.Step(seconds);
            }
        }

        _views.RemoveAll(v => !v.IsOpen);
        _toasts.Step(seconds, frame);

        // Answers given while stepping (none today) still go out this frame.
        _answers.Deliver();
    }
}
