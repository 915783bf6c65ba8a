/*
 * Gathers what a runtime's input reports after a frame into a record, so that whole runs can be
 * compared. Record equality goes field by field, floats included without tolerance, so two lists
 * are equal only if each frame read exactly the same.
 */
namespace PinPup.Engine.Tests.Input;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Input;

/// <summary>What the game reads from the input in one frame, as one comparable value.</summary>
internal sealed record InputSnapshot(long Frame, Vector2 Pointer, bool Down, bool Held, bool Up, bool EscapeDown, bool EscapeHeld, string Text, float Scroll, float Horizontal)
{
    public static InputSnapshot Of(Runtime runtime)
    {
        var input = runtime.Input;
        return new InputSnapshot(
            runtime.Time.FrameCount,
            input.PointerPosition,
            input.GetMouseButtonDown(0),
            input.GetMouseButton(0),
            input.GetMouseButtonUp(0),
            input.GetKeyDown(Key.Escape),
            input.GetKey(Key.Escape),
            input.TypedText,
            input.ScrollDelta,
            input.GetAxis("Horizontal"));
    }

    /// <summary>Runs frames and reads the input after each.</summary>
    public static List<InputSnapshot> Record(Runtime runtime, int frames)
    {
        var list = new List<InputSnapshot>();
        for (var i = 0; i < frames; i++)
        {
            // The frame runs before it is read, so for a new runtime list[0] holds frame 1.
            runtime.Tick();
            list.Add(Of(runtime));
        }

        return list;
    }
}
