namespace PinPup.Engine.Tests.Rendering;

using System.Numerics;
using PinPup.Engine.Input;

/// <summary>Input a test sets by hand before each frame: where the pointer is, whether it is held, what is typed.</summary>
internal sealed class ScriptedInput : IInputSource
{
    public Vector2 Pointer { get; set; } = new(540f, 960f);

    public bool Held { get; set; }

    public bool PointerPresent { get; set; } = true;

    /// <summary>Typed during the next frame only.</summary>
    public string Typed { get; set; } = string.Empty;

    /// <summary>Pressed during the next frame only.</summary>
    public HashSet<Key> Tapped { get; } = new();

    public void Poll(long frameNumber, InputFrame frame)
    {
        frame.PointerPosition = Pointer;
        frame.PointerPresent = PointerPresent;
        frame.ButtonsHeld = Held ? 1 : 0;
        frame.TypedText = Typed;
        frame.KeysTapped.UnionWith(Tapped);
        Typed = string.Empty;
        Tapped.Clear();
    }
}
