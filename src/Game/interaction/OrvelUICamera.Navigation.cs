/*
 * Handles selection, counted hover, tooltips and key or axis navigation for the UI camera, telling
 * objects about changes through Notify messages. ChangeSelection and the two mouse hover steps
 * both feed Highlight, whose counter lets an object be hovered and selected at once.
 * ProcessFrameSteps runs the per-frame work in order: cancel, typed text, navigation, then scroll
 * and tooltip. Selection, hover, the highlight list and the axis repeat time live in the shared
 * State, while the tooltip and its timer belong to the camera instance.
 */
namespace PinPup.Game.Interaction;

using PinPup.Engine.Core;
using PinPup.Engine.Input;

public sealed partial class OrvelUICamera
{
    private const float AxisThreshold = 0.75f;
    private const float AxisRepeatSeconds = 0.25f;

    /// <summary>The selected object; setting it tells the old one "OnSelect"(false) and the new one (true).</summary>
    public static Entity? selectedObject
    {
        get => State.Sel;
        set => ChangeSelection(value);
    }

    /// <summary>
    /// Raw access: writing here sends no OnSelect and leaves the highlight counts alone, unlike
    /// selectedObject.
    /// </summary>
    public static Entity? Sel
    {
        get => State.Sel;
        set => State.Sel = value;
    }

    /// <summary>
    /// Also raw: whoever writes it must make the matching Highlight calls, as the mouse hover steps
    /// do.
    /// </summary>
    public static Entity? Hover
    {
        get => State.Hover;
        set => State.Hover = value;
    }

    /// <summary>
    /// The real time until which ReadAxis answers 0; both axes share it.
    /// </summary>
    public static float NextEvent
    {
        get => State.NextEvent;
        set => State.NextEvent = value;
    }

    public static bool showTooltips
    {
        get => State.ShowTooltips;
        set => State.ShowTooltips = value;
    }

    /// <summary>Counted hover: "OnHover"(true) when the first source hovers, (false) when the last leaves.</summary>
    public static void Highlight(Entity? p_object, bool p_highlighted)
    {
        if (p_object is null)
        {
            return;
        }

        var list = State.Highlighted;
        // Walks backwards because entries are removed on the way; those of destroyed objects are
        // dropped without a message.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var entry = list[i];
            if (entry.go is null || entry.go.IsDestroyed)
            {
                list.RemoveAt(i);
                Recycle(entry);
                continue;
            }

            if (ReferenceEquals(entry.go, p_object))
            {
                if (p_highlighted)
                {
                    // Each source must later take back its own count. An object under the mouse
                    // and also selected stands at 2; when the mouse leaves it drops to 1, and no
                    // OnHover is sent until deselection brings it to 0.
                    entry.counter++;
                }
                else if (--entry.counter <= 0)
                {
                    // By place: a search by value asks for the default comparer, made the first time it is asked for.
                    list.RemoveAt(i);
                    Recycle(entry);
                    Notify(p_object, "OnHover", false);
                }

                return;
            }
        }

        if (p_highlighted)
        {
            // The pointer passes over objects all through play: the entries that left are used again.
            var entry = State.SpareHighlights.TryPop(out var spare) ? spare : new Highlighted();
            entry.go = p_object;
            entry.counter = 1;
            // Listed before the message, so a handler that asks IsHighlighted already gets true.
            list.Add(entry);
            Notify(p_object, "OnHover", true);
        }
    }

    private static void Recycle(Highlighted p_entry)
    {
        // The reference is cleared so that a spare entry neither keeps the object reachable nor
        // matches it later.
        p_entry.go = null;
        p_entry.counter = 0;
        State.SpareHighlights.Push(p_entry);
    }

    public static bool IsHighlighted(Entity? p_object)
    {
        if (p_object is null)
        {
            return false;
        }

        foreach (var entry in State.Highlighted)
        {
            if (ReferenceEquals(entry.go, p_object))
            {
                return true;
            }
        }

        return false;
    }

    public void ShowTooltip(bool p_show)
    {
        // A timer of 0 means no tooltip is pending, so one that has just been shown is not shown
        // again by the next frame. The target in mTooltip must be set before calling with true.
        mTooltipTime = 0f;
        Notify(mTooltip, "OnTooltip", p_show);
        if (!p_show)
        {
            mTooltip = null;
        }
    }

    private static void ChangeSelection(Entity? p_value)
    {
        var state = State;
        if (ReferenceEquals(state.Sel, p_value))
        {
            return;
        }

        var old = state.Sel;
        if (old is not null && FindCameraForLayer(old.Layer) is { } oldCamera)
        {
            // Current and CurrentCamera are set for the duration of the messages so that handlers
            // see the camera responsible for the object. During OnSelect(false), Sel is still the
            // old object.
            state.Current = oldCamera;
            state.CurrentCamera = oldCamera.cachedCamera;
            Notify(old, "OnSelect", false, true);
            // The highlight is given and taken back under the same condition; if these settings
            // change while an object is selected, its count no longer balances.
            if (oldCamera.useController || oldCamera.useKeyboard)
            {
                Highlight(old, false);
            }

            state.Current = null;
        }

        // The selection changes even when no camera is found for either layer; only the messages
        // and highlights are then left out.
        state.Sel = p_value;
        if (p_value is not null && FindCameraForLayer(p_value.Layer) is { } newCamera)
        {
            state.Current = newCamera;
            state.CurrentCamera = newCamera.cachedCamera;
            if (newCamera.useController || newCamera.useKeyboard)
            {
                Highlight(p_value, true);
            }

            Notify(p_value, "OnSelect", true, true);
            state.Current = null;
        }
    }

    private void HideShownTooltip()
    {
        if (mTooltip is not null)
        {
            ShowTooltip(false);
        }
    }

    /// <summary>
    /// First half of a hover change: the object left behind gets its OnHover(false) here, and Hover
    /// stays null until UpdateMouseHoverAfterButtons sets the new one. While a button is held,
    /// Hover is left as it is and only the pending tooltip is cancelled.
    /// </summary>
    private void UpdateMouseHoverBeforeButtons(bool p_anyHeld, bool p_moved)
    {
        var state = State;
        var under = state.Mouse[0].current;
        if (p_anyHeld)
        {
            mTooltipTime = 0f;
        }
        else if (useMouse && p_moved && (!stickyTooltip || !ReferenceEquals(state.Hover, under)))
        {
            // Movement restarts a pending delay, or hides a tooltip already shown. With
            // stickyTooltip this happens only once the pointer is over a different object.
            if (mTooltipTime != 0f)
            {
                mTooltipTime = RealTime + tooltipDelay;
            }
            else
            {
                HideShownTooltip();
            }
        }

        if (!p_anyHeld && useMouse && state.Hover is not null && !ReferenceEquals(state.Hover, under))
        {
            HideShownTooltip();
            Highlight(state.Hover, false);
            state.Hover = null;
        }
    }

    private void UpdateMouseHoverAfterButtons(bool p_anyHeld)
    {
        var state = State;
        var under = state.Mouse[0].current;
        if (useMouse && !p_anyHeld && !ReferenceEquals(state.Hover, under))
        {
            // With a delay of 1 s at time 5 the timer is 6, and ProcessFrameSteps shows the
            // tooltip once the time has passed 6, or at once while Shift is held.
            mTooltipTime = RealTime + tooltipDelay;
            state.Hover = under;
            Highlight(under, true);
        }
    }

    private void ProcessFrameSteps()
    {
        var state = State;
        var input = Runtime.Input;
        // Deselecting here empties Sel, so the typed text and navigation steps below are skipped
        // in this frame and the object gets no Escape message.
        if (useMouse && state.Sel is not null && (KeyDown(input, cancelKey0) || KeyDown(input, cancelKey1)))
        {
            selectedObject = null;
        }

        if (state.Sel is not null)
        {
            var text = input.TypedText;
            if (useKeyboard && input.GetKeyDown(Key.Delete))
            {
                // Delete reaches the object as a backspace character at the end of the typed text.
                text += "\b";
            }

            if (!string.IsNullOrEmpty(text))
            {
                if (!stickyTooltip)
                {
                    HideShownTooltip();
                }

                Notify(state.Sel, "OnInput", text);
            }
        }

        // Checked again because an OnInput handler may have cleared the selection.
        if (state.Sel is not null)
        {
            ProcessNavigationKeys();
        }

        if (useMouse && state.Hover is not null)
        {
            var scroll = string.IsNullOrEmpty(scrollAxisName) ? 0f : input.GetAxis(scrollAxisName);
            if (scroll != 0f)
            {
                Notify(state.Hover, "OnScroll", scroll);
            }

            var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            if (state.ShowTooltips && mTooltipTime != 0f && (mTooltipTime < RealTime || shift))
            {
                mTooltip = state.Hover;
                ShowTooltip(true);
            }
        }
    }

    private void ProcessNavigationKeys()
    {
        var state = State;
        var input = Runtime.Input;
        state.CurrentTouchId = -100;
        // Handlers see the controller as the current touch; the finally block clears it even if
        // one of them throws.
        state.CurrentTouch = state.Controller;
        try
        {
            var submitDown = KeyDown(input, submitKey0) || KeyDown(input, submitKey1);
            var submitUp = KeyUp(input, submitKey0) || KeyUp(input, submitKey1);
            if (submitDown || submitUp)
            {
                state.Controller.current = state.Sel;
                ProcessTouch(submitDown, submitUp);
                state.Controller.current = null;
            }

            var vertical = 0;
            var horizontal = 0;
            if (useKeyboard)
            {
                // Key-down reads give one step per press, with no repeat while held. Up wins over
                // down, and right over left, when both go down in one frame.
                vertical = input.GetKeyDown(Key.W) || input.GetKeyDown(Key.UpArrow) ? 1 : input.GetKeyDown(Key.S) || input.GetKeyDown(Key.DownArrow) ? -1 : 0;
                horizontal = input.GetKeyDown(Key.D) || input.GetKeyDown(Key.RightArrow) ? 1 : input.GetKeyDown(Key.A) || input.GetKeyDown(Key.LeftArrow) ? -1 : 0;
            }

            if (useController)
            {
                // Keys and axis are summed and only the sign is used: both up makes 2 but one
                // message, while key up with stick down makes 0 and none.
                vertical += ReadAxis(verticalAxisName);
                horizontal += ReadAxis(horizontalAxisName);
            }

            // Read after the submit step, whose handlers may have moved the selection. The
            // messages below then all go to this one object.
            var target = state.Sel;
            if (vertical > 0)
            {
                Notify(target, "OnKey", Key.UpArrow);
            }
            else if (vertical < 0)
            {
                Notify(target, "OnKey", Key.DownArrow);
            }

            if (horizontal > 0)
            {
                Notify(target, "OnKey", Key.RightArrow);
            }
            else if (horizontal < 0)
            {
                Notify(target, "OnKey", Key.LeftArrow);
            }

            if (useKeyboard && input.GetKeyDown(Key.Tab))
            {
                Notify(target, "OnKey", Key.Tab);
            }

            if (KeyDown(input, cancelKey0))
            {
                Notify(target, "OnKey", Key.Escape);
            }

            if (KeyDown(input, cancelKey1))
            {
                Notify(target, "OnKey", Key.Escape);
            }
        }
        finally
        {
            state.CurrentTouch = null;
        }
    }

    private int ReadAxis(string p_name)
    {
        // After a step at time 10 both axes answer 0 until the time is past 10.25. Vertical is
        // read first, so a diagonal push yields the vertical step.
        if (string.IsNullOrEmpty(p_name) || RealTime <= State.NextEvent)
        {
            return 0;
        }

        var value = Runtime.Input.GetAxis(p_name);
        // The limits are exclusive: 0.8 gives 1, while exactly 0.75 gives 0.
        var direction = value > AxisThreshold ? 1 : value < -AxisThreshold ? -1 : 0;
        if (direction != 0)
        {
            State.NextEvent = RealTime + AxisRepeatSeconds;
        }

        return direction;
    }

    /// <summary>
    /// Key.None stands for an unassigned key and never counts as pressed.
    /// </summary>
    private static bool KeyDown(InputState p_input, Key p_key) => p_key != Key.None && p_input.GetKeyDown(p_key);

    private static bool KeyUp(InputState p_input, Key p_key) => p_key != Key.None && p_input.GetKeyUp(p_key);
}
