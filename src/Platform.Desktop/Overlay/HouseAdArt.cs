namespace PinPup.Platform.Desktop.Overlay;

using PinPup.Engine.Rendering;

/// <summary>
/// The pictures the overlay shows of the game's house advertisement and on the exit page. The game paints
/// them; each is called once, with the sprite name to paint under, and kept.
/// </summary>
public sealed record HouseAdArt(
    Func<string, Sprite> Background,
    Func<string, Sprite> Board,
    Func<string, Sprite> Icon,
    Func<string, Sprite> Heart);
