/*
 * Moves the UI selection with Tab while this container has the focus. Update calls CheckInput,
 * which starts ChangeInput as a task; that gets the list from OrderedControls, selects the next or
 * previous control and activates it if it is an input field. _checking is held from the move until
 * the settle time has passed, so presses in between are dropped, and each exit after it is set
 * must clear it.
 */
namespace PinPup.Game.Interaction;

using System.Collections;
using PinPup.Engine.Input;
using PinPup.Engine.UI;
using PinPup.Game.Timing;

/// <summary>A focus container whose UI controls Tab and Shift+Tab step through, in the controls' up and down order.</summary>
public class TabNavigatorFocusContainer : FocusContainer
{
    private const float SettleSeconds = 0.05f;

    protected bool _checking;

    public virtual void CheckInput(bool p_force)
    {
        // Forcing replaces the key press only; the container must still be under focus.
        if ((p_force || Runtime.Input.GetKeyDown(Key.Tab)) && IsUnderFocus(Entity))
        {
            StartTask(ChangeInput());
        }
    }

    /// <summary>The focused container's controls in navigation order: a control goes before the one below it, or right after the one above.</summary>
    public static List<Selectable> OrderedControls(UiSystem p_ui)
    {
        var ordered = new List<Selectable>();
        foreach (var control in p_ui.Selectables.ToArray())
        {
            // Removing the control first keeps it from appearing twice if the source lists it
            // twice.
            ordered.Remove(control);
            if (control is null || control.Navigation == Navigation.None || !IsUnderFocus(control.Entity))
            {
                continue;
            }

            var below = control.SelectOnDown is { } down ? ordered.IndexOf(down) : -1;
            var above = control.SelectOnUp is { } up ? ordered.IndexOf(up) : -1;
            // With A and C placed, a control B whose SelectOnDown is C goes in at C's index,
            // giving A, B, C. Only neighbours already placed count; a control without one goes to
            // the end.
            if (below >= 0)
            {
                ordered.Insert(below, control);
            }
            else if (above >= 0)
            {
                ordered.Insert(above + 1, control);
            }
            else
            {
                ordered.Add(control);
            }
        }

        return ordered;
    }

    protected override void Update() => CheckInput(false);

    protected virtual IEnumerator ChangeInput()
    {
        if (_checking)
        {
            yield break;
        }

        _checking = true;
        var ui = UiSystem.TryGet(Runtime);
        if (ui is null)
        {
            _checking = false;
            yield break;
        }

        var input = Runtime.Input;
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        var current = ui.SelectedEntity?.GetComponent<Selectable>();
        if (current is InputField { MultiLine: true })
        {
            // Tab belongs to the text being written.
            _checking = false;
            yield break;
        }

        var controls = OrderedControls(ui);
        var index = current is null ? -1 : controls.IndexOf(current);
        // With three controls, Tab from index 2 gives 3 and wraps to 0, and Shift+Tab from 0 gives
        // -1 and wraps to 2. If the selection is not in the list, Tab starts at the first control
        // and Shift+Tab at the last.
        var next = index < 0 ? (shift ? controls.Count - 1 : 0) : index + (shift ? -1 : 1);
        if (next < 0 || next >= controls.Count)
        {
            next = shift ? controls.Count - 1 : 0;
        }

        // With no controls the index is meaningless, so the count is checked before it is used.
        var chosen = controls.Count > 0 ? controls[next] : null;
        ui.SelectedEntity = chosen?.Entity;
        if (chosen is null)
        {
            _checking = false;
            yield break;
        }

        if (chosen is InputField field)
        {
            field.ActivateInputField();
        }

        yield return CoroutineUtil.WaitForRealSeconds(SettleSeconds);
        _checking = false;
    }
}
