/*
 * Turns the mouse buttons and fingers of one frame into messages for the objects under them.
 * ProcessMouse and ProcessTouches refresh a pointer record, search for the object beneath it, make
 * the record current and then call ProcessTouch, which does nothing without a current record.
 * ProcessTouch compares the press and release with what the record remembers, and answers through
 * Notify and the global events. The records, the selection and the current camera live in the
 * state all cameras share, so receivers can read them while a message is being delivered.
 */
namespace PinPup.Game.Interaction;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Game.Foundation;
using PinPup.Game.Timing;

public sealed partial class OrvelUICamera
{
    /// <summary>
    /// Compared with the time between two releases: after a click at 10.0 s, one at 10.3 s is a
    /// double click and one at 10.4 s is not.
    /// </summary>
    private const float DoubleClickSeconds = 0.35f;

    // Presses, hovers and selections send true or false on many frames: one box of each, never a new one.
    private static readonly object s_boxedTrue = true;
    private static readonly object s_boxedFalse = false;

    /// <summary><see cref="Notify(Entity?, string, object?, bool)"/> with a yes or no, sent without making garbage.</summary>
    public static void Notify(Entity? p_object, string p_message, bool p_value, bool p_byCallingEachBehaviour = false) =>
        Notify(p_object, p_message, p_value ? s_boxedTrue : s_boxedFalse, p_byCallingEachBehaviour);

    /// <summary>
    /// <see cref="Notify(Entity?, string, object?, bool)"/> with a typed value: a value reaches receivers taking its
    /// own type unboxed, so a message sent on every frame (a drag's movement) makes no garbage. Calls on each
    /// component take the boxed path (typed messages box references and values that can be null themselves).
    /// </summary>
    public static void Notify<T>(Entity? p_object, string p_message, T p_value, bool p_byCallingEachBehaviour = false)
    {
        if (p_byCallingEachBehaviour)
        {
            // The cast selects the object overload; without it the call would bind to this generic
            // method again and never end.
            Notify(p_object, p_message, (object?)p_value, p_byCallingEachBehaviour);
            return;
        }

        // Leaving here skips the generic handler too, so a message without a living target reaches
        // nobody.
        if (p_object is null || p_object.IsDestroyed)
        {
            return;
        }

        var generic = State.GenericEventHandler;
        p_object.SendMessage(p_message, p_value);
        // The hover search falls back to the generic handler when nothing is hit, so target and
        // handler can be the same object; this check keeps it from hearing the message twice.
        if (generic is not null && !ReferenceEquals(generic, p_object))
        {
            generic.SendMessage(p_message, p_value);
        }
    }

    /// <summary>
    /// Sends a message by name to an object (no receiver needed) and a copy to the generic handler. With
    /// <paramref name="p_byCallingEachBehaviour"/> the method is called on each component instead.
    /// </summary>
    public static void Notify(Entity? p_object, string p_message, object? p_value, bool p_byCallingEachBehaviour = false)
    {
        if (p_object is null || p_object.IsDestroyed)
        {
            return;
        }

        var generic = State.GenericEventHandler;
        if (p_byCallingEachBehaviour)
        {
            // A copy, since the handler's components are appended to it and a called method may
            // change the object's components during the loop.
            var behaviours = p_object.Components.ToList();
            if (generic is not null && !ReferenceEquals(generic, p_object) && !generic.IsDestroyed)
            {
                behaviours.AddRange(generic.Components.Where(c => !behaviours.Contains(c)));
            }

            foreach (var behaviour in behaviours)
            {
                // Tested at each turn, because an earlier call in this loop may have destroyed a
                // later component.
                if (!behaviour.IsDestroyed && OrvelUtils.FunctionExists(behaviour.GetType(), p_message))
                {
                    OrvelUtils.CallFunction(behaviour, p_message, p_value);
                }
            }

            return;
        }

        p_object.SendMessage(p_message, p_value);
        if (generic is not null && !ReferenceEquals(generic, p_object))
        {
            generic.SendMessage(p_message, p_value);
        }
    }

    private void ProcessMouse()
    {
        var state = State;
        var input = Runtime.Input;
        var held = false;
        var released = false;
        for (var b = 0; b < 3; b++)
        {
            held |= input.GetMouseButton(b);
            released |= input.GetMouseButtonUp(b);
        }

        // With no button in use and time at normal speed, the object that FixedUpdate stored in
        // the records stands and no search is made here.
        var due = (useMouse && Runtime.Time.TimeScale < 0.9f) || held || released;
        var first = state.Mouse[0];
        var position = input.PointerPosition;
        first.pos = position;
        // Must come before LastTouchPosition is overwritten: from (100, 50) to (103, 54) gives a
        // delta of (3, 4).
        first.delta = position - state.LastTouchPosition;
        var moved = first.pos != state.LastTouchPosition;
        state.LastTouchPosition = position;
        if (due)
        {
            UpdateHoveredObject(position);
            first.current = state.HoveredObject;
        }

        // One pointer serves three buttons, so position, movement and target are copied, while the
        // pressed object, drag and click time stay separate for each button.
        for (var i = 1; i < 3; i++)
        {
            state.Mouse[i].pos = first.pos;
            state.Mouse[i].delta = first.delta;
            state.Mouse[i].current = first.current;
        }

        UpdateMouseHoverBeforeButtons(held, moved);
        if (useMouse)
        {
            for (var b = 0; b < 3; b++)
            {
                var record = state.Mouse[b];
                var pressed = input.GetMouseButtonDown(b);
                var up = input.GetMouseButtonUp(b);
                state.CurrentTouch = record;
                // Buttons 0, 1 and 2 get the ids -1, -2 and -3.
                state.CurrentTouchId = -1 - b;
                if (pressed)
                {
                    record.pressedCam = state.CurrentCamera;
                }
                else if (record.pressed is not null)
                {
                    // The hover search may have made another camera current; while an object is
                    // held, its receivers get the camera the press began with.
                    state.CurrentCamera = record.pressedCam;
                }

                ProcessTouch(pressed, up);
            }

            state.CurrentTouch = null;
        }

        UpdateMouseHoverAfterButtons(held);
    }

    /// <summary>Feeds the fingers of one frame through the press machine.</summary>
    public void ProcessTouches(IReadOnlyList<TouchInput> p_touches)
    {
        var state = State;
        foreach (var touch in p_touches)
        {
            // Without multi-touch the first finger listed uses record 1, whatever its own id, and
            // the loop stops after it.
            var id = allowMultiTouch ? touch.FingerId : 1;
            state.CurrentTouchId = id;
            var record = GetTouch(id);
            state.CurrentTouch = record;
            // A new record starts with touchBegan true, so a finger first seen in a later phase
            // still gets its press.
            var pressed = touch.Phase == TouchPhase.Began || record.touchBegan;
            var released = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            record.touchBegan = false;
            // Needs the position of the previous frame, so it precedes the next assignment. A new
            // record has no earlier position, hence zero on a press.
            record.delta = pressed ? Vector2.Zero : touch.Position - record.pos;
            record.pos = touch.Position;
            UpdateHoveredObject(touch.Position);
            record.current = state.HoveredObject;
            state.LastTouchPosition = touch.Position;
            if (pressed)
            {
                record.pressedCam = state.CurrentCamera;
            }
            else if (record.pressed is not null)
            {
                state.CurrentCamera = record.pressedCam;
            }

            if (touch.TapCount > 1)
            {
                // A finger's record is removed on release and a new one starts with a click time
                // of negative infinity, so the platform's tap count is what makes a double click
                // possible here.
                record.clickTime = RealTime;
            }

            ProcessTouch(pressed, released);
            if (released)
            {
                RemoveTouch(id);
            }

            state.CurrentTouch = null;
            if (!allowMultiTouch)
            {
                break;
            }
        }
    }

    /// <summary>The press machine for <see cref="currentTouch"/> given this frame's press and release.</summary>
    public void ProcessTouch(bool p_pressed, bool p_released)
    {
        var state = State;
        var touch = state.CurrentTouch;
        if (touch is null)
        {
            return;
        }

        var isMouse = Array.IndexOf(state.Mouse, touch) >= 0;
        var dragThreshold = isMouse ? mouseDragThreshold : touchDragThreshold;
        var clickThreshold = isMouse ? mouseClickThreshold : touchClickThreshold;

        if (p_pressed)
        {
            HideShownTooltip();
            touch.pressStarted = true;
            // Ends a press the record may still hold before starting the next. Listeners therefore
            // hear false and then true on each press, even when nothing was held.
            RaiseGlobalPress(false);
            Notify(touch.pressed, "OnPress", false);
            touch.pressed = touch.current;
            // Keeps the object where the press began. Sliding may replace the pressed object
            // below, but drags still go to this one, and the release compares it with the object
            // then under the pointer.
            touch.dragged = touch.current;
            touch.clickNotification = isMouse ? ClickNotification.BasedOnDelta : ClickNotification.Always;
            touch.totalDelta = Vector2.Zero;
            touch.dragStarted = false;
            RaiseGlobalPress(true);

            // A listener of the global press may have changed the pressed object (a near-miss rescue).
            Notify(touch.pressed, "OnPress", true);
            // Pressing anything but the selected object clears the selection at once; the new
            // object is selected only on release.
            if (!ReferenceEquals(touch.pressed, state.Sel))
            {
                HideShownTooltip();
                selectedObject = null;
            }
        }
        else
        {
            // Without stickyPress the press follows the pointer: the object left gets OnPress
            // false and the one entered OnPress true, with IsDragging set meanwhile.
            if (!stickyPress && !p_released && touch.pressStarted && !ReferenceEquals(touch.pressed, state.HoveredObject))
            {
                state.IsDragging = true;
                RaiseGlobalPress(false);
                Notify(touch.pressed, "OnPress", false);
                touch.pressed = state.HoveredObject;
                RaiseGlobalPress(true);
                Notify(touch.pressed, "OnPress", true);
                state.IsDragging = false;
            }

            if (touch.pressStarted && touch.delta != Vector2.Zero)
            {
                var delta = touch.delta;
                touch.totalDelta += delta;
                if (!touch.dragStarted && touch.totalDelta.Length() > dragThreshold)
                {
                    touch.dragStarted = true;
                    // The first drag message carries all movement so far, so nothing is lost to
                    // the threshold. With a threshold of 4, steps of 3 and 2 to the right send
                    // nothing, then 5; later frames send their own step.
                    delta = touch.totalDelta;
                }

                if (touch.dragStarted)
                {
                    HideShownTooltip();
                    state.IsDragging = true;
                    RaiseGlobalDrag(delta);
                    if (touch.pressed is not null)
                    {
                        Notify(touch.dragged, "OnDrag", delta);
                    }

                    state.IsDragging = false;
                    if (touch.totalDelta.Length() > clickThreshold && touch.clickNotification == ClickNotification.BasedOnDelta)
                    {
                        // Lasts until the next press, even if the pointer comes back. Touch
                        // records start as Always and never get here.
                        touch.clickNotification = ClickNotification.None;
                    }
                }
            }
        }

        if (p_released)
        {
            touch.pressStarted = false;
            HideShownTooltip();
            if (touch.pressed is not null)
            {
                RaiseGlobalPress(false);
                // Read after the global event, whose listeners may replace the pressed object, and
                // kept locally for the messages that follow.
                var pressedObject = touch.pressed;
                Notify(pressedObject, "OnPress", false);
                if (useMouse && ReferenceEquals(pressedObject, state.Hover))
                {
                    Notify(pressedObject, "OnHover", true);
                }

                // With the default mouse thresholds of 4 and 10, a release on the starting object
                // after 7 units is a click, and after 12 it selects without OnClick. On another
                // object, 3 units still click but 7 make a drop.
                var isClick = ReferenceEquals(touch.dragged, touch.current)
                    || (touch.clickNotification != ClickNotification.None && touch.totalDelta.Length() < dragThreshold);
                if (isClick)
                {
                    if (!ReferenceEquals(pressedObject, state.Sel))
                    {
                        state.Sel = pressedObject;
                        Notify(pressedObject, "OnSelect", true, true);
                    }
                    else
                    {
                        state.Sel = pressedObject;
                    }

                    if (touch.clickNotification != ClickNotification.None)
                    {
                        // Taken before OnClick, so time spent in its receivers does not count
                        // towards the double click.
                        var now = RealTime;
                        Notify(pressedObject, "OnClick", null);
                        if (now < touch.clickTime + DoubleClickSeconds)
                        {
                            Notify(pressedObject, "OnDoubleClick", null);
                        }

                        // Stored after a double click as well, so clicks at 1.0, 1.2 and 1.4 s
                        // send OnDoubleClick at both 1.2 and 1.4.
                        touch.clickTime = now;
                    }
                }
                else
                {
                    var dragged = touch.dragged;
                    FrameworkEvents.Raise(state.OnGlobalDrop, h => h(dragged), nameof(OnGlobalDrop));
                    Notify(touch.current, "OnDrop", dragged);
                }
            }
            else
            {
                // A press over nothing was announced globally too, so its release is announced as
                // well, after a drop of null.
                FrameworkEvents.Raise(state.OnGlobalDrop, h => h(null), nameof(OnGlobalDrop));
                RaiseGlobalPress(false);
            }

            touch.dragStarted = false;
            // A null pressed object also stops the callers from restoring the press camera on
            // later frames.
            touch.pressed = null;
            touch.dragged = null;
        }
    }

    /// <summary>
    /// The value travels as an argument and the static lambda captures nothing, so raising the
    /// event allocates no closure.
    /// </summary>
    private static void RaiseGlobalPress(bool p_pressed) => FrameworkEvents.Raise(State.OnGlobalPress, p_pressed, static (handler, pressed) => handler(pressed), nameof(OnGlobalPress));

    private static void RaiseGlobalDrag(Vector2 p_delta) => FrameworkEvents.Raise(State.OnGlobalDrag, p_delta, static (handler, delta) => handler(delta), nameof(OnGlobalDrag));
}
