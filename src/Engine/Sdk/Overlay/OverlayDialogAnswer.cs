namespace PinPup.Engine.Sdk.Overlay;

/// <summary>Which button closed a dialog, and the text typed into its field ("" without one).</summary>
public sealed record OverlayDialogAnswer(bool Confirmed, string Text)
{
    public static OverlayDialogAnswer Confirm(string text = "") => new(true, text);

    public static OverlayDialogAnswer Cancel { get; } = new(false, string.Empty);
}
