/*
 * Sizes a pill from an estimate of its text, then drives its position and opacity from the view's
 * age until it removes itself. The constructor fixes the resting height and starts the pill lower
 * and fully transparent; OnStep does the rest. It takes no presses and is not modal.
 */
namespace PinPup.Platform.Desktop.Overlay;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Tweening;
using PinPup.Engine.UI;

/// <summary>One toast: a dark pill near the bottom that slides and fades in, stays, fades out and goes.</summary>
internal sealed class ToastView : OverlayView
{
    public const float InSeconds = 0.25f;
    public const float OutSeconds = 0.3f;
    public const float TotalSeconds = 2.1f;

    private const float FontSize = 42f;
    private const float MaxWidth = 940f;
    private const float Rise = 60f;

    private readonly RectTransform _pill;
    private readonly float _restY;

    public ToastView(OverlayUi ui, Transform layer, string text, float bottomInset)
        : base(ui, layer, "Toast")
    {
        Text = text;
        // The 130 added here is more than the 110 taken off for the label, which leaves a short
        // text slack on its line. Ten characters give 10 * 42 * 0.56 + 130 = 365.2 wide, and one
        // line gives 52.5 + 56 = 108.5 high, raised to 110.
        var width = Math.Min(MaxWidth, OverlayUi.EstimateWidth(text, FontSize) + 130f);
        var height = Math.Max(110f, OverlayUi.EstimateHeight(text, FontSize, width - 110f) + 56f);
        // The pill is placed by its centre, so half its height is added to keep its lower edge 150
        // above the inset however many lines it has.
        _restY = bottomInset + 150f + (height / 2f);
        var bottom = new Vector2(0.5f, 0f);
        _pill = ui.Element("Pill", Root.Transform, new Vector2(0f, _restY - Rise), new Vector2(width, height), bottom);
        var shadow = ui.Fill("Shadow", _pill.Transform, inset: -40f);
        shadow.AnchoredPosition = new Vector2(0f, -10f);
        ui.Image(shadow, ui.Art.Shadow, new Color(1f, 1f, 1f, 0.6f), sliced: true);
        ui.Image(ui.Fill("Face", _pill.Transform), ui.Art.Pill, OverlayPalette.Toast, sliced: true);
        ui.Label("Text", _pill.Transform, text, Vector2.Zero, new Vector2(width - 110f, height - 30f), FontSize, Color.White);
        Group.Alpha = 0f;
        Group.BlocksRaycasts = false;
    }

    public string Text { get; }

    public override bool IsModal => false;

    public override void Dismiss() => Remove();

    protected override void OnStep(float seconds)
    {
        if (Age >= TotalSeconds)
        {
            Remove();
            return;
        }

        var fadeIn = Easing.Evaluate(Ease.OutCubic, Age / InSeconds);
        // Stays at 1 until 1.8 s, then falls to 0 at 2.1 s; at 1.95 s it is 0.5. The smaller of
        // the two fades sets the opacity.
        var fadeOut = MathUtil.Clamp01((TotalSeconds - Age) / OutSeconds);
        Group.Alpha = Math.Min(fadeIn, fadeOut);
        _pill.AnchoredPosition = new Vector2(0f, _restY - (Rise * (1f - fadeIn)));
    }
}
