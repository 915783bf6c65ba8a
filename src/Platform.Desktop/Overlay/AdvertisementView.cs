/*
 * Builds the whole card in the constructor, then runs on steps from EngineOverlay, which leaves
 * out the frame the view was opened on. Each step adds unscaled seconds to _elapsed, settles
 * _completed and lets Refresh turn the two into labels and bar width. Running out only flips
 * _completed, which never goes back; the view stays up until Close, reached from the close button
 * or Dismiss. Close passes _completed to the OnceAnswer, whose callback runs later from the
 * overlay's answer queue, and removes the view.
 */
namespace PinPup.Platform.Desktop.Overlay;

using System.Globalization;
using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;
using PinPup.Engine.Sdk.Overlay;
using PinPup.Engine.UI;

/// <summary>
/// The house advertisement: a full-window promo card for the made-up game "Jelly Tiles", a countdown and a
/// close button that always works. Closing answers whether the countdown had run out first; a rewarded
/// advertisement tells the player what closing early costs.
/// </summary>
internal sealed class AdvertisementView : OverlayView
{
    private const float BarWidth = 880f;

    private readonly AdvertisementKind _kind;
    private readonly float _seconds;
    private readonly OnceAnswer<bool> _answer;
    private readonly Text _countdown;
    private readonly Text _status;
    private readonly RectTransform _barFill;
    private readonly RectTransform _callToAction;
    /// <summary>
    /// Each sparkle keeps its own phase in radians, so they brighten and fade out of step with one
    /// another.
    /// </summary>
    private readonly List<(Image Image, float Phase)> _sparkles = new();
    private double _elapsed;
    /// <summary>
    /// The second now on the labels. Refresh computes 0 or more, so -1 matches nothing and its
    /// first call writes the texts.
    /// </summary>
    private int _shownSecond = -1;
    private bool _completed;

    public AdvertisementView(OverlayUi ui, Transform layer, AdvertisementKind kind, float seconds, OnceAnswer<bool> answer)
        : base(ui, layer, "Advertisement")
    {
        _kind = kind;
        // NaN, infinite and negative lengths become 0, which counts as already run out; a NaN let
        // through would make the completion test in OnStep false forever.
        _seconds = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        _answer = answer;

        // Fills the window and takes presses, which keeps them from the game underneath.
        ui.Image(ui.Fill("Background", Root.Transform), ui.Art.AdBackground, Color.White, takesPresses: true);
        ui.Image(ui.Element("Glow", Root.Transform, new Vector2(0f, 180f), new Vector2(1300f)), ui.Art.Glow, OverlayPalette.Hex("#ff7ad955"));
        foreach (var (x, y, size, phase) in new[] { (-430f, 700f, 70f, 0f), (400f, 560f, 52f, 1.7f), (-380f, -690f, 60f, 3.1f), (420f, -600f, 84f, 4.4f), (-60f, 820f, 40f, 2.3f) })
        {
            var sparkle = ui.Image(ui.Element("Sparkle", Root.Transform, new Vector2(x, y), new Vector2(size)), ui.Art.Sparkle, Color.White);
            _sparkles.Add((sparkle, phase));
        }

        var topLeft = new Vector2(0f, 1f);
        var topRight = new Vector2(1f, 1f);
        var chip = ui.Element("Ad Badge", Root.Transform, new Vector2(112f, -96f), new Vector2(132f, 68f), topLeft);
        ui.Image(chip, ui.Art.Pill, OverlayPalette.Chip, sliced: true);
        ui.Label("Label", chip.Transform, "Ad", Vector2.Zero, new Vector2(120f, 60f), 38f, Color.White, bold: true);

        var timer = ui.Element("Countdown", Root.Transform, new Vector2(-330f, -96f), new Vector2(330f, 84f), topRight);
        ui.Image(timer, ui.Art.Pill, OverlayPalette.Chip, sliced: true);
        _countdown = ui.Label("Text", timer.Transform, string.Empty, Vector2.Zero, new Vector2(310f, 76f), 38f, Color.White, bold: true);
        ui.CloseButton(Root.Transform, new Vector2(-100f, -96f), 108f, Close, topRight);

        _callToAction = BuildCard(ui);

        var bottom = new Vector2(0.5f, 0f);
        _status = ui.Label("Status", Root.Transform, string.Empty, new Vector2(0f, 190f), new Vector2(960f, 70f), 40f, new Color(1f, 1f, 1f, 0.9f), anchor: bottom);
        var bar = ui.Element("Progress", Root.Transform, new Vector2(0f, 100f), new Vector2(BarWidth, 18f), bottom);
        ui.Image(bar, ui.Art.Pill, new Color(1f, 1f, 1f, 0.22f), sliced: true);
        // Anchored and pivoted at its left middle, so widening it in Refresh moves only the right
        // end.
        _barFill = ui.Element("Fill", bar.Transform, Vector2.Zero, new Vector2(18f, 18f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        ui.Image(_barFill, ui.Art.Pill, OverlayPalette.Gold, sliced: true);

        // With no countdown the answer is true from the start, even if the player closes before
        // the first step.
        if (_seconds <= 0f)
        {
            _completed = true;
        }

        // Must come after the labels, the fill and _completed are set. Without it the countdown
        // and status would stay empty on the opening frame, which gets no step.
        Refresh();
    }

    public bool CountdownCompleted => _completed;

    public override void Dismiss() => Close();

    /// <summary>Answers whether the countdown had run out, and goes.</summary>
    private void Close()
    {
        // A second press or a Dismiss after closing ends here, so the view is answered for and
        // removed once.
        if (!IsOpen)
        {
            return;
        }

        _answer.Answer(_completed);
        Remove();
    }

    protected override void OnStep(float seconds)
    {
        _elapsed += seconds;
        // The tolerance lets a sum of frame times that lands a hair short count as finished,
        // instead of waiting one more frame. This runs before Refresh so that the finished texts
        // appear in the same step.
        if (!_completed && _elapsed >= _seconds - FrameTime.DueTolerance)
        {
            _completed = true;
        }

        Refresh();
        // Swings the button's scale between 0.965 and 1.035, one full beat every 1.1 seconds.
        var pulse = 1f + (0.035f * MathF.Sin(Age * MathF.Tau / 1.1f));
        _callToAction.Transform.LocalScale = new Vector3(pulse, pulse, 1f);
        foreach (var (image, phase) in _sparkles)
        {
            // The sine is mapped to 0..1 and then to an alpha of 0.35..1, so a sparkle dims but
            // never vanishes.
            image.Color = Color.White with { A = 0.35f + (0.65f * (0.5f + (0.5f * MathF.Sin((Age * 2.4f) + phase)))) };
        }
    }

    /// <summary>
    /// Lays the card out downwards from its top edge, hence the negative offsets, and returns the
    /// "PLAY FREE" pill so that OnStep can pulse it.
    /// </summary>
    private RectTransform BuildCard(OverlayUi ui)
    {
        var card = ui.Card("Promo Card", Root.Transform, new Vector2(0f, 30f), new Vector2(920f, 1290f), OverlayPalette.Card);
        var top = new Vector2(0.5f, 1f);
        var art = ui.Element("Art", card.Transform, new Vector2(0f, -360f), new Vector2(860f, 660f), top);
        ui.Image(art, ui.Art.Card, OverlayPalette.Hex("#efe7ff"), sliced: true);
        ui.Image(ui.Element("Board", art.Transform, new Vector2(0f, 10f), new Vector2(780f, 650f)), ui.Art.PromoBoard, Color.White);
        var free = ui.Element("Free", art.Transform, new Vector2(-90f, -70f), new Vector2(170f, 72f), new Vector2(1f, 1f));
        ui.Image(free, ui.Art.Pill, OverlayPalette.Red, sliced: true);
        ui.Label("Label", free.Transform, "FREE", Vector2.Zero, new Vector2(160f, 64f), 40f, Color.White, bold: true);

        var title = ui.Label("Title", card.Transform, "JELLY TILES", new Vector2(0f, -775f), new Vector2(860f, 120f), 100f, OverlayPalette.Hex("#5a2bd4"), bold: true, anchor: top);
        title.OutlineColor = OverlayPalette.Hex("#e3d6ff");
        title.OutlineWidth = 4f;
        ui.Label("Tagline", card.Transform, "Match, pop and relax!", new Vector2(0f, -862f), new Vector2(860f, 60f), 48f, OverlayPalette.SoftInk, anchor: top);
        ui.Stars(card.Transform, new Vector2(-70f, -950f), 5, 58f, top);
        ui.Label("Rating", card.Transform, "4.8", new Vector2(185f, -952f), new Vector2(120f, 60f), 46f, OverlayPalette.Ink, bold: true, alignment: TextAnchor.MiddleLeft, anchor: top);
        ui.Label("Players", card.Transform, "500 levels  •  no wifi needed", new Vector2(0f, -1025f), new Vector2(860f, 50f), 36f, OverlayPalette.SoftInk, anchor: top);
        return ui.Pill("Play Now", card.Transform, "PLAY FREE", new Vector2(0f, -1160f), new Vector2(620f, 140f), ButtonLook.Primary, top);
    }

    private void Refresh()
    {
        var remaining = Math.Max(0.0, _seconds - _elapsed);
        // Rounds up, so 3.8 seconds left reads 4, and holds at 1 until _completed is set: 0 is
        // kept for the finished state. Taking the tolerance off first keeps a remainder a hair
        // above 3 from reading 4.
        var second = _completed ? 0 : Math.Max(1, (int)Math.Ceiling(remaining - FrameTime.DueTolerance));
        // The texts depend only on the second, the kind and _completed, and finishing changes the
        // second from 1 or more to 0, so rewriting them on a change of second misses nothing.
        if (second != _shownSecond)
        {
            _shownSecond = second;
            var rewarded = _kind == AdvertisementKind.RewardedVideo;
            var count = second.ToString(CultureInfo.InvariantCulture);
            _countdown.Value = _completed ? (rewarded ? "Reward earned!" : "Ad finished") : (rewarded ? $"Reward in {count}" : $"Ad ends in {count}");
            _status.Value = _completed
                ? (rewarded ? "Close the ad to collect your reward." : "Close the ad to get back to the game.")
                : (rewarded ? "Watch to the end to earn your reward." : "The game goes on after the ad.");
        }

        // The zero case is split off because 0 / 0 would give NaN, which Clamp passes through.
        var progress = _seconds <= 0f ? 1f : (float)Math.Clamp(_elapsed / _seconds, 0.0, 1.0);
        // Halfway through, the fill is 440 of 880 wide. It starts at 18, its own height, so the
        // pill is never narrower than it is tall.
        _barFill.SizeDelta = new Vector2(Math.Max(18f, BarWidth * progress), 18f);
    }
}
