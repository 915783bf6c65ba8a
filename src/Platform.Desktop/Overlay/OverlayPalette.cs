/*
 * Holds the overlay's shared colours, parsed from hex text when the type is initialised, and the
 * parser that other overlay code calls for its own one-off colours.
 */
namespace PinPup.Platform.Desktop.Overlay;

using PinPup.Engine.Mathematics;

/// <summary>The overlay's colours, in one place so every panel looks like part of the same game.</summary>
internal static class OverlayPalette
{
    public static readonly Color Ink = Hex("#2d2250");
    public static readonly Color SoftInk = Hex("#6f6790");
    public static readonly Color Card = Hex("#ffffff");
    public static readonly Color CardTint = Hex("#f4f1fb");
    /// <summary>
    /// The last two of the eight digits are alpha: b0 is 176 of 255, about 0.69, so what lies
    /// behind stays faintly visible.
    /// </summary>
    public static readonly Color Backdrop = Hex("#120b2ab0");
    public static readonly Color Header = Hex("#7b4fe0");
    public static readonly Color Green = Hex("#4cc93a");
    public static readonly Color GreenEdge = Hex("#2f8f22");
    public static readonly Color Grey = Hex("#e9e5f3");
    public static readonly Color GreyEdge = Hex("#b9b1d0");
    public static readonly Color Gold = Hex("#ffb61e");
    public static readonly Color GoldEdge = Hex("#c97d00");
    public static readonly Color Red = Hex("#ff5d6c");
    public static readonly Color RedEdge = Hex("#c23446");
    public static readonly Color Field = Hex("#f3f0fa");
    public static readonly Color FieldEdge = Hex("#c9bfe6");
    public static readonly Color Toast = Hex("#231a3ee8");
    public static readonly Color Chip = Hex("#00000066");
    public static readonly Color Stripe = Hex("#f6f3fd");

    /// <summary>
    /// Throws on unreadable text instead of falling back to a colour. For a field above, that
    /// surfaces as a TypeInitializationException when the palette is first used.
    /// </summary>
    public static Color Hex(string text) =>
        Color.TryParseHex(text, out var color) ? color : throw new ArgumentException($"\"{text}\" is not a colour.", nameof(text));
}
