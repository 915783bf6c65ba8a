namespace PinPup.Engine.UI;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Input;

/// <summary>
/// Scales its canvas so a page authored for <see cref="ReferenceResolution"/> fills the game's virtual screen:
/// matched on width (0), height (1) or in between, by the logarithmic blend of the two ratios.
/// </summary>
public sealed class CanvasScaler : Component
{
    public Vector2 ReferenceResolution = new(InputState.ReferenceWidth, InputState.ReferenceHeight);

    public float MatchWidthOrHeight;

    public float ScaleFactor
    {
        get
        {
            var w = ReferenceResolution.X <= 0f ? 1f : InputState.ReferenceWidth / ReferenceResolution.X;
            var h = ReferenceResolution.Y <= 0f ? 1f : InputState.ReferenceHeight / ReferenceResolution.Y;
            var t = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, (MathF.Log2(w) * (1f - t)) + (MathF.Log2(h) * t));
        }
    }
}
