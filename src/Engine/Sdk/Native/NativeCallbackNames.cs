namespace PinPup.Engine.Sdk.Native;

/// <summary>The only method names the native plug-in may call on the object it answers to.</summary>
public static class NativeCallbackNames
{
    /// <summary>"yes" or "no": the answer to a dialog without a text field.</summary>
    public const string AlertCallback = "AlertCallback";

    /// <summary>The text typed into the promo-code dialog.</summary>
    public const string PromoCallback = "PromoCallback";

    /// <summary>"close", "no", "rateit" or a package identifier: a button of the exit web page.</summary>
    public const string WebViewCallback = "WebViewCallback";

    /// <summary>The package identifier of a share target that is not installed.</summary>
    public const string OnShareAppNotFound = "OnShareAppNotFound";

    public static IReadOnlyList<string> All { get; } = new[] { AlertCallback, PromoCallback, WebViewCallback, OnShareAppNotFound };

    public static bool IsKnown(string method) => All.Contains(method, StringComparer.Ordinal);
}
