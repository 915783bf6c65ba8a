namespace PinPup.Engine.Sdk.Overlay;

/// <summary>A modal dialog: title, message, a confirm and a cancel button, and optionally one text field.</summary>
public sealed record OverlayDialog(string Title, string Message, string ConfirmText, string CancelText, bool HasTextField);
