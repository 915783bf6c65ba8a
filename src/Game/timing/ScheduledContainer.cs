/*
 * Takes a panel through its states and keeps its timer, activity, colliders and dependent objects
 * in step. Show, Hide, the timer's cycle events and the frame hooks all lead to the three-argument
 * ForceSetPanelStateValue, which stores the state, tells listeners, drives the timer and marks the
 * close action due. The timer's start and finish events come back into that method with
 * p_updateEffect false, so they never drive the timer again. Activity changes are mostly deferred:
 * ControlSpecialAction records the wish and CheckNeedActivate carries it out, both in LateUpdate
 * during play. Awake subscribes to the timer before it applies the first state, so that run is
 * heard too.
 */
namespace PinPup.Game.Timing;

using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.Engine.UI;
using PinPup.Game.Containers;
using PinPup.Game.Foundation;

/// <summary>
/// The framework's panel: its visibility is one of four states, driven by the first timer of its object (the
/// ping is the opening animation, the pong the closing one). Each change is announced to the object by the
/// message "OnPanelStateChanged" (except reaching Closed when the close action deactivates the object), each
/// state raises its event and editor callback and shows or hides other objects, and once closed the panel
/// deactivates itself, only its 2D colliders, or nothing.
/// <para>Without a timer, or with <see cref="EnableScheduler"/> off, Opening and Closing jump to their ends.
/// The timer's phase start re-applies Opening or Closing, so the events of those states come twice for one
/// animated change; listeners that count must allow for that.</para>
/// </summary>
public class ScheduledContainer : Component
{
    public const string PanelStateChangedMessage = "OnPanelStateChanged";

    [Serialized]
    protected List<ShowObjectStruct>? m_objectsToEnableOrDisable = new();

    /// <summary>The requested state (the state the panel starts in).</summary>
    [Serialized]
    protected PanelStateEnum _panelState = PanelStateEnum.Closed;

    /// <summary>
    /// The state in effect. It differs from _panelState only while a request written straight to
    /// that field waits to be applied, which LateUpdate looks for.
    /// </summary>
    protected PanelStateEnum m_panelState = PanelStateEnum.Closed;

    [Serialized]
    protected CloseSpecialActionEnum m_closeSpecialAction = CloseSpecialActionEnum.Deactivate;

    [Serialized]
    protected RestartEnum m_restartOption = RestartEnum.DontRestartIfRunning;

    [Serialized]
    protected bool m_ignoreTimeScale = true;

    [Serialized]
    protected bool m_enableScheduler = true;

    protected TimeScheduler? _scheduler;

    public UiEvent OnOpeningCallBack = new();

    public UiEvent OnOpenedCallBack = new();

    public UiEvent OnClosingCallBack = new();

    public UiEvent OnClosedCallBack = new();

    /// <summary>
    /// Tells the next OnEnable that the state has been applied already. Awake and Show set it; Hide
    /// and OnEnable clear it.
    /// </summary>
    protected bool _awaked;

    /// <summary>
    /// True while the close action is due; ControlSpecialAction clears it before acting and sets it
    /// again if that fails.
    /// </summary>
    protected bool _canCallControlSpecialAction;

    /// <summary>
    /// The pending activity change: Key says whether one is waiting, Value is the activity wanted.
    /// </summary>
    protected AOTKeyValuePair<bool, bool> _needActivate = new(false, false);

    private bool _closeActionFailing;

    public event Delegates.EventHandler? OnOpening;

    public event Delegates.EventHandler? OnOpened;

    public event Delegates.EventHandler? OnClosing;

    public event Delegates.EventHandler? OnClosed;

    public List<ShowObjectStruct> ObjectsToEnableOrDisable
    {
        get => m_objectsToEnableOrDisable ??= new List<ShowObjectStruct>();
        set => m_objectsToEnableOrDisable = value;
    }

    public PanelStateEnum PanelState
    {
        get
        {
            // Reading has a side effect: while the flag is off, the requested state overwrites the
            // state in effect.
            if (!_awaked)
            {
                m_panelState = _panelState;
            }

            return m_panelState;
        }

        set
        {
            // Both fields must match, or a request not yet applied would be taken for done.
            if (_panelState == value && m_panelState == value)
            {
                return;
            }

            _panelState = value;
            m_panelState = value;
            // Out of play the value is only stored. In play, both fields already hold it, so the
            // call below sees no change and sends no state message, unless the lack of a timer
            // turns Opening into Opened or Closing into Closed. The timer is not driven; the
            // events, the close action and the object list are handled.
            if (IsPlaying)
            {
                ForceSetPanelStateValue(value, false, false);
            }
        }
    }

    public RestartEnum RestartOption { get => m_restartOption; set => m_restartOption = value; }

    public bool IgnoreTimeScale { get => m_ignoreTimeScale; set => m_ignoreTimeScale = value; }

    public bool EnableScheduler { get => m_enableScheduler; set => m_enableScheduler = value; }

    public CloseSpecialActionEnum CloseSpecialAction { get => m_closeSpecialAction; set => m_closeSpecialAction = value; }

    /// <summary>The first timer of the panel's object, looked up again whenever the one found is gone.</summary>
    public TimeScheduler? Scheduler
    {
        get
        {
            if (!_scheduler.IsAlive() && HasEntity)
            {
                _scheduler = Entity.GetComponent<TimeScheduler>();
            }

            return _scheduler;
        }
    }

    private bool IsPlaying => HasEntity && (Entity.Runtime?.IsPlaying ?? false);

    private bool UsesScheduler => m_enableScheduler && Scheduler is not null;

    /// <summary>
    /// For such a close, the state message is skipped and the remaining steps are called directly
    /// instead of by message.
    /// </summary>
    private bool ClosedDeactivates(PanelStateEnum p_state) => p_state == PanelStateEnum.Closed && m_closeSpecialAction == CloseSpecialActionEnum.Deactivate;

    public void Show() => Show(false);

    public void Show(bool p_forceFinish)
    {
        // Set before anything else because showing an inactive panel activates it, and OnEnable
        // would otherwise apply the state a second time in the middle of this call.
        _awaked = true;
        var state = PanelState;
        if (state == PanelStateEnum.Opened)
        {
            return;
        }

        if (IsPlaying && !p_forceFinish)
        {
            // Closing counts as running too: with DontRestartIfRunning, a Show that arrives during
            // the closing animation is dropped, not queued.
            if (m_restartOption == RestartEnum.DontRestartIfRunning && state is PanelStateEnum.Opening or PanelStateEnum.Closing)
            {
                return;
            }

            ForceSetPanelStateValue(PanelStateEnum.Opening, true, false);
        }
        else
        {
            // Out of play, or when forced, the animation is skipped: a Closed panel goes straight
            // to Opened.
            ForceSetPanelStateValue(PanelStateEnum.Opened, true, false);
        }
    }

    public void Hide() => Hide(false);

    public void Hide(bool p_forceFinish)
    {
        // Cleared so that the next OnEnable applies the requested state again. It also makes the
        // read below take _panelState as the current state.
        _awaked = false;
        var state = PanelState;
        if (state == PanelStateEnum.Closed)
        {
            return;
        }

        if (IsPlaying && !p_forceFinish)
        {
            if (m_restartOption == RestartEnum.DontRestartIfRunning && state is PanelStateEnum.Opening or PanelStateEnum.Closing)
            {
                return;
            }

            ForceSetPanelStateValue(PanelStateEnum.Closing, true, false);
        }
        else
        {
            ForceSetPanelStateValue(PanelStateEnum.Closed, true, false);
        }
    }

    public void ForceSetPanelStateValue(PanelStateEnum p_value) => ForceSetPanelStateValue(p_value, true, false);

    /// <summary>
    /// With p_updateEffect the timer is driven to match the state. With p_underDisableOrEnable the
    /// call comes from an enable or disable hook, so the object is not activated here, which would
    /// work against the change in progress.
    /// </summary>
    public void ForceSetPanelStateValue(PanelStateEnum p_value, bool p_updateEffect, bool p_underDisableOrEnable)
    {
        // Read before the fields are written, as it decides whether this is a change.
        var previous = PanelState;
        var playing = IsPlaying;
        // Happens when the timer replays a phase for a state already reached. Example: forced to
        // Opened while a delay is pending, the timer first raises its ping start, which asks for
        // Opening on an Opened panel, then its finish, which asks for Opened. The first only
        // stores the state, without activation or state message; the events still follow.
        var relabel = UsesScheduler
            && ((p_value == PanelStateEnum.Closing && previous == PanelStateEnum.Closed) || (p_value == PanelStateEnum.Opening && previous == PanelStateEnum.Opened));
        if (relabel)
        {
            _panelState = p_value;
            m_panelState = p_value;
        }
        else
        {
            // Without a timer nothing would ever end the animated states, so they are replaced by
            // their ends here, before the comparison with the previous state.
            if (!UsesScheduler)
            {
                p_value = p_value switch
                {
                    PanelStateEnum.Opening => PanelStateEnum.Opened,
                    PanelStateEnum.Closing => PanelStateEnum.Closed,
                    _ => p_value,
                };
            }

            // Stored before any message goes out, so listeners that read PanelState see the new
            // state.
            _panelState = p_value;
            m_panelState = p_value;
            if (p_value != previous && !ClosedDeactivates(p_value))
            {
                if (!p_underDisableOrEnable)
                {
                    // Comes before the message and the timer start, so both find the object active
                    // and the panel enabled.
                    SetActiveAndEnable(true, true);
                }

                if (playing)
                {
                    Entity.SendMessage(PanelStateChangedMessage, p_value);
                }
            }
        }

        if (playing && !ClosedDeactivates(p_value))
        {
            Entity.SendMessage(nameof(CallEventsInternal), p_value);
        }
        else
        {
            CallEventsInternal(p_value);
        }

        if (p_updateEffect)
        {
            // This can re-enter the method: a phase without delay starts inside the call and
            // raises its cycle event. PanelState is read afresh there, so a state set by a
            // listener above is the one driven.
            UpdateEffect();
        }

        if (p_underDisableOrEnable)
        {
            if (playing && !ClosedDeactivates(p_value))
            {
                Entity.SendMessage(nameof(CallControlSpecialAction));
                Entity.SendMessage(nameof(UpdateObjectsToShowOrHideByState));
            }
            else
            {
                // Forced, because a disabled or inactive panel gets no late-frame step to run the
                // action later.
                CallControlSpecialAction(true);
                UpdateObjectsToShowOrHideByState();
            }
        }
        else
        {
            CallControlSpecialAction();
            UpdateObjectsToShowOrHideByState();
            // An inactive panel has no LateUpdate to apply a pending activation, so the global
            // scheduler calls for it 0.01 seconds later.
            if (playing && !Entity.ActiveSelf)
            {
                GlobalScheduler.CallFunction(Entity, new Delegates.FunctionPointer(CheckNeedActivate), 0.01f, canCreateNewOne: true);
            }
        }

        // Out of play the due action and the activation are carried out at once instead of waiting
        // for a frame step.
        if (!playing)
        {
            ControlSpecialAction(false);
            CheckNeedActivate();
        }
    }

    /// <summary>Whether asking for the state would change anything.</summary>
    public bool CheckIfStateWillChange(PanelStateEnum p_value)
    {
        var state = PanelState;
        if (p_value == state)
        {
            return false;
        }

        // The two excluded pairs ask for an animation towards the state already reached. Closing
        // while Opened gives true; Closing while Closed gives false.
        return !((p_value == PanelStateEnum.Closing && state == PanelStateEnum.Closed) || (p_value == PanelStateEnum.Opening && state == PanelStateEnum.Opened));
    }

    public void CorrectPanelState(bool p_callLogic)
    {
        if (_panelState == m_panelState)
        {
            return;
        }

        if (p_callLogic)
        {
            ForceSetPanelStateValue(_panelState, true, false);
        }
        else
        {
            // Accepts the request silently: no events, timer, close action or object changes.
            m_panelState = _panelState;
        }
    }

    /// <summary>Drives the timer for the current state: plays the opening or closing animation, or jumps to its end.</summary>
    public void UpdateEffect()
    {
        var scheduler = Scheduler;
        if (scheduler is null || !m_enableScheduler)
        {
            return;
        }

        // Style and loop are overwritten on every call, whatever was set on the timer. With
        // PingPong the closing phase would follow the opening one by itself, and ForceFinish would
        // end in the pong even for Opened.
        scheduler.TimerStyle = TimerStyle.OneTimeOnly;
        scheduler.Loop = false;
        scheduler.IgnoreTimeScale = m_ignoreTimeScale;
        switch (PanelState)
        {
            case PanelStateEnum.Opening:
                scheduler.StartTimer(true, true, m_restartOption, false);
                break;
            case PanelStateEnum.Closing:
                scheduler.StartTimer(false, true, m_restartOption, false);
                break;
            case PanelStateEnum.Closed:
                // The phase is chosen first because ForceFinish ends whichever one is current.
                // Passing true runs the final steps even on an idle timer, so its effects land on
                // their end values.
                scheduler.IsPing = false;
                scheduler.ForceFinish(true);
                break;
            default:
                scheduler.IsPing = true;
                scheduler.ForceFinish(true);
                break;
        }
    }

    public void CallControlSpecialAction() => CallControlSpecialAction(false);

    /// <summary>Marks the close action due; forced, it runs now where the late-frame step would not run it.</summary>
    public void CallControlSpecialAction(bool p_forceEnable)
    {
        _canCallControlSpecialAction = true;
        if (p_forceEnable && (!Entity.ActiveInHierarchy || !Enabled))
        {
            ControlSpecialAction(false);
        }
    }

    public void ControlSpecialAction() => ControlSpecialAction(false);

    /// <summary>The close action, when due or forced: activity and colliders as the state and the close action want.</summary>
    public void ControlSpecialAction(bool p_forceExecution)
    {
        if (!_canCallControlSpecialAction && !p_forceExecution)
        {
            return;
        }

        // Cleared before the work, so that a request made by a hook during it is kept for the next
        // step.
        _canCallControlSpecialAction = false;
        try
        {
            // Switched on again because the late-frame steps that finish the job need an enabled
            // component.
            if (!Enabled)
            {
                Enabled = true;
            }

            var state = PanelState;
            if (state != PanelStateEnum.Closed)
            {
                if (!Entity.ActiveSelf)
                {
                    RequestActivation(true);
                }

                // Colliders come back only once Opened; during Opening and Closing they stay as
                // they were.
                if (state == PanelStateEnum.Opened)
                {
                    SetColliderVisibility(true);
                }
            }
            else if (m_closeSpecialAction is CloseSpecialActionEnum.Nothing or CloseSpecialActionEnum.DeactivateCollider)
            {
                if (!Entity.ActiveSelf)
                {
                    RequestActivation(true);
                }

                // Nothing leaves a closed panel pressable, with its colliders on;
                // DeactivateCollider turns them off while the object stays active.
                SetColliderVisibility(m_closeSpecialAction == CloseSpecialActionEnum.Nothing);
            }
            else if (m_closeSpecialAction == CloseSpecialActionEnum.Deactivate && Entity.ActiveSelf)
            {
                RequestActivation(false);
            }

            _closeActionFailing = false;
        }
        catch (Exception e)
        {
            // Tried again in the next late-frame step; logged once per run of failures.
            _canCallControlSpecialAction = true;
            if (!_closeActionFailing)
            {
                _closeActionFailing = true;
                FrameworkEvents.Log(e, $"The close action of the panel \"{Entity.Path}\"");
            }
        }
    }

    /// <summary>Applies, for each listed object, the first of its actions made for the current state.</summary>
    public void UpdateObjectsToShowOrHideByState()
    {
        var state = PanelState;
        // Works on a copy, since showing or hiding an object can run code that changes the list.
        foreach (var entry in ObjectsToEnableOrDisable.ToArray())
        {
            if (entry?.ObjectToApply is null)
            {
                continue;
            }

            foreach (var action in entry.StateActionsList)
            {
                if (action is not null && action.StateToMakeAction == state)
                {
                    OrvelUtils.SetContainerVisibility(entry.ObjectToApply, action.Action, action.DelayToCallAction, true);
                    break;
                }
            }
        }
    }

    /// <summary>Applies a pending activation change.</summary>
    public void CheckNeedActivate()
    {
        // The panel may be gone by the time the delayed call from the global scheduler arrives.
        if (!HasEntity || IsDestroyed || !_needActivate.Key)
        {
            return;
        }

        // Cleared before SetActive, whose enable and disable hooks may record a new request that
        // must survive.
        _needActivate.Key = false;
        if (Entity.ActiveSelf != _needActivate.Value)
        {
            Entity.SetActive(_needActivate.Value);
        }
    }

    public void SetActiveAndEnable(bool p_active, bool p_enabled)
    {
        if (Entity.ActiveSelf != p_active)
        {
            Entity.SetActive(p_active);
        }

        if (Enabled != p_enabled)
        {
            Enabled = p_enabled;
        }
    }

    /// <summary>Enables or disables every 2D collider of the object and its active descendants (a disabled one leaves the physics and the press tests).</summary>
    public void SetColliderVisibility(bool p_visible)
    {
        // No earlier state is remembered: true enables each collider found, whoever had disabled
        // it.
        foreach (var collider in Entity.GetComponentsInChildren<Collider>(includeInactive: false))
        {
            collider.Enabled = p_visible;
        }
    }

    protected override void Awake()
    {
        SubscribeToScheduler();
        // Skipped when Show is what activated the panel, as it applies its own state.
        if (!_awaked)
        {
            _awaked = true;
            m_panelState = _panelState;
            ForceSetPanelStateValue(_panelState, true, false);
        }
    }

    protected override void OnEnable()
    {
        // Activating the object of a Closed panel from outside does not open it: Closed is applied
        // again, and with the Deactivate action the next LateUpdate switches the object off. Show
        // avoids this by setting the flag first.
        if (!_awaked)
        {
            m_panelState = _panelState;
            ForceSetPanelStateValue(m_panelState, true, true);
        }

        _awaked = false;
    }

    protected override void OnDisable()
    {
        // Records a panel switched off from outside as Closed. If only a parent was deactivated,
        // ActiveSelf and Enabled are still true and the state is kept. A panel that deactivated
        // itself is Closed already and is passed over.
        if (PanelState != PanelStateEnum.Closed && m_closeSpecialAction == CloseSpecialActionEnum.Deactivate && (!Entity.ActiveSelf || !Enabled))
        {
            ForceSetPanelStateValue(PanelStateEnum.Closed, true, true);
        }
    }

    protected override void LateUpdate()
    {
        if (_panelState != m_panelState)
        {
            ForceSetPanelStateValue(_panelState, true, false);
        }

        // Must precede CheckNeedActivate below, so that an activity change recorded here takes
        // effect in the same frame.
        ControlSpecialAction(false);
        var scheduler = Scheduler;
        // A timer disabled in the middle of an animation would leave the panel in Opening or
        // Closing. Its disable hook sets the time left to zero, so enabling it starts the phase
        // anew.
        if (scheduler is not null && m_enableScheduler && !scheduler.Enabled && PanelState is PanelStateEnum.Opening or PanelStateEnum.Closing)
        {
            scheduler.Enabled = true;
        }

        CheckNeedActivate();
    }

    protected virtual void OnCycleStartedExecution(CycleEventArgs p_args)
    {
        if (m_enableScheduler)
        {
            // The timer is already in this phase, so the effect is not updated; doing so could
            // start it again from within its own start event.
            ForceSetPanelStateValue(p_args.IsPing ? PanelStateEnum.Opening : PanelStateEnum.Closing, false, false);
        }
    }

    protected virtual void OnCycleFinishedExecution(CycleEventArgs p_args)
    {
        if (m_enableScheduler)
        {
            // This is how an animated change ends: a finished ping gives Opened and a finished
            // pong gives Closed, where the close action becomes due.
            ForceSetPanelStateValue(p_args.IsPing ? PanelStateEnum.Opened : PanelStateEnum.Closed, false, false);
        }
    }

    /// <summary>Raises the state's event, then its editor callback.</summary>
    protected virtual void CallEventsInternal(PanelStateEnum p_state)
    {
        switch (p_state)
        {
            case PanelStateEnum.Opening:
                FrameworkEvents.Raise(OnOpening, static h => h(), nameof(OnOpening));
                OnOpeningCallBack?.Invoke(Runtime.Log);
                break;
            case PanelStateEnum.Closing:
                FrameworkEvents.Raise(OnClosing, static h => h(), nameof(OnClosing));
                OnClosingCallBack?.Invoke(Runtime.Log);
                break;
            case PanelStateEnum.Opened:
                FrameworkEvents.Raise(OnOpened, static h => h(), nameof(OnOpened));
                OnOpenedCallBack?.Invoke(Runtime.Log);
                break;
            case PanelStateEnum.Closed:
                FrameworkEvents.Raise(OnClosed, static h => h(), nameof(OnClosed));
                OnClosedCallBack?.Invoke(Runtime.Log);
                break;
        }
    }

    private void SubscribeToScheduler()
    {
        var scheduler = Scheduler;
        if (scheduler is null)
        {
            return;
        }

        // Removed before being added, so that a repeated call does not leave a handler subscribed
        // twice.
        scheduler.OnCycleStartedExecution -= OnCycleStartedExecution;
        scheduler.OnCycleStartedExecution += OnCycleStartedExecution;
        scheduler.OnCycleFinishedExecution -= OnCycleFinishedExecution;
        scheduler.OnCycleFinishedExecution += OnCycleFinishedExecution;
    }

    /// <summary>
    /// Replaces a request still waiting, so the last one before CheckNeedActivate wins.
    /// </summary>
    private void RequestActivation(bool p_active) => _needActivate = new AOTKeyValuePair<bool, bool>(true, p_active);
}
