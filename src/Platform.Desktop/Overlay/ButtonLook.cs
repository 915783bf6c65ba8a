namespace PinPup.Platform.Desktop.Overlay;

using PinPup.Engine.Mathematics;

/// <summary>How an overlay button is painted: its face, the darker edge under it, and its label.</summary>
internal sealed record ButtonLook(Color Face, Color Edge, Color Label)
{
    public static ButtonLook Primary { get; } = new(OverlayPalette.Green, OverlayPalette.GreenEdge, Color.White);

    public static ButtonLook Secondary { get; } = new(OverlayPalette.Grey, OverlayPalette.GreyEdge, OverlayPalette.Ink);

    public static ButtonLook Gold { get; } = new(OverlayPalette.Gold, OverlayPalette.GoldEdge, Color.White);

    public static ButtonLook Danger { get; } = new(OverlayPalette.Red, OverlayPalette.RedEdge, Color.White);
}
