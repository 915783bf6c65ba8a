namespace PinPup.Engine.UI;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;

/// <summary>
/// The base of controls (buttons, toggles, sliders, fields, dropdowns). A control reacts to the pointer when
/// it is interactable (and no canvas group above it says otherwise); its target graphic is tinted by its state:
/// normal, highlighted (pointer over it), pressed, or disabled. A press that begins on the control and ends over
/// it is a click.
/// </summary>
public abstract class Selectable : Component
{
    public bool Interactable = true;

    /// <summary>The graphic tinted by the state; the first graphic on the entity when not set.</summary>
    public Graphic? TargetGraphic;

    public Color NormalColor = Color.White;

    public Color HighlightedColor = new(0.93f, 0.93f, 0.93f);

    public Color PressedColor = new(0.76f, 0.76f, 0.76f);

    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public Navigation Navigation = Navigation.Automatic;

    public Selectable? SelectOnUp;

    public Selectable? SelectOnDown;

    public Selectable? SelectOnLeft;

    public Selectable? SelectOnRight;

    public bool IsHighlighted { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>Interactable here and in every canvas group above (up to one that ignores its parents).</summary>
    public bool IsInteractable()
    {
        if (!Interactable)
        {
            return false;
        }

        for (var t = Transform; t is not null; t = t.Parent)
        {
            var group = t.Entity.GetComponent<CanvasGroup>();
            if (group is { IsActiveAndEnabled: true })
            {
                if (!group.Interactable)
                {
                    return false;
                }

                if (group.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }

    /// <summary>Does what a click does, as if the player had clicked.</summary>
    public virtual void PerformClick()
    {
    }

    internal virtual void PointerDown(Vector2 screenPoint)
    {
    }

    internal virtual void Drag(Vector2 screenPoint)
    {
    }

    internal virtual void PointerUp()
    {
    }

    /// <summary>Tints the target graphic for the current state.</summary>
    internal void UpdateVisual()
    {
        var graphic = TargetGraphic ?? GetComponent<Graphic>();
        if (graphic is null)
        {
            return;
        }

        graphic.StateTint = !IsInteractable() ? DisabledColor : IsPressed ? PressedColor : IsHighlighted ? HighlightedColor : NormalColor;
    }

    protected internal sealed override void OnEnable()
    {
        UiSystem.Of(Runtime).AddSelectable(this);
        OnControlEnabled();
    }

    protected internal sealed override void OnDisable()
    {
        IsHighlighted = false;
        IsPressed = false;
        UpdateVisual();
        UiSystem.Of(Runtime).RemoveSelectable(this);
        OnControlDisabled();
    }

    protected virtual void OnControlEnabled()
    {
    }

    protected virtual void OnControlDisabled()
    {
    }
}
