namespace PinPup.Platform.Desktop.Overlay;

using System.Globalization;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Sdk.Overlay;

/// <summary>
/// The overlay of headless runs and tests: nothing is drawn, every request is recorded in <see cref="Calls"/>
/// and answered from the script below, either at once or, when held, by the test calling the matching
/// answer method. Defaults suit a headless run: advertisements run to the end, dialogs are cancelled, the
/// profile dialog signs in as "Player", the web view stays open until told, panels close at once.
/// </summary>
public sealed class HeadlessOverlay : IPlatformOverlay
{
    private readonly List<string> _calls = new();
    private readonly List<string> _toasts = new();
    private readonly Queue<Action<bool>> _heldAdvertisements = new();
    private readonly Queue<Action<OverlayDialogAnswer>> _heldDialogs = new();
    private readonly Log? _log;
    private Action<string>? _webViewAnswer;

    public HeadlessOverlay(Log? log = null)
    {
        _log = log;
    }

    /// <summary>Whether an advertisement answered at once ran its countdown to the end.</summary>
    public bool AdvertisementsRunToEnd { get; set; } = true;

    /// <summary>Keep advertisements open until <see cref="FinishAdvertisement"/>.</summary>
    public bool HoldAdvertisements { get; set; }

    /// <summary>Answers for the next dialogs, in order; when empty, <see cref="DefaultDialogAnswer"/>.</summary>
    public Queue<OverlayDialogAnswer> DialogAnswers { get; } = new();

    public OverlayDialogAnswer DefaultDialogAnswer { get; set; } = OverlayDialogAnswer.Cancel;

    /// <summary>Keep dialogs open until <see cref="AnswerDialog"/>.</summary>
    public bool HoldDialogs { get; set; }

    /// <summary>The name typed into the profile dialog; null presses cancel.</summary>
    public string? ProfileName { get; set; } = "Player";

    /// <summary>Buttons pressed on the next web views, in order; when empty the page stays open.</summary>
    public Queue<string> WebViewActions { get; } = new();

    public IReadOnlyList<string> Calls => _calls;

    public IReadOnlyList<string> Toasts => _toasts;

    public bool BannerVisible { get; private set; }

    public bool SpinnerVisible { get; private set; }

    public bool WebViewVisible { get; private set; }

    public string? WebViewAddress { get; private set; }

    public string ClipboardText { get; private set; } = string.Empty;

    public int HeldAdvertisementCount => _heldAdvertisements.Count;

    public int HeldDialogCount => _heldDialogs.Count;

    public void ShowAdvertisement(AdvertisementKind kind, float seconds, Action<bool> onClosed)
    {
        Record($"advertisement {kind} {seconds.ToString(CultureInfo.InvariantCulture)}");
        if (HoldAdvertisements)
        {
            _heldAdvertisements.Enqueue(onClosed);
            return;
        }

        onClosed(AdvertisementsRunToEnd);
    }

    /// <summary>Closes the oldest held advertisement; false when none is open.</summary>
    public bool FinishAdvertisement(bool countdownCompleted)
    {
        if (!_heldAdvertisements.TryDequeue(out var onClosed))
        {
            return false;
        }

        onClosed(countdownCompleted);
        return true;
    }

    public void SetBannerVisible(bool visible)
    {
        BannerVisible = visible;
        Record(visible ? "banner shown" : "banner hidden");
    }

    public void ShowDialog(OverlayDialog dialog, Action<OverlayDialogAnswer> onAnswer)
    {
        Record($"dialog {dialog.Title}|{dialog.Message}|{dialog.ConfirmText}|{dialog.CancelText}{(dialog.HasTextField ? "|text field" : string.Empty)}");
        if (HoldDialogs)
        {
            _heldDialogs.Enqueue(onAnswer);
            return;
        }

        onAnswer(DialogAnswers.TryDequeue(out var answer) ? answer : DefaultDialogAnswer);
    }

    /// <summary>Answers the oldest held dialog; false when none is open.</summary>
    public bool AnswerDialog(OverlayDialogAnswer answer)
    {
        if (!_heldDialogs.TryDequeue(out var onAnswer))
        {
            return false;
        }

        onAnswer(answer);
        return true;
    }

    public void ShowProfileDialog(string suggestedName, Action<string?> onAnswer)
    {
        Record($"profile dialog {suggestedName}");
        onAnswer(ProfileName);
    }

    public void ShowToast(string text)
    {
        _toasts.Add(text);
        Record($"toast {text}");
    }

    public void SetSpinner(bool visible, string title, string message)
    {
        SpinnerVisible = visible;
        Record(visible ? $"spinner {title}|{message}" : "spinner hidden");
    }

    public void ShowWebView(string address, Action<string> onAction)
    {
        WebViewVisible = true;
        WebViewAddress = address;
        _webViewAnswer = onAction;
        Record($"web view {address}");
        if (WebViewActions.TryDequeue(out var action))
        {
            PressWebViewButton(action);
        }
    }

    /// <summary>Presses a button of the open web view; false when none is open.</summary>
    public bool PressWebViewButton(string action)
    {
        var answer = _webViewAnswer;
        if (!WebViewVisible || answer is null)
        {
            return false;
        }

        Record($"web view button {action}");
        answer(action);
        return true;
    }

    public void HideWebView()
    {
        WebViewVisible = false;
        _webViewAnswer = null;
        Record("web view hidden");
    }

    public void ShowPanel(string title, IReadOnlyList<string> lines, Action onClosed)
    {
        Record($"panel {title}: {string.Join(" / ", lines)}");
        onClosed();
    }

    public void SetClipboardText(string text)
    {
        ClipboardText = text;
        Record($"clipboard {text}");
    }

    private void Record(string call)
    {
        _calls.Add(call);
        _log?.Debug($"Overlay: {call}");
    }
}
