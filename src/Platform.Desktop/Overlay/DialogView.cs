/*
 * Lays a DialogSpec out from top to bottom and reports the player's choice through a OnceAnswer.
 * MeasureHeight sizes the card before the constructor body runs; the body then walks the same rows
 * with a cursor, y, so a changed gap or row height has to be changed in both. Both buttons and
 * Dismiss end in Answer, which may refuse a blank field and otherwise queues the answer and
 * removes the view. When text is required, UpdateConfirm keeps the confirm button in line with the
 * field.
 */
namespace PinPup.Platform.Desktop.Overlay;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;
using PinPup.Engine.Sdk.Overlay;
using PinPup.Engine.UI;

/// <summary>
/// A modal dialog: an optional picture, a title, a message, an optional text field and one or two buttons.
/// A button answers once and closes it; the field's text goes with the answer. A dialog given no button
/// texts still gets an "OK", so it can always be closed.
/// </summary>
internal sealed class DialogView : ModalView
{
    private const float Width = 900f;
    private const float Padding = 64f;
    private const float ButtonHeight = 124f;
    private const float FieldHeight = 120f;
    private const float IconSize = 190f;

    private readonly OnceAnswer<OverlayDialogAnswer> _answer;
    private readonly InputField? _field;
    private readonly Button? _confirm;
    private readonly bool _requireText;

    public DialogView(OverlayUi ui, Transform layer, DialogSpec spec, OnceAnswer<OverlayDialogAnswer> answer)
        : base(ui, layer, "Dialog", new Vector2(Width, MeasureHeight(spec)))
    {
        _answer = answer;
        // Counts only when there is a field; otherwise a confirm button could never be enabled. It
        // also means _field is not null wherever _requireText is true.
        _requireText = spec.RequireText && spec.FieldText is not null;
        var top = new Vector2(0.5f, 1f);
        var inner = Width - (2f * Padding);
        // Distance from the card's top edge to the next free row. Rows are placed by their centre,
        // hence the half heights and minus signs below.
        var y = Padding;
        if (spec.Icon is { } icon)
        {
            // Sits 10 units above the middle of its row: with y at 64 the picture spans 54 to 244
            // and the next row starts at 264.
            ui.Image(ui.Element("Icon", Card.Transform, new Vector2(0f, -(y + (IconSize / 2f) - 10f)), new Vector2(IconSize), top), icon, Color.White);
            y += IconSize + 10f;
        }

        if (spec.Title.Length > 0)
        {
            var height = OverlayUi.EstimateHeight(spec.Title, 60f, inner);
            ui.Label("Title", Card.Transform, spec.Title, new Vector2(0f, -(y + (height / 2f))), new Vector2(inner, height), 60f, OverlayPalette.Ink, bold: true, anchor: top);
            y += height + 22f;
        }

        if (spec.Message.Length > 0)
        {
            var height = OverlayUi.EstimateHeight(spec.Message, 44f, inner);
            ui.Label("Message", Card.Transform, spec.Message, new Vector2(0f, -(y + (height / 2f))), new Vector2(inner, height), 44f, OverlayPalette.SoftInk, anchor: top);
            y += height;
        }

        y += 44f;
        if (spec.FieldText is { } text)
        {
            _field = ui.Field(Card.Transform, Vector2.Zero, new Vector2(inner, FieldHeight), text, spec.Placeholder, spec.CharacterLimit);
            var rect = _field.GetComponent<RectTransform>()!;
            // Moves the anchor to the card's top, so that y means the same for the field as for
            // the other rows.
            rect.AnchorMin = rect.AnchorMax = top;
            rect.AnchoredPosition = new Vector2(0f, -(y + (FieldHeight / 2f)));
            y += FieldHeight + 48f;
        }

        var confirmText = spec.ConfirmText;
        var cancelText = spec.CancelText;
        if (confirmText.Length == 0 && cancelText.Length == 0)
        {
            confirmText = "OK";
        }

        var buttonY = -(y + (ButtonHeight / 2f));
        var both = confirmText.Length > 0 && cancelText.Length > 0;
        // Two buttons share the 772 inner width with a gap of 36: each is 368 wide, centred 202
        // left and right of the middle. A single one is 520 wide and centred.
        var buttonWidth = both ? (inner - 36f) / 2f : 520f;
        if (cancelText.Length > 0)
        {
            ui.Button("Cancel", Card.Transform, cancelText, new Vector2(both ? -(buttonWidth + 36f) / 2f : 0f, buttonY), new Vector2(buttonWidth, ButtonHeight), ButtonLook.Secondary, () => Answer(false), top);
        }

        if (confirmText.Length > 0)
        {
            _confirm = ui.Button("Confirm", Card.Transform, confirmText, new Vector2(both ? (buttonWidth + 36f) / 2f : 0f, buttonY), new Vector2(buttonWidth, ButtonHeight), ButtonLook.Primary, () => Answer(true), top);
        }

        if (_field is not null)
        {
            _field.OnValueChanged.AddListener(_ => UpdateConfirm());
            _field.ActivateInputField();
        }

        // Sets the button's first state, since a field that opens empty has had no change to
        // report.
        UpdateConfirm();
    }

    public override void Dismiss() => Answer(false);

    protected override void OnStep(float seconds)
    {
        base.OnStep(seconds);
        UpdateConfirm();
    }

    /// <summary>
    /// Static and fed by the spec alone, because the base constructor needs the size before any
    /// field here is set. A message estimated at 100 with no title, icon or field gives 296 + 100 =
    /// 396; a text field adds 168. The result is capped at 1700.
    /// </summary>
    private static float MeasureHeight(DialogSpec spec)
    {
        var inner = Width - (2f * Padding);
        var height = Padding + 44f + ButtonHeight + Padding;
        if (spec.Icon is not null)
        {
            height += IconSize + 10f;
        }

        if (spec.Title.Length > 0)
        {
            height += OverlayUi.EstimateHeight(spec.Title, 60f, inner) + 22f;
        }

        height += OverlayUi.EstimateHeight(spec.Message, 44f, inner);
        if (spec.FieldText is not null)
        {
            height += FieldHeight + 48f;
        }

        return Math.Min(height, 1700f);
    }

    private void UpdateConfirm()
    {
        if (_confirm is not null && _requireText)
        {
            _confirm.Interactable = !string.IsNullOrWhiteSpace(_field!.Text);
        }
    }

    /// <summary>
    /// The first of several presses or dismissals wins; later ones find the view closed and do
    /// nothing.
    /// </summary>
    private void Answer(bool confirmed)
    {
        if (!IsOpen)
        {
            return;
        }

        var text = _field?.Text ?? string.Empty;
        // Checked again when answering, whatever state the button is in: a blank confirm leaves
        // the dialog open and unanswered, while cancelling always goes through.
        if (confirmed && _requireText && string.IsNullOrWhiteSpace(text))
        {
            return;
        }

        // The text goes out as typed; ShowProfileDialog does its own trimming.
        _answer.Answer(confirmed ? OverlayDialogAnswer.Confirm(text) : OverlayDialogAnswer.Cancel);
        Remove();
    }
}
