/*
 * Builds the strip just below the window's bottom edge and slides it up as it ages. EngineOverlay
 * creates one when the banner is switched on, steps it each later frame and drops it through
 * Dismiss. There is no answer to give, so dismissing only removes the view.
 */
namespace PinPup.Platform.Desktop.Overlay;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;
using PinPup.Engine.Tweening;
using PinPup.Engine.UI;

/// <summary>
/// The banner strip along the bottom of the window: a house banner for the same made-up game. It takes the
/// presses that land on it (as a banner would) and leaves the rest of the screen to the game.
/// </summary>
internal sealed class BannerView : OverlayView
{
    /// <summary>
    /// Also read by EngineOverlay, which passes it to the toast queue as an offset while the banner
    /// is visible.
    /// </summary>
    public const float Height = 180f;

    private const float SlideSeconds = 0.3f;

    private readonly RectTransform _strip;

    public BannerView(OverlayUi ui, Transform layer)
        : base(ui, layer, "Banner")
    {
        var bottom = new Vector2(0.5f, 0f);
        // Starts one full height down, out of sight, because the first step comes only on a later
        // frame.
        _strip = ui.Element("Strip", Root.Transform, new Vector2(0f, -Height), new Vector2(1080f, Height), bottom, bottom);
        var edge = ui.Element("Edge", _strip.Transform, new Vector2(0f, Height + 2f), new Vector2(1080f, 10f), bottom, new Vector2(0.5f, 1f));
        ui.Image(edge, null, new Color(0.1f, 0.05f, 0.25f, 0.18f));
        ui.Image(ui.Fill("Back", _strip.Transform), null, OverlayPalette.Hex("#fbf9ff"), takesPresses: true);
        ui.Image(ui.Element("Accent", _strip.Transform, Vector2.Zero, new Vector2(1080f, 8f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f)), null, OverlayPalette.Header);

        var left = new Vector2(0f, 0.5f);
        ui.Image(ui.Element("Icon", _strip.Transform, new Vector2(100f, -2f), new Vector2(136f)), ui.Art.PromoIcon, Color.White).RectTransform!.SetAnchors(left, left);
        ui.Label("Title", _strip.Transform, "Jelly Tiles", new Vector2(410f, 30f), new Vector2(420f, 60f), 48f, OverlayPalette.Ink, bold: true, alignment: TextAnchor.MiddleLeft, anchor: left);
        ui.Stars(_strip.Transform, new Vector2(-239f, -32f), 5, 38f);
        ui.Label("Rating", _strip.Transform, "4.8  •  Free", new Vector2(9f, -32f), new Vector2(260f, 44f), 34f, OverlayPalette.SoftInk, alignment: TextAnchor.MiddleLeft);
        var chip = ui.Element("Ad Badge", _strip.Transform, new Vector2(-42f, -28f), new Vector2(64f, 34f), new Vector2(1f, 1f));
        ui.Image(chip, ui.Art.Pill, OverlayPalette.Hex("#00000040"), sliced: true);
        ui.Label("Label", chip.Transform, "Ad", Vector2.Zero, new Vector2(60f, 30f), 22f, Color.White, bold: true);
        ui.Pill("Play", _strip.Transform, "PLAY", new Vector2(-165f, -10f), new Vector2(230f, 104f), ButtonLook.Primary, new Vector2(1f, 0.5f));
    }

    /// <summary>
    /// Keeps the banner out of EngineOverlay.IsModalOpen.
    /// </summary>
    public override bool IsModal => false;

    public override void Dismiss() => Remove();

    protected override void OnStep(float seconds)
    {
        // The position is worked out from Age rather than added up, so frame length does not shift
        // the path. At 0.15 seconds the eased value is 0.875, which puts the strip at -22.5.
        var t = Easing.Evaluate(Ease.OutCubic, Age / SlideSeconds);
        _strip.AnchoredPosition = new Vector2(0f, MathUtil.LerpUnclamped(-Height, 0f, t));
    }
}
