namespace PinPup.Engine.UI;

using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;

/// <summary>
/// The base of what a page shows (images, texts). <see cref="Color"/> is its tint; a control it belongs to
/// multiplies its state tint in (normal, highlighted, pressed, disabled), and canvas groups fade its alpha.
/// Only graphics with <see cref="RaycastTarget"/> take presses.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;

    public bool RaycastTarget = true;

    internal Color StateTint = Color.White;

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>The colour drawn: tint, state tint and the groups' alpha.</summary>
    internal Color DrawColor(float groupAlpha)
    {
        var c = Color * StateTint;
        return c with { A = c.A * groupAlpha };
    }

    internal abstract void DrawUi(in UiDrawArgs args);
}
