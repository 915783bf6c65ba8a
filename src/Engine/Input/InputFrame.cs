namespace PinPup.Engine.Input;

using System.Numerics;

/// <summary>
/// The raw input of one frame as a source reports it: what is held now, not what changed. Positions are in
/// screen units of the game's virtual portrait screen (origin bottom-left, y up).
/// </summary>
public sealed class InputFrame
{
    public Vector2 PointerPosition { get; set; }

    /// <summary>Whether the pointer is over the game's screen at all (a window can be larger).</summary>
    public bool PointerPresent { get; set; } = true;

    /// <summary>Held mouse buttons: bit 0 left, 1 right, 2 middle.</summary>
    public int ButtonsHeld { get; set; }

    public HashSet<Key> KeysHeld { get; } = new();

    /// <summary>Keys that went down and up again within the frame still count as pressed this frame.</summary>
    public HashSet<Key> KeysTapped { get; } = new();

    /// <summary>Buttons pressed and released within the frame (a fast click) still count as pressed.</summary>
    public int ButtonsTapped { get; set; }

    public string TypedText { get; set; } = string.Empty;

    public float ScrollDelta { get; set; }

    /// <summary>Controller stick axes ("Horizontal", "Vertical"), -1 to 1.</summary>
    public Dictionary<string, float> Axes { get; } = new(StringComparer.Ordinal);

    public void Clear()
    {
        ButtonsHeld = 0;
        ButtonsTapped = 0;
        KeysHeld.Clear();
        KeysTapped.Clear();
        TypedText = string.Empty;
        ScrollDelta = 0f;
        Axes.Clear();
        PointerPresent = true;
    }
}
