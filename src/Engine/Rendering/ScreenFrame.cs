namespace PinPup.Engine.Rendering;

using System.Numerics;
using PinPup.Engine.Input;

/// <summary>Where a frame's screen drawing goes: the screen (null target) or a larger texture for a super-sized screenshot.</summary>
public readonly record struct ScreenFrame(RenderTexture? Target, Vector2 Size)
{
    /// <summary>Target pixels per virtual screen unit.</summary>
    public float Scale => Size.X / InputState.ReferenceWidth;
}
