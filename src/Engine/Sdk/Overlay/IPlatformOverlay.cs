namespace PinPup.Engine.Sdk.Overlay;

/// <summary>
/// What the desktop stand-ins of the phone SDKs show on top of the game. The presentation layer draws each
/// of these in the window; headless runs answer them by script. All calls and answers are
/// on the main thread. An answer callback may run inside the call or on any later frame: the stand-ins
/// report their own results on a later frame in either case. Each callback is called at most once.
/// </summary>
public interface IPlatformOverlay
{
    /// <summary>
    /// A full-window house advertisement with a countdown of <paramref name="seconds"/> (unscaled time) and
    /// a close button that is always there. <paramref name="onClosed"/> gets true when the countdown ran out
    /// before the player closed it.
    /// </summary>
    void ShowAdvertisement(AdvertisementKind kind, float seconds, Action<bool> onClosed);

    /// <summary>A banner strip along the bottom of the window.</summary>
    void SetBannerVisible(bool visible);

    /// <summary>A modal dialog; the answer names the button and the typed text.</summary>
    void ShowDialog(OverlayDialog dialog, Action<OverlayDialogAnswer> onAnswer);

    /// <summary>The local profile dialog of the social sign-in: a name field, sign in or cancel (null).</summary>
    void ShowProfileDialog(string suggestedName, Action<string?> onAnswer);

    /// <summary>A short system toast that goes away by itself.</summary>
    void ShowToast(string text);

    /// <summary>A loading spinner with a title and a line of text, or none.</summary>
    void SetSpinner(bool visible, string title, string message);

    /// <summary>
    /// The exit page of the maker's web view. Its buttons answer "close" (quit), "no" (stay), "rateit", or the
    /// package identifier of a promoted game. It stays until <see cref="HideWebView"/>.
    /// </summary>
    void ShowWebView(string address, Action<string> onAction);

    void HideWebView();

    /// <summary>An information panel (leaderboards, achievements) with a title, lines of text and a close button.</summary>
    void ShowPanel(string title, IReadOnlyList<string> lines, Action onClosed);

    void SetClipboardText(string text);
}
