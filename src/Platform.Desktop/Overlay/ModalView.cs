/*
 * Gives modal panels their backdrop, card and opening animation; derived views add their content
 * to Card. The constructor sets the animation's starting state, and OnStep then works from the
 * view's Age, so an override that skips the base call leaves the view at zero alpha.
 */
namespace PinPup.Platform.Desktop.Overlay;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Tweening;
using PinPup.Engine.UI;

/// <summary>
/// A view with a dimmed backdrop that takes every press, and a card in the middle that pops in.
/// </summary>
internal abstract class ModalView : OverlayView
{
    private const float FadeSeconds = 0.16f;
    private const float PopSeconds = 0.3f;

    protected ModalView(OverlayUi ui, Transform layer, string name, Vector2 cardSize, Color? backdrop = null)
        : base(ui, layer, name)
    {
        var dim = ui.Fill("Backdrop", Root.Transform);
        ui.Image(dim, null, backdrop ?? OverlayPalette.Backdrop, takesPresses: true);
        Card = ui.Card("Card", Root.Transform, Vector2.Zero, cardSize, OverlayPalette.Card);
        Group.Alpha = 0f;
        Card.Transform.LocalScale = new Vector3(0.86f, 0.86f, 1f);
    }

    protected RectTransform Card { get; }

    protected override void OnStep(float seconds)
    {
        Group.Alpha = MathUtil.Clamp01(Age / FadeSeconds);
        // Unclamped because OutBack overshoots 1 before settling, which swells the card briefly
        // past full size.
        var s = MathUtil.LerpUnclamped(0.86f, 1f, Easing.Evaluate(Ease.OutBack, Age / PopSeconds));
        Card.Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
