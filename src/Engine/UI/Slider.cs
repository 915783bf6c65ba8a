/*
 * Turns a pointer position into a number within a range and shows it through the anchors of two
 * other rectangles. A press or drag becomes a fraction of the slider's own rectangle,
 * NormalizedValue scales that to the range, and Set clamps, stores, updates the parts and
 * notifies. Values assigned by code go through Set too. Only anchors are written here, so the
 * parts move when layout next runs.
 */
namespace PinPup.Engine.UI;

using System.Numerics;
using PinPup.Engine.Core;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by pressing or dragging across the
/// slider's rectangle. The fill's anchors stretch to the value and the handle's anchors sit on it.
/// </summary>
public sealed class Slider : Selectable
{
    private float _value;

    public float MinValue;

    public float MaxValue = 1f;

    public bool WholeNumbers;

    public SliderDirection Direction = SliderDirection.LeftToRight;

    public RectTransform? FillRect;

    public RectTransform? HandleRect;

    public UiValueEvent<float> OnValueChanged = new();

    [Serialized]
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : (_value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + ((MaxValue - MinValue) * Math.Clamp(value, 0f, 1f));
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    internal override void PointerDown(Vector2 screenPoint) => Drag(screenPoint);

    internal override void Drag(Vector2 screenPoint)
    {
        var rect = GetComponent<RectTransform>();
        if (rect is null || !IsInteractable() || !UiSystem.Of(Runtime).ScreenToLocal(rect, screenPoint, out var local))
        {
            return;
        }

        var r = rect.Rect;
        // The pivot is the origin of r, so subtracting r.X or r.Y measures from the left or bottom
        // edge: with r.X -50 and width 200, local.X 0 gives 0.25, or 0.75 for RightToLeft.
        var t = Direction switch
        {
            SliderDirection.LeftToRight => (local.X - r.X) / r.Width,
            SliderDirection.RightToLeft => 1f - ((local.X - r.X) / r.Width),
            SliderDirection.BottomToTop => (local.Y - r.Y) / r.Height,
            _ => 1f - ((local.Y - r.Y) / r.Height),
        };
        // A rectangle of zero width or height yields NaN or infinity, which leaves the value as it
        // was.
        if (float.IsFinite(t))
        {
            NormalizedValue = t;
        }
    }

    protected override void OnControlEnabled() => UpdateParts();

    private void Set(float value, bool notify)
    {
        // Math.Clamp throws when its minimum exceeds its maximum, so a reversed range is ordered
        // first.
        var low = MathF.Min(MinValue, MaxValue);
        var high = MathF.Max(MinValue, MaxValue);
        var clamped = Math.Clamp(float.IsFinite(value) ? value : low, low, high);
        if (WholeNumbers)
        {
            clamped = MathF.Round(clamped);
        }

        // Dragging within one whole-number step stops here and raises no repeated events.
        if (clamped == _value)
        {
            return;
        }

        _value = clamped;
        UpdateParts();
        if (notify && _awoken && _entity?.Runtime is { } runtime)
        {
            OnValueChanged.Invoke(clamped, runtime.Log);
        }
    }

    private void UpdateParts()
    {
        // The bounds are plain fields; changing them does not re-clamp _value, so the fraction can
        // fall outside 0..1.
        var t = Math.Clamp(NormalizedValue, 0f, 1f);
        var (min, max) = Direction switch
        {
            SliderDirection.LeftToRight => (new Vector2(0f, 0f), new Vector2(t, 1f)),
            SliderDirection.RightToLeft => (new Vector2(1f - t, 0f), new Vector2(1f, 1f)),
            SliderDirection.BottomToTop => (new Vector2(0f, 0f), new Vector2(1f, t)),
            _ => (new Vector2(0f, 1f - t), new Vector2(1f, 1f)),
        };
        FillRect?.SetAnchors(min, max);
        if (HandleRect is not null)
        {
            var horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
            // Anchors count from the left and bottom, so reversed directions mirror the fraction:
            // 0.25 sits at 0.75.
            var at = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom ? 1f - t : t;
            HandleRect.SetAnchors(horizontal ? new Vector2(at, 0f) : new Vector2(0f, at), horizontal ? new Vector2(at, 1f) : new Vector2(1f, at));
        }
    }
}
