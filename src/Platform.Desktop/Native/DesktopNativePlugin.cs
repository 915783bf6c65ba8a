/*
 * Answers the game's native calls on the desktop by passing them to the overlay, the notification
 * schedule or the clipboard. Initialize stores the name of the object that gets dialog and share
 * answers, so it has to run before those calls. The web page has a receiver of its own, set by
 * LoadWebView, which must come before ShowWebView. Answers go through the callback dispatcher to
 * the receiver known when the dialog or page was opened. The icon and channel calls only write a
 * log line.
 */
namespace PinPup.Platform.Desktop.Native;

using PinPup.Engine.Diagnostics;
using PinPup.Engine.Platform;
using PinPup.Engine.Sdk.Native;
using PinPup.Engine.Sdk.Overlay;
using PinPup.Platform.Desktop.Overlay;

/// <summary>
/// The desktop's native plug-in. Dialogs, the toast, the spinner and the exit web page are drawn by the
/// overlay; sharing copies the link to the clipboard and tells the player; an app counts as installed only
/// when the stored setting "DesktopInstalledApps" lists it; local notifications go into the schedule file
/// and are shown by the <see cref="DesktopNotifier"/>. Answers travel through the
/// <see cref="NativeCallbackDispatcher"/>.
/// </summary>
public sealed class DesktopNativePlugin : INativePlugin
{
    /// <summary>Package identifiers, separated by commas, semicolons or blanks, that the desktop pretends are installed.</summary>
    public const string InstalledAppsKey = "DesktopInstalledApps";

    private static readonly char[] s_listSeparators = { ',', ';', ' ', '\t', '\n', '\r' };

    private readonly IPlatformOverlay _overlay;
    private readonly IPlayerNotice _notice;
    private readonly ISettingsStore _settings;
    private readonly LocalNotificationSchedule _schedule;
    private readonly NativeCallbackDispatcher _callbacks;
    private readonly TimeProvider _clock;
    private readonly Log _log;
    /// <summary>
    /// Null until Initialize runs. A later Initialize changes it for new dialogs only, as an open
    /// one keeps the name it started with.
    /// </summary>
    private string? _receiver;
    /// <summary>
    /// Null means no page was loaded, which IsWebViewLoaded and ShowWebView both test. Hiding does
    /// not reset it, so a hidden page can be shown again.
    /// </summary>
    private string? _webViewAddress;
    private string? _webViewReceiver;
    /// <summary>
    /// Dialogs shown and not yet answered. Spotting a repeat depends on OverlayDialog comparing
    /// equal when its texts and text-field flag are the same.
    /// </summary>
    private readonly HashSet<OverlayDialog> _dialogsOnScreen = new();

    public DesktopNativePlugin(
        IPlatformOverlay overlay,
        IPlayerNotice notice,
        ISettingsStore settings,
        LocalNotificationSchedule schedule,
        NativeCallbackDispatcher callbacks,
        Log log,
        TimeProvider? clock = null)
    {
        _overlay = overlay;
        _notice = notice;
        _settings = settings;
        _schedule = schedule;
        _callbacks = callbacks;
        _log = log;
        _clock = clock ?? TimeProvider.System;
    }

    public bool IsWebViewLoaded => _webViewAddress is not null;

    public void Initialize(string callbackObjectName)
    {
        _receiver = callbackObjectName;
        _log.Info($"Native plug-in (desktop) started; answers go to \"{callbackObjectName}\".");
    }

    public void CreateNotificationChannel(string name, string description, string id) =>
        _log.Debug($"Notification channel \"{id}\" ({name}) ready.");

    /// <summary>
    /// Whole names only, case included: with "com.example.one; com.example.two" stored,
    /// "com.example.one" is installed and "com.example" is not. The setting is read at each call,
    /// so a change counts without a restart.
    /// </summary>
    public bool IsAppInstalled(string packageName) =>
        !string.IsNullOrWhiteSpace(packageName)
        && _settings.GetString(InstalledAppsKey).Split(s_listSeparators, StringSplitOptions.RemoveEmptyEntries).Contains(packageName, StringComparer.Ordinal);

    public void ShowMessage(string text) => _overlay.ShowToast(text ?? string.Empty);

    public void ShowLoading(string title, string message) => _overlay.SetSpinner(true, title ?? string.Empty, message ?? string.Empty);

    public void DismissLoading() => _overlay.SetSpinner(false, string.Empty, string.Empty);

    public void NativeShare(string packageName, string link)
    {
        // The game is told the package name that was not found, and the link is not copied.
        if (!IsAppInstalled(packageName))
        {
            _callbacks.Send(_receiver, NativeCallbackNames.OnShareAppNotFound, packageName ?? string.Empty);
            return;
        }

        CopyLink(link);
    }

    /// <summary>
    /// No target app is named here, so there is no installed check ahead of the copy.
    /// </summary>
    public void NativeIntentShare(string link) => CopyLink(link);

    public void LoadWebView(string address, string callbackObjectName)
    {
        // Only remembers the address; the overlay gets it in ShowWebView. Null is stored as an
        // empty string because null in this field means not loaded.
        _webViewAddress = address ?? string.Empty;
        _webViewReceiver = callbackObjectName;
    }

    public void ShowWebView()
    {
        if (_webViewAddress is null)
        {
            _log.Warning("The exit web page was asked for before it was loaded; nothing shown.");
            return;
        }

        // Held in a local so that a LoadWebView made while the page is open does not redirect its
        // answers. Unlike a dialog, the page has no answer-once guard: every action is passed on.
        var receiver = _webViewReceiver;
        _overlay.ShowWebView(_webViewAddress, action => _callbacks.Send(receiver, NativeCallbackNames.WebViewCallback, action ?? string.Empty));
    }

    public void HideWebView() => _overlay.HideWebView();

    /// <summary>
    /// A dialog asked for again while the same one still waits for its answer (the back key pressed twice) is not
    /// stacked on top of itself; the first answer serves both.
    /// </summary>
    public void ShowAlertDialog(string title, string message, string confirmText, string cancelText, bool withTextField)
    {
        var receiver = _receiver;
        var dialog = new OverlayDialog(title ?? string.Empty, message ?? string.Empty, confirmText ?? string.Empty, cancelText ?? string.Empty, withTextField);
        if (!_dialogsOnScreen.Add(dialog))
        {
            _log.Debug($"Dialog \"{dialog.Message}\" is already on screen.");
            return;
        }

        var answered = false;
        _overlay.ShowDialog(dialog, answer =>
        {
            // A second answer must stop here: it would send the game another callback, and could
            // strike out an equal dialog opened since the first answer.
            if (answered)
            {
                return;
            }

            answered = true;
            // Without this the same dialog would be taken as still on screen and could not be
            // shown again.
            _dialogsOnScreen.Remove(dialog);

            // A plain dialog answers "yes" or "no". One with a text field sends its text when
            // confirmed and nothing when cancelled, so the game must not wait for an answer there.
            if (!withTextField)
            {
                _callbacks.Send(receiver, NativeCallbackNames.AlertCallback, answer.Confirmed ? "yes" : "no");
            }
            else if (answer.Confirmed)
            {
                _callbacks.Send(receiver, NativeCallbackNames.PromoCallback, answer.Text ?? string.Empty);
            }
        });
    }

    public void HideIcon(int hideDelay, int unHideDelay) => _log.Debug($"Hide icon ({hideDelay}, {unHideDelay}): nothing to hide on the desktop.");

    public void UnHideIcon() => _log.Debug("Unhide icon: nothing to show on the desktop.");

    public void SetNotification(NativeNotification notification)
    {
        // The delay is held between 0 and 3650 days (315,360,000,000 ms): -500 gives a reminder
        // due now, and a huge value cannot push the date past what DateTimeOffset holds.
        var delay = TimeSpan.FromMilliseconds(Math.Clamp(notification.DelayMilliseconds, 0, (long)TimeSpan.FromDays(3650).TotalMilliseconds));
        // The schedule gets a due time, not a delay, so the entry still means the same after a
        // restart.
        _schedule.Schedule(new ScheduledNotification(notification.Id, _clock.GetUtcNow() + delay, notification.Title ?? string.Empty, notification.Message ?? string.Empty));
    }

    /// <summary>
    /// The id must be the one SetNotification was given.
    /// </summary>
    public void CancelNotification(int id) => _schedule.Cancel(id);

    private void CopyLink(string link)
    {
        // Only the refusal is worded here, and the game gets no callback for either outcome.
        if (!LinkClipboard.TryCopy(_overlay, _notice, link))
        {
            _notice.Show("This link cannot be shared.");
            _log.Warning($"Share refused: \"{link}\" is not a web address.");
        }
    }
}
