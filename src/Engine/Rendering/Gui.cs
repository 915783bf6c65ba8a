namespace PinPup.Engine.Rendering;

using PinPup.Engine.Core;
using PinPup.Engine.Input;
using PinPup.Engine.Mathematics;

/// <summary>
/// The immediate-mode GUI of the OnGui pass: rectangles, textures and labels drawn over everything else, in
/// the game's virtual screen units with the origin at the top-left and y down. Within the pass, drawings with a
/// lower <see cref="Depth"/> end up on top (a fade at depth -1000 covers all); equal depths keep call order.
/// <see cref="Depth"/> and <see cref="Color"/> are 0 and white when the pass starts and keep what a component
/// sets, so a component that uses them sets both at the start of its OnGui.
/// </summary>
public sealed class Gui
{
    private readonly List<GuiCommand> _commands = new();
    private readonly FontLibrary _fonts;
    private bool _recording;

    internal Gui(FontLibrary fonts)
    {
        _fonts = fonts;
    }

    public int Depth { get; set; }

    /// <summary>Tint of textures drawn without a colour of their own.</summary>
    public Color Color { get; set; } = Color.White;

    public float ScreenWidth => InputState.ReferenceWidth;

    public float ScreenHeight => InputState.ReferenceHeight;

    /// <summary>The last pass's drawings in drawing order (highest depth first).</summary>
    public IReadOnlyList<GuiCommand> Commands => _commands;

    /// <summary>The GUI of a runtime (for use inside OnGui).</summary>
    public static Gui Of(Runtime runtime) => RenderWorld.Of(runtime).Gui;

    public void DrawRect(Rect rect, Color color) => Add(rect, color, null, null, 0f, TextAnchor.UpperLeft);

    /// <summary>A texture stretched over a rectangle, tinted by <see cref="Color"/>; a null texture fills with the tint.</summary>
    public void DrawTexture(Rect rect, Texture? texture) => Add(rect, Color, texture, null, 0f, TextAnchor.UpperLeft);

    public void DrawTexture(Rect rect, Texture? texture, Color color) => Add(rect, color, texture, null, 0f, TextAnchor.UpperLeft);

    public void Label(Rect rect, string text, float fontSize = 36f, TextAnchor anchor = TextAnchor.UpperLeft, Color? color = null)
    {
        _fonts.RequireText(text);
        Add(rect, color ?? Color, null, text, fontSize, anchor);
    }

    internal void BeginPass()
    {
        _commands.Clear();
        _recording = true;
        Depth = 0;
        Color = Color.White;
    }

    internal void EndPass()
    {
        _recording = false;

        // Equal depths keep the order of their calls: the call number makes the order total.
        _commands.Sort(static (a, b) =>
        {
            var c = b.Depth.CompareTo(a.Depth);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        });
    }

    private void Add(Rect rect, Color color, Texture? texture, string? text, float fontSize, TextAnchor anchor)
    {
        if (!_recording)
        {
            return;
        }

        _commands.Add(new GuiCommand(Depth, _commands.Count, rect, color, texture, text, fontSize, anchor));
    }
}
