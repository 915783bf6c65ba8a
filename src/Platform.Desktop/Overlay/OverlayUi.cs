namespace PinPup.Platform.Desktop.Overlay;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;
using PinPup.Engine.UI;

/// <summary>
/// Builds the overlay's UI elements in canvas units (a 1080 × 1920 page, y up): rectangles, images, labels,
/// buttons and text fields in the overlay's style.
/// </summary>
internal sealed class OverlayUi
{
    private const string BoldFontPath = "system:sans-serif:bold";

    /// <summary>An average glyph's width as a share of the font size, for laying out before the text is drawn.</summary>
    private const float GlyphWidth = 0.56f;

    private readonly Runtime _runtime;
    private Font? _bold;
    private bool _boldLoaded;

    public OverlayUi(Runtime runtime, OverlayArt art)
    {
        _runtime = runtime;
        Art = art;
    }

    public OverlayArt Art { get; }

    public Runtime Runtime => _runtime;

    /// <summary>The bold face for titles and buttons; the default font where none is installed.</summary>
    public Font? Bold
    {
        get
        {
            if (!_boldLoaded)
            {
                _boldLoaded = true;
                _bold = _runtime.Assets.Load<Font>(BoldFontPath);
            }

            return _bold;
        }
    }

    /// <summary>A rectangle placed by its centre relative to an anchor point of its parent (the centre by default).</summary>
    public RectTransform Element(string name, Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var entity = _runtime.CreateEntity(name, parent);
        var rect = entity.AddComponent<RectTransform>();
        rect.AnchorMin = anchor ?? new Vector2(0.5f);
        rect.AnchorMax = rect.AnchorMin;
        rect.Pivot = pivot ?? new Vector2(0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A rectangle that fills its parent, less <paramref name="inset"/> on every side (negative grows it).</summary>
    public RectTransform Fill(string name, Transform parent, float inset = 0f)
    {
        var entity = _runtime.CreateEntity(name, parent);
        var rect = entity.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = new Vector2(-2f * inset);
        return rect;
    }

    public Image Image(RectTransform rect, Sprite? sprite, Color color, bool sliced = false, bool takesPresses = false)
    {
        var image = rect.Entity.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.ImageType = sliced ? ImageType.Sliced : ImageType.Simple;
        image.RaycastTarget = takesPresses;
        return image;
    }

    /// <summary>
    /// A card: a sliced face with a soft shadow under it. The card's own entity draws nothing, so the shadow
    /// and the face (its first children) come before whatever is added to it afterwards.
    /// </summary>
    public RectTransform Card(string name, Transform parent, Vector2 position, Vector2 size, Color color)
    {
        var card = Element(name, parent, position, size);
        var shadow = Fill("Shadow", card.Transform, inset: -40f);
        shadow.AnchoredPosition = new Vector2(0f, -16f);
        Image(shadow, Art.Shadow, Color.White, sliced: true);
        Image(Fill("Face", card.Transform), Art.Card, color, sliced: true, takesPresses: true);
        return card;
    }

    public Text Label(string name, Transform parent, string value, Vector2 position, Vector2 size, float fontSize, Color color, bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? anchor = null)
    {
        var rect = Element(name, parent, position, size, anchor);
        var text = rect.Entity.AddComponent<Text>();
        text.Font = bold ? Bold : null;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Value = value;
        return text;
    }

    /// <summary>A rounded pill with an edge under its face and a bold label: a button's look, without the button.</summary>
    public RectTransform Pill(string name, Transform parent, string label, Vector2 position, Vector2 size, ButtonLook look, Vector2? anchor = null)
    {
        var rect = Element(name, parent, position, size, anchor);
        var edge = Fill("Edge", rect.Transform);
        edge.AnchoredPosition = new Vector2(0f, -9f);
        Image(edge, Art.Pill, look.Edge, sliced: true);
        var face = Fill("Face", rect.Transform);
        Image(face, Art.Pill, look.Face, sliced: true, takesPresses: true);
        var gloss = Element("Gloss", face.Transform, new Vector2(0f, (size.Y / 2f) - (size.Y * 0.2f)), new Vector2(size.X - (size.Y * 0.9f), size.Y * 0.16f));
        Image(gloss, Art.Pill, new Color(1f, 1f, 1f, 0.22f), sliced: true);
        var text = Label("Label", face.Transform, label, Vector2.Zero, size - new Vector2(40f, 10f), MathF.Min(56f, size.Y * 0.42f), look.Label, bold: true);
        if (look.Label == Color.White)
        {
            text.OutlineColor = look.Edge;
            text.OutlineWidth = 2.5f;
        }

        return rect;
    }

    /// <summary>A <see cref="Pill"/> that runs <paramref name="onClick"/> when clicked.</summary>
    public Button Button(string name, Transform parent, string label, Vector2 position, Vector2 size, ButtonLook look, Action onClick, Vector2? anchor = null)
    {
        var rect = Pill(name, parent, label, position, size, look, anchor);
        var button = rect.Entity.AddComponent<Button>();
        button.TargetGraphic = rect.Transform.Find("Face")!.Entity.GetComponent<Image>();
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A round dark button with a white cross.</summary>
    public Button CloseButton(Transform parent, Vector2 position, float size, Action onClick, Vector2? anchor = null)
    {
        var rect = Element("Close", parent, position, new Vector2(size), anchor);
        var back = Image(rect, Art.Circle, new Color(0f, 0f, 0f, 0.45f), takesPresses: true);
        var ring = Fill("Rim", rect.Transform);
        Image(ring, Art.Ring, new Color(1f, 1f, 1f, 0.55f));
        var cross = Fill("Cross", rect.Transform, inset: size * 0.22f);
        Image(cross, Art.Cross, Color.White);
        var button = rect.Entity.AddComponent<Button>();
        button.TargetGraphic = back;
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A one-line text field with a placeholder; a click puts the caret in it.</summary>
    public InputField Field(Transform parent, Vector2 position, Vector2 size, string text, string placeholder, int characterLimit)
    {
        var rect = Element("Field", parent, position, size);
        var back = Image(rect, Art.Pill, OverlayPalette.FieldEdge, sliced: true, takesPresses: true);
        var inner = Fill("Inner", rect.Transform, inset: 4f);
        Image(inner, Art.Pill, OverlayPalette.Field, sliced: true);
        var value = Label("Text", rect.Transform, string.Empty, Vector2.Zero, size - new Vector2(70f, 0f), 46f, OverlayPalette.Ink, alignment: TextAnchor.MiddleLeft);
        value.Wrap = false;
        var hint = Label("Placeholder", rect.Transform, placeholder, Vector2.Zero, size - new Vector2(70f, 0f), 46f, OverlayPalette.SoftInk with { A = 0.6f }, alignment: TextAnchor.MiddleLeft);
        hint.Wrap = false;
        var field = rect.Entity.AddComponent<InputField>();
        field.TargetGraphic = back;
        field.TextComponent = value;
        field.Placeholder = hint;
        field.CharacterLimit = characterLimit;
        field.SetTextWithoutNotify(text);
        return field;
    }

    /// <summary>A row of gold stars, centred on <paramref name="position"/>.</summary>
    public void Stars(Transform parent, Vector2 position, int count, float size, Vector2? anchor = null)
    {
        var spacing = size * 1.08f;
        for (var i = 0; i < count; i++)
        {
            var star = Element("Star", parent, position + new Vector2((i - ((count - 1) / 2f)) * spacing, 0f), new Vector2(size), anchor);
            Image(star, Art.Star, Color.White);
        }
    }

    /// <summary>The width of a text on one line, from an average glyph width.</summary>
    public static float EstimateWidth(string text, float fontSize) => text.Length * fontSize * GlyphWidth;

    /// <summary>The height of a wrapped text, from an average glyph width: enough to lay out a card around it.</summary>
    public static float EstimateHeight(string text, float fontSize, float width, float lineSpacing = 1.15f)
    {
        if (string.IsNullOrEmpty(text))
        {
            return 0f;
        }

        var perLine = Math.Max(1, (int)(width / (fontSize * GlyphWidth)));
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n').Sum(p => Math.Max(1, (int)Math.Ceiling(p.Length / (double)perLine)));
        return ((lines - 1) * fontSize * lineSpacing) + (fontSize * 1.25f);
    }
}
