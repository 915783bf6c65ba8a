namespace PinPup.Platform.Desktop.Overlay;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Engine.UI;

/// <summary>
/// What the desktop shows for the maker's exit web page: the page itself cannot be loaded, so a built-in
/// "Leave the game?" page stands in for it, under a bar naming the address it stands for. Its buttons
/// answer "rateit", "close" (quit) and "no" (stay), one answer per press, while the page is up; the page
/// stays until its owner hides it.
/// </summary>
internal sealed class WebViewPage : ModalView
{
    public const string RateAction = "rateit";
    public const string QuitAction = "close";
    public const string StayAction = "no";

    private const float Width = 940f;
    private const int MaxAddressLength = 44;

    private readonly AnswerQueue _queue;
    private readonly Action<string> _onAction;

    public WebViewPage(OverlayUi ui, Transform layer, string address, AnswerQueue queue, Action<string> onAction)
        : base(ui, layer, "Web View", new Vector2(Width, 1270f))
    {
        Address = address;
        _queue = queue;
        _onAction = onAction;
        var top = new Vector2(0.5f, 1f);
        var shown = DisplayAddress(address);
        if (shown.Length > 0)
        {
            var bar = ui.Element("Address Bar", Card.Transform, new Vector2(0f, -70f), new Vector2(Width - 80f, 72f), top);
            ui.Image(bar, ui.Art.Pill, OverlayPalette.CardTint, sliced: true);
            ui.Label("Address", bar.Transform, shown, Vector2.Zero, new Vector2(Width - 150f, 60f), 32f, OverlayPalette.SoftInk).Wrap = false;
        }

        ui.Image(ui.Element("Picture", Card.Transform, new Vector2(0f, -300f), new Vector2(330f, 306f), top), ui.Art.Heart, Color.White);
        ui.Label("Title", Card.Transform, "Leave the game?", new Vector2(0f, -520f), new Vector2(Width - 100f, 90f), 70f, OverlayPalette.Ink, bold: true, anchor: top);
        ui.Label("Message", Card.Transform, "Enjoying the game? Give it five stars before you go. It helps us a lot!", new Vector2(0f, -630f), new Vector2(Width - 140f, 120f), 44f, OverlayPalette.SoftInk, anchor: top);
        ui.Stars(Card.Transform, new Vector2(0f, -750f), 5, 70f, top);

        ui.Button("Rate", Card.Transform, "RATE IT", new Vector2(0f, -880f), new Vector2(Width - 160f, 130f), ButtonLook.Gold, () => Press(RateAction), top);
        var half = (Width - 196f) / 2f;
        ui.Button("Quit", Card.Transform, "QUIT", new Vector2(-(half + 36f) / 2f, -1060f), new Vector2(half, 124f), ButtonLook.Danger, () => Press(QuitAction), top);
        ui.Button("Stay", Card.Transform, "NO, STAY", new Vector2((half + 36f) / 2f, -1060f), new Vector2(half, 124f), ButtonLook.Primary, () => Press(StayAction), top);
    }

    public string Address { get; }

    /// <summary>Taken down without an answer: the owner hides its own page.</summary>
    public override void Dismiss() => Remove();

    public void Hide() => Remove();

    /// <summary>The address as a browser bar shows it: host and path, shortened; "" for none.</summary>
    public static string DisplayAddress(string address)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            return string.Empty;
        }

        var text = Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri) && uri.IsAbsoluteUri && !string.IsNullOrEmpty(uri.Host)
            ? uri.Host + uri.AbsolutePath.TrimEnd('/')
            : address.Trim();
        text = new string(text.Where(c => !char.IsControl(c)).ToArray());
        return text.Length <= MaxAddressLength ? text : text[..(MaxAddressLength - 1)] + "…";
    }

    private void Press(string action)
    {
        if (IsOpen)
        {
            _queue.Post("web view", () => _onAction(action));
        }
    }
}
