namespace PinPup.Platform.Desktop.Overlay;

/// <summary>The overlay's layers, drawn in this order: a later layer covers an earlier one.</summary>
internal enum OverlayLayer
{
    Banner,
    Modal,
    Spinner,
    Advertisement,
    Toast,
}
