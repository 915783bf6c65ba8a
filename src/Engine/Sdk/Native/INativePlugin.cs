namespace PinPup.Engine.Sdk.Native;

/// <summary>
/// The maker's native plug-in: one method per plug-in method, arguments in the plug-in's order. Answers
/// come back later through <see cref="NativeCallbackDispatcher"/> as calls by name on the object the plug-in
/// was initialised with, never inside the call. <see cref="IsAppInstalled"/> is the one
/// query answered at once.
/// </summary>
public interface INativePlugin
{
    /// <summary>The plug-in's "Initilize": names the object that receives the callbacks.</summary>
    void Initialize(string callbackObjectName);

    void CreateNotificationChannel(string name, string description, string id);

    bool IsAppInstalled(string packageName);

    /// <summary>A system toast.</summary>
    void ShowMessage(string text);

    void ShowLoading(string title, string message);

    void DismissLoading();

    /// <summary>Shares a link to one app; answers <see cref="NativeCallbackNames.OnShareAppNotFound"/> when it is missing.</summary>
    void NativeShare(string packageName, string link);

    /// <summary>Shares a link through the system share sheet.</summary>
    void NativeIntentShare(string link);

    /// <summary>"showWebView" with an address: preloads the exit page; its buttons answer to <paramref name="callbackObjectName"/>.</summary>
    void LoadWebView(string address, string callbackObjectName);

    /// <summary>"showWebView" without arguments: shows the preloaded page.</summary>
    void ShowWebView();

    void HideWebView();

    /// <summary>
    /// A modal dialog. Without a text field the answer is <see cref="NativeCallbackNames.AlertCallback"/> with
    /// "yes" or "no"; with one, confirming answers <see cref="NativeCallbackNames.PromoCallback"/> with the
    /// typed text and cancelling answers nothing.
    /// </summary>
    void ShowAlertDialog(string title, string message, string confirmText, string cancelText, bool withTextField);

    void HideIcon(int hideDelay, int unHideDelay);

    void UnHideIcon();

    void SetNotification(NativeNotification notification);

    void CancelNotification(int id);
}
