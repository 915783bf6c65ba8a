namespace PinPup.TestSupport;

using PinPup.Engine.Sdk.Native;

/// <summary>
/// The scriptable native plug-in of tests. Every call is recorded under the plug-in's own method name with
/// its arguments; dialogs and the web view answer from the script through the dispatcher (null: the player
/// never answers), and <see cref="SendCallback"/> plays any answer, known or not, as the plug-in would.
/// </summary>
public sealed class FakeNativePlugin : INativePlugin
{
    private readonly NativeCallbackDispatcher _callbacks;
    private string? _receiver;
    private string? _webViewReceiver;

    public FakeNativePlugin(NativeCallbackDispatcher callbacks)
    {
        _callbacks = callbacks;
    }

    public List<NativeCall> Calls { get; } = new();

    /// <summary>"yes", "no", or null for no answer to dialogs without a text field.</summary>
    public string? AlertAnswer { get; set; } = "no";

    /// <summary>The text typed into the promo-code dialog, or null for cancel.</summary>
    public string? PromoAnswer { get; set; }

    /// <summary>The button pressed when the web view is shown, or null for none.</summary>
    public string? WebViewAnswer { get; set; }

    public HashSet<string> InstalledApps { get; } = new(StringComparer.Ordinal);

    /// <summary>Targeted shares find no app even when it is listed as installed.</summary>
    public bool ShareTargetMissing { get; set; }

    public Dictionary<int, NativeNotification> Notifications { get; } = new();

    /// <summary>Plays an answer of the plug-in to the object it was initialised with.</summary>
    public bool SendCallback(string method, string argument) => _callbacks.Send(_receiver, method, argument);

    public void Initialize(string callbackObjectName)
    {
        Record("Initilize", callbackObjectName);
        _receiver = callbackObjectName;
    }

    public void CreateNotificationChannel(string name, string description, string id) => Record("createNotificationChannel", name, description, id);

    public bool IsAppInstalled(string packageName)
    {
        Record("isAppInstalled", packageName);
        return InstalledApps.Contains(packageName);
    }

    public void ShowMessage(string text) => Record("showMessage", text);

    public void ShowLoading(string title, string message) => Record("showLoading", title, message);

    public void DismissLoading() => Record("dismissLoading");

    public void NativeShare(string packageName, string link)
    {
        Record("nativeShare", packageName, link);
        if (ShareTargetMissing || !InstalledApps.Contains(packageName))
        {
            SendCallback(NativeCallbackNames.OnShareAppNotFound, packageName);
        }
    }

    public void NativeIntentShare(string link) => Record("nativeIntentShare", link);

    public void LoadWebView(string address, string callbackObjectName)
    {
        Record("showWebView", address, callbackObjectName);
        _webViewReceiver = callbackObjectName;
    }

    public void ShowWebView()
    {
        Record("showWebView");
        if (WebViewAnswer is not null)
        {
            _callbacks.Send(_webViewReceiver, NativeCallbackNames.WebViewCallback, WebViewAnswer);
        }
    }

    public void HideWebView() => Record("hideWebView");

    public void ShowAlertDialog(string title, string message, string confirmText, string cancelText, bool withTextField)
    {
        Record("showAlertDialog", title, message, confirmText, cancelText, withTextField);
        if (withTextField)
        {
            if (PromoAnswer is not null)
            {
                SendCallback(NativeCallbackNames.PromoCallback, PromoAnswer);
            }
        }
        else if (AlertAnswer is not null)
        {
            SendCallback(NativeCallbackNames.AlertCallback, AlertAnswer);
        }
    }

    public void HideIcon(int hideDelay, int unHideDelay) => Record("hideIcon", hideDelay, unHideDelay);

    public void UnHideIcon() => Record("unHideIcon");

    public void SetNotification(NativeNotification notification)
    {
        Record("SetNotification", notification.Id, notification.DelayMilliseconds, notification.Title, notification.Message,
            notification.LargeIcon, notification.SmallIcon, notification.PackageIdentifier, notification.ChannelId);
        Notifications[notification.Id] = notification;
    }

    public void CancelNotification(int id)
    {
        Record("CancelNotification", id);
        Notifications.Remove(id);
    }

    private void Record(string method, params object[] arguments) => Calls.Add(new NativeCall(method, arguments));
}
