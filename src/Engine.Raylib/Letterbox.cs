namespace PinPup.Engine.Raylib;

using System.Numerics;
using PinPup.Engine.Input;

/// <summary>
/// Fits the game's portrait virtual screen (1080 × 1920) into a window of any size: the largest rectangle of
/// that shape, centred, with bars on the other sides. Converts window pixels (origin top-left, y down) to virtual
/// screen units (origin bottom-left, y up).
/// </summary>
public sealed class Letterbox
{
    public int WindowWidth { get; private set; } = 1;

    public int WindowHeight { get; private set; } = 1;

    /// <summary>The game area in window pixels.</summary>
    public int X { get; private set; }

    public int Y { get; private set; }

    public int Width { get; private set; } = 1;

    public int Height { get; private set; } = 1;

    /// <summary>Window pixels per virtual screen unit.</summary>
    public float Scale => Width / (float)InputState.ReferenceWidth;

    public void Fit(int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        var scale = MathF.Min(WindowWidth / (float)InputState.ReferenceWidth, WindowHeight / (float)InputState.ReferenceHeight);
        Width = Math.Max(1, (int)MathF.Round(InputState.ReferenceWidth * scale));
        Height = Math.Max(1, (int)MathF.Round(InputState.ReferenceHeight * scale));
        X = (WindowWidth - Width) / 2;
        Y = (WindowHeight - Height) / 2;
    }

    /// <summary>A window point in virtual screen units, and whether it lies on the game area.</summary>
    public (Vector2 Point, bool Inside) ToVirtual(Vector2 window)
    {
        var x = (window.X - X) / Scale;
        var y = InputState.ReferenceHeight - ((window.Y - Y) / Scale);
        var inside = window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;
        return (new Vector2(x, y), inside);
    }
}
