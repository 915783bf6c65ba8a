/*
 * Builds a card holding a turning arc, a title and a message, and keeps references to those three
 * so they can change while it is up. The constructor lays everything out once and passes the first
 * texts through Update, which later changes use too. Each step turns the arc from the view's age.
 * Both Hide and Dismiss end in Remove, so no answer is reported to anyone.
 */
namespace PinPup.Platform.Desktop.Overlay;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Engine.UI;

/// <summary>The loading spinner: a modal card with a turning arc, a title and a line of text.</summary>
internal sealed class SpinnerView : ModalView
{
    private const float DegreesPerSecond = 300f;

    private readonly RectTransform _arc;
    private readonly Text _title;
    private readonly Text _message;

    public SpinnerView(OverlayUi ui, Transform layer, string title, string message)
        : base(ui, layer, "Spinner", new Vector2(760f, 500f), OverlayPalette.Hex("#120b2a80"))
    {
        // Anchored to the middle of the card's top edge, so the y offsets below are negative to go
        // down: the well's centre sits 140 units under the edge.
        var top = new Vector2(0.5f, 1f);
        var well = ui.Element("Well", Card.Transform, new Vector2(0f, -140f), new Vector2(170f), top);
        ui.Image(well, ui.Art.Circle, OverlayPalette.CardTint);
        _arc = ui.Element("Arc", well.Transform, Vector2.Zero, new Vector2(150f));
        ui.Image(_arc, ui.Art.SpinnerArc, OverlayPalette.Header);
        _title = ui.Label("Title", Card.Transform, string.Empty, new Vector2(0f, -290f), new Vector2(680f, 70f), 52f, OverlayPalette.Ink, bold: true, anchor: top);
        _message = ui.Label("Message", Card.Transform, string.Empty, new Vector2(0f, -385f), new Vector2(680f, 110f), 40f, OverlayPalette.SoftInk, anchor: top);
        Update(title, message);
    }

    public string Title => _title.Value;

    public string Message => _message.Value;

    public void Update(string title, string message)
    {
        _title.Value = title;
        _message.Value = message;
    }

    /// <summary>A spinner is taken down by its owner, never by the player.</summary>
    public override void Dismiss() => Remove();

    public void Hide() => Remove();

    protected override void OnStep(float seconds)
    {
        base.OnStep(seconds);
        // Taken from the total age rather than added up step by step, so uneven frames cause no
        // drift: at 0.5 s the angle is -150 degrees before wrapping, and a full turn takes 1.2 s.
        _arc.Transform.LocalEulerAngles = new Vector3(0f, 0f, MathUtil.WrapDegrees(-Age * DegreesPerSecond));
    }
}
