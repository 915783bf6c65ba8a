/*
 * Shows a titled list of text lines on a modal card, laid out once in the constructor. The card's
 * height is measured before the constructor body runs, and the body then stacks header, rows and
 * button with a running offset, so both must use the same spacings. The button and Dismiss share
 * one Close, which answers the caller and removes the view.
 */
namespace PinPup.Platform.Desktop.Overlay;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;
using PinPup.Engine.UI;

/// <summary>
/// An information panel (leaderboards, achievements): a coloured header with the title, the lines on
/// striped rows, and a close button. Lines beyond what fits are summed up in a last row.
/// </summary>
internal sealed class InfoPanelView : ModalView
{
    public const int MaxRows = 10;

    private const float Width = 900f;
    private const float HeaderHeight = 150f;
    private const float RowHeight = 96f;

    private readonly OnceAnswer<bool> _closed;

    public InfoPanelView(OverlayUi ui, Transform layer, string title, IReadOnlyList<string> lines, OnceAnswer<bool> closed)
        : base(ui, layer, "Panel", new Vector2(Width, MeasureHeight(lines.Count)))
    {
        _closed = closed;
        var top = new Vector2(0.5f, 1f);
        var header = ui.Element("Header", Card.Transform, new Vector2(0f, -HeaderHeight / 2f), new Vector2(Width, HeaderHeight), top);
        ui.Image(header, ui.Art.Card, OverlayPalette.Header, sliced: true);
        // Covers the header's lower 60 units, hiding the card picture's 44-unit rounded corners
        // there so that only the top ones show.
        ui.Image(ui.Element("Square Bottom", header.Transform, new Vector2(0f, 30f), new Vector2(Width, 60f), new Vector2(0.5f, 0f)), null, OverlayPalette.Header);
        ui.Label("Title", header.Transform, title, new Vector2(0f, 4f), new Vector2(Width - 120f, HeaderHeight - 20f), 58f, Color.White, bold: true);

        var shown = Rows(lines);
        var y = HeaderHeight + 30f;
        for (var i = 0; i < shown.Count; i++)
        {
            var row = ui.Element("Row", Card.Transform, new Vector2(0f, -(y + (RowHeight / 2f))), new Vector2(Width - 80f, RowHeight - 8f), top);
            if (i % 2 == 0)
            {
                ui.Image(row, ui.Art.Pill, OverlayPalette.Stripe, sliced: true);
            }

            ui.Label("Text", row.Transform, shown[i], Vector2.Zero, new Vector2(Width - 160f, RowHeight - 8f), 42f, OverlayPalette.Ink, alignment: TextAnchor.MiddleLeft).Wrap = false;
            y += RowHeight;
        }

        y += 40f;
        ui.Button("Close", Card.Transform, "Close", new Vector2(0f, -(y + 62f)), new Vector2(460f, 124f), ButtonLook.Primary, Close, top);
    }

    public override void Dismiss() => Close();

    /// <summary>The rows shown: every line when they fit, else the first ones and a count of the rest.</summary>
    public static IReadOnlyList<string> Rows(IReadOnlyList<string> lines)
    {
        if (lines.Count <= MaxRows)
        {
            return lines.Select(l => l ?? string.Empty).ToArray();
        }

        // The count row takes one of the ten places, leaving nine for lines: 25 lines give nine
        // and "… and 16 more".
        var rest = lines.Count - (MaxRows - 1);
        return lines.Take(MaxRows - 1).Select(l => l ?? string.Empty).Append($"… and {rest} more").ToArray();
    }

    /// <summary>
    /// Mirrors the constructor's offsets: 3 lines give 150 + 30 + 288 + 40 + 124 + 60 = 692, with
    /// the button spanning 508 to 632. An empty list still gets one row's height.
    /// </summary>
    private static float MeasureHeight(int lines) => HeaderHeight + 30f + (Math.Clamp(lines, 1, MaxRows) * RowHeight) + 40f + 124f + 60f;

    private void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        _closed.Answer(true);
        Remove();
    }
}
