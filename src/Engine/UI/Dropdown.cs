namespace PinPup.Engine.UI;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;

/// <summary>
/// A choice among <see cref="Options"/>. A click opens the list under the control (above it when there is no
/// room below), drawn over the page; a click on an item selects it and closes the list, a click anywhere else
/// just closes it. The chosen option's text shows in <see cref="CaptionText"/>.
/// </summary>
public sealed class Dropdown : Selectable
{
    private int _value;

    public List<string> Options = new();

    public Text? CaptionText;

    public UiValueEvent<int> OnValueChanged = new();

    public Font? Font;

    public float ItemFontSize = 40f;

    /// <summary>Height of one item in canvas units; 0 uses the control's own height.</summary>
    public float ItemHeight;

    public Color ListColor = new(1f, 1f, 1f, 0.98f);

    public Color ItemTextColor = new(0.15f, 0.17f, 0.22f);

    public Color SelectedItemColor = new(0.80f, 0.90f, 1f);

    public bool IsExpanded { get; private set; }

    [Serialized]
    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The caption's text: the chosen option, or "" with no options.</summary>
    public string CaptionValue => _value >= 0 && _value < Options.Count ? Options[_value] : string.Empty;

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    /// <summary>Shows the chosen option in the caption (after code changed <see cref="Options"/>).</summary>
    public void RefreshShownValue()
    {
        if (CaptionText is not null)
        {
            CaptionText.Value = CaptionValue;
        }
    }

    public void Show()
    {
        if (IsActiveAndEnabled && IsInteractable() && Options.Count > 0)
        {
            IsExpanded = true;
            if (_entity?.Runtime is { } runtime)
            {
                RenderWorld.Of(runtime).Fonts.RequireTexts(Options);
            }

            UiSystem.Of(Runtime).Expanded = this;
        }
    }

    public void Hide()
    {
        IsExpanded = false;
        if (_entity?.Runtime is { } runtime && UiSystem.TryGet(runtime) is { } ui && ui.Expanded == this)
        {
            ui.Expanded = null;
        }
    }

    public override void PerformClick()
    {
        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <summary>The rectangle of item <paramref name="index"/> in the control's own space.</summary>
    internal Rect ItemRect(int index, bool opensUp)
    {
        var rect = GetComponent<RectTransform>()?.Rect ?? default;
        var height = ItemHeight > 0f ? ItemHeight : rect.Height;
        return opensUp
            ? new Rect(rect.X, rect.YMax + (index * height), rect.Width, height)
            : new Rect(rect.X, rect.YMin - ((index + 1) * height), rect.Width, height);
    }

    /// <summary>Whether the list opens upwards: when it would leave the bottom of the canvas.</summary>
    internal bool OpensUp(in Matrix4x4 toCanvas, float canvasBottom)
    {
        var last = ItemRect(Options.Count - 1, opensUp: false);
        return Vector3.Transform(new Vector3(last.X, last.YMin, 0f), toCanvas).Y < canvasBottom;
    }

    internal void Choose(int index)
    {
        Hide();
        Value = index;
    }

    internal void DrawList(in UiDrawArgs args, bool opensUp)
    {
        var font = Font ?? args.Context.DefaultFont;
        var scale = args.VerticalScale * args.PixelsPerCanvasUnit;
        for (var i = 0; i < Options.Count; i++)
        {
            var item = ItemRect(i, opensUp);
            var background = i == _value ? SelectedItemColor : ListColor;
            args.Context.DrawRect(null, item, args.ToCanvas, Vector2.Zero, Vector2.One, background with { A = background.A * args.Alpha });
            var pivot = args.ToCanvasPoint(new Vector2(item.X + (item.Height * 0.3f), item.Center.Y));
            var style = new TextStyle(ItemFontSize * scale, ItemTextColor with { A = ItemTextColor.A * args.Alpha }, TextAnchor.MiddleLeft);
            args.Context.DrawTextBlock(font, Options[i], pivot, args.Rotation, style);
        }
    }

    protected override void OnControlEnabled() => RefreshShownValue();

    protected override void OnControlDisabled() => Hide();

    private void Set(int value, bool notify)
    {
        var clamped = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        if (clamped == _value)
        {
            RefreshShownValue();
            return;
        }

        _value = clamped;
        RefreshShownValue();
        if (notify && _awoken && _entity?.Runtime is { } runtime)
        {
            OnValueChanged.Invoke(clamped, runtime.Log);
        }
    }
}
