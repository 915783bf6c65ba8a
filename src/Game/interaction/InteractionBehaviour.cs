/*
 * Collects requests from engine callbacks, pointer handlers, keys and alarms and funnels them into
 * CallSend, which checks the gate, starts the cooldown, applies the pause action, then runs
 * BeforeSend, OnSendCallback and Send in that order. Life-cycle moments arrive through
 * SendOnMoment. Pointer messages first pass AcceptsPointer and PositionTest, which compares the
 * object's screen position with the one OnPress stored. Update drives the cooldown, the alarms and
 * the key checks, so they advance only while it runs. A press may also turn a body kinematic;
 * release or disabling gives its type back.
 */
namespace PinPup.Game.Interaction;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Input;
using PinPup.Engine.Physics;
using PinPup.Engine.UI;
using PinPup.Game.Foundation;
using PinPup.Game.Timing;
using SceneManager = PinPup.Game.Timing.SceneManager;

/// <summary>
/// The base of every interaction: decides when to act (a life-cycle moment, a pointer message, a UI button,
/// a launch key, a key combination, a random alarm or a direct call) and lets an action through one gate
/// that applies focus, scene loading and a cooldown. What the action does is the subclass's <see cref="Send"/>.
/// </summary>
public partial class InteractionBehaviour : Component
{
    /// <summary>Screen-size share within which an object counts as not moved between press and release.</summary>
    private const float PositionTolerance = 0.015f;

    /// <summary>
    /// Mirrors whether m_trigger is set. Both accessors of Trigger and the getter of
    /// UseOldEventSystem rewrite it, so a direct write lasts only until one of them runs.
    /// </summary>
    public bool m_useOldEventSystem;
    public ButtonTrigger m_trigger = ButtonTrigger.None;
    public EngineTriggerEnum m_engineTrigger;
    public UITriggerEnum m_uiTrigger;
    public OrvelCamTriggerEnum m_orvelCamTrigger;
    public List<AlarmTrigger> m_alarmTriggers = new();
    public List<ComboKeys> m_comboKeysTrigger = new();
    public Key m_keyToLauch;
    public PauseActionEnum m_pauseAction = PauseActionEnum.None;
    public float m_timeBeetweenSends = 0.8f;
    public bool m_forceKinematicBeforePressTouch = true;
    /// <summary>
    /// True lifts the loading check and the cooldown together, so sends may then follow one another
    /// within a single frame.
    /// </summary>
    public bool m_canCallWhenLoadingScene;

    protected bool _started;
    protected bool _highlighted;
    protected bool _oldKinematic = true;
    protected float _currentTimeBeetweenSends;
    protected bool _firstUpdate = true;
    protected bool _firstFixedUpdate = true;
    protected bool _firstLateUpdate = true;
    /// <summary>
    /// A negative coordinate means no press position is stored. RecordPressPosition writes only in
    /// that state, and PositionTest returns to it at its end.
    /// </summary>
    protected Vector2 _oldPosition = new(-1f, -1f);

    /// <summary>
    /// The body the current press holds kinematic, paired with the type to give back; null while
    /// none is held.
    /// </summary>
    private Body2D? _switchedBody;
    private BodyType2D _switchedBodyType;

    /// <summary>Called at every send that passes the gate, before <see cref="Send"/>.</summary>
    public UiEvent OnSendCallback = new();

    public ButtonTrigger Trigger
    {
        get
        {
            m_useOldEventSystem = m_trigger != ButtonTrigger.None;
            return m_trigger;
        }

        set
        {
            m_trigger = value;
            m_useOldEventSystem = value != ButtonTrigger.None;
        }
    }

    public bool UseOldEventSystem
    {
        // Derived from m_trigger at each read, so a true written through the setter holds only
        // while a trigger is chosen.
        get => m_useOldEventSystem = m_trigger != ButtonTrigger.None;
        set
        {
            m_useOldEventSystem = value;
            if (!value)
            {
                m_trigger = ButtonTrigger.None;
            }
        }
    }

    public UITriggerEnum UITrigger
    {
        get => m_uiTrigger;
        set
        {
            m_uiTrigger = value;
            // Before Start the value is only stored. Afterwards the button must be wired again at
            // once, since nothing else rereads the mask.
            if (HasEntity && _started)
            {
                ApplyUIEvents();
            }
        }
    }

    public List<AlarmTrigger> AlarmTriggers
    {
        get => m_alarmTriggers;
        set
        {
            // Null becomes an empty list because the alarm loops enumerate it unchecked. After
            // Start the new alarms draw their times at once; otherwise they would stay at -1 and
            // not count.
            m_alarmTriggers = value ?? new List<AlarmTrigger>();
            if (HasEntity && _started)
            {
                StartAlarmTriggers();
            }
        }
    }

    /// <summary>The cooldown left, in seconds of real time.</summary>
    public float CurrentTimeBetweenSends => _currentTimeBeetweenSends;

    /// <summary>The gate every send goes through; false when it was refused.</summary>
    public bool CallSend(bool p_ignoreFocus)
    {
        // Only the launch key and the combos pass false and need focus. Pointer messages,
        // life-cycle moments, alarms and direct calls pass true.
        if (!p_ignoreFocus && !FocusContainer.IsUnderFocus(Entity))
        {
            return false;
        }

        if (!m_canCallWhenLoadingScene && (SceneManager.IsLoading() || _currentTimeBeetweenSends > 0f))
        {
            return false;
        }

        // The cooldown starts before any callback runs, so a listener or Send that calls back into
        // CallSend is refused while it is above 0. With 0.8 set, a second request 0.5 s later
        // finds 0.3 left and returns false.
        _currentTimeBeetweenSends = m_timeBeetweenSends;
        switch (m_pauseAction)
        {
            case PauseActionEnum.Pause:
                PauseManager.Pause();
                break;
            case PauseActionEnum.Resume:
                PauseManager.Resume(false);
                break;
            case PauseActionEnum.ForceResume:
                PauseManager.Resume(true);
                break;
        }

        // The pause action has already been applied here. BeforeSend precedes the listeners so
        // that whatever it prepares is ready for them and for Send.
        BeforeSend();
        OnSendCallback.Invoke(Runtime.Log);
        Send();
        return true;
    }

    public void FullSend() => CallSend(true);

    /// <summary>
    /// The check looks at the entity's active state alone, not at this component's Enabled.
    /// </summary>
    public void FullSend(bool p_checkIfActive)
    {
        if (!p_checkIfActive || (Entity.ActiveSelf && Entity.ActiveInHierarchy))
        {
            CallSend(true);
        }
    }

    public void CallFullSendWithEventData(object? p_eventData) => CallSend(true);

    public bool IsAnyColliderActive() =>
        Entity.GetComponentsInChildren<Collider>().Any(c => c.IsAlive() && c.Enabled && c.Entity.ActiveSelf && c.Entity.ActiveInHierarchy);

    protected override void Awake()
    {
        ApplyUIEvents();
        SendOnMoment(EngineTriggerEnum.OnAwake, ButtonTrigger.OnAwake);
    }

    protected override void Start()
    {
        _started = true;
        SendOnMoment(EngineTriggerEnum.OnStart, ButtonTrigger.OnStart);
    }

    protected override void OnEnable()
    {
        // Each enabling draws fresh alarm times, so time already counted before a disable is lost.
        StartAlarmTriggers();
        // The pointer may have left while the component was off, so the stored hover is checked
        // against the camera's current highlights. Before Start this is skipped.
        if (_started && _highlighted)
        {
            OnHover(OrvelUICamera.IsHighlighted(Entity));
        }

        SendOnMoment(EngineTriggerEnum.OnEnable, ButtonTrigger.OnEnable);
    }

    protected override void OnDisable()
    {
        // A press that never sees its release would leave the body kinematic for good.
        RestoreSwitchedBody();
        SendOnMoment(EngineTriggerEnum.OnDisable, ButtonTrigger.OnDisable);
    }

    protected override void OnDestroy() => SendOnMoment(EngineTriggerEnum.OnDestroy, null);

    protected override void Update()
    {
        // The first-frame send goes ahead of the OnUpdate one. With both flags set and a cooldown
        // above 0, a first send that passes makes the second refused in the same frame.
        if (_firstUpdate)
        {
            _firstUpdate = false;
            FirstUpdate();
        }

        SendOnMoment(EngineTriggerEnum.OnUpdate, null);
        // Counting down before the key and alarm checks lets a request pass in the very frame the
        // cooldown reaches 0.
        UpdateTimeBetweenSends();
        if (m_keyToLauch != Key.None && Runtime.Input.GetKeyDown(m_keyToLauch))
        {
            CallSend(false);
        }

        ApplyAlarmTriggersTime();
        CheckComboKeys();
    }

    protected override void FixedUpdate()
    {
        if (_firstFixedUpdate)
        {
            _firstFixedUpdate = false;
            FirstFixedUpdate();
        }

        SendOnMoment(EngineTriggerEnum.OnFixedUpdate, null);
    }

    protected override void LateUpdate()
    {
        if (_firstLateUpdate)
        {
            _firstLateUpdate = false;
            FirstLateUpdate();
        }

        SendOnMoment(EngineTriggerEnum.OnLateUpdate, null);
    }

    protected override void OnApplicationQuit() => SendOnMoment(EngineTriggerEnum.OnApplicationQuit, ButtonTrigger.OnApplicationQuit);

    protected override void OnSceneLoaded(SceneInfo scene) => SendOnMoment(EngineTriggerEnum.OnLevelWasLoaded, ButtonTrigger.OnLevelWasLoaded);

    protected override void OnApplicationFocus(bool hasFocus) =>
        SendOnMoment(hasFocus ? EngineTriggerEnum.OnAppGainFocus : EngineTriggerEnum.OnAppLoseFocus, hasFocus ? ButtonTrigger.OnGainFocus : ButtonTrigger.OnLoseFocus);

    protected virtual void FirstUpdate() => SendOnMoment(EngineTriggerEnum.OnFirstUpdate, null);

    protected virtual void FirstFixedUpdate() => SendOnMoment(EngineTriggerEnum.OnFirstFixedUpdate, null);

    protected virtual void FirstLateUpdate() => SendOnMoment(EngineTriggerEnum.OnFirstLateUpdate, null);

    protected virtual void OnHover(bool p_over)
    {
        if (!AcceptsPointer)
        {
            return;
        }

        var holds = (p_over && (m_orvelCamTrigger.HasFlag(OrvelCamTriggerEnum.OnMouseOver) || m_trigger == ButtonTrigger.OnMouseOver))
            || (!p_over && (m_orvelCamTrigger.HasFlag(OrvelCamTriggerEnum.OnMouseOut) || m_trigger == ButtonTrigger.OnMouseOut));
        if (holds)
        {
            PositionTest();
        }

        // Kept even when no trigger matched, because OnEnable relies on it to decide whether the
        // hover needs checking again.
        _highlighted = p_over;
    }

    protected virtual void OnPress(bool p_pressed)
    {
        if (!AcceptsPointer)
        {
            return;
        }

        // Runs for press and release alike, but a position already stored is not overwritten, so
        // the release is compared with where the object was at the press.
        RecordPressPosition();
        UpdateOldKinematic(p_pressed);
        var holds = (p_pressed && (m_orvelCamTrigger.HasFlag(OrvelCamTriggerEnum.OnPress) || m_trigger == ButtonTrigger.OnPress))
            || (!p_pressed && (m_orvelCamTrigger.HasFlag(OrvelCamTriggerEnum.OnRelease) || m_trigger == ButtonTrigger.OnRelease));
        if (holds)
        {
            PositionTest();
        }
    }

    protected virtual void OnClick()
    {
        if (AcceptsPointer && (m_orvelCamTrigger.HasFlag(OrvelCamTriggerEnum.OnClick) || m_trigger == ButtonTrigger.OnClick))
        {
            PositionTest();
        }
    }

    protected virtual void OnDoubleClick()
    {
        if (AcceptsPointer && (m_orvelCamTrigger.HasFlag(OrvelCamTriggerEnum.OnDoubleClick) || m_trigger == ButtonTrigger.OnDoubleClick))
        {
            PositionTest();
        }
    }

    protected virtual void CheckComboKeys()
    {
        // A send may change the list, so the loop walks a copy. If two combos match in one frame,
        // the cooldown normally lets only the first through.
        foreach (var combo in m_comboKeysTrigger.ToArray())
        {
            if (combo is not null && combo.IsSatisfied(Runtime.Input))
            {
                CallSend(false);
            }
        }
    }

    protected virtual void StartAlarmTriggers()
    {
        foreach (var alarm in m_alarmTriggers)
        {
            alarm?.Start();
        }
    }

    protected virtual void ApplyAlarmTriggersTime()
    {
        var time = Runtime.Time;
        foreach (var alarm in m_alarmTriggers.ToArray())
        {
            if (alarm is null || !alarm.IsActive)
            {
                continue;
            }

            float step;
            if (alarm.m_ignoreTimeScale)
            {
                // A cycle alarm loses 1 per update whatever the frame time; other alarms lose
                // elapsed seconds.
                step = alarm.m_isCycleAlarm ? 1f : time.UnscaledDeltaTime;
            }
            else
            {
                step = alarm.m_isCycleAlarm ? (time.TimeScale > 0f ? 1f : 0f) : time.DeltaTime;
            }

            alarm._currentTime -= step;
            if (alarm.m_isCycleAlarm)
            {
                // Flooring keeps the count whole after the random draw: 2.9 becomes 1, then 0, and
                // fires on the second update, while 1.7 fires on the first.
                alarm._currentTime = MathF.Floor(alarm._currentTime);
            }

            if (alarm._currentTime <= 0f)
            {
                // The alarm is armed again or stopped before the send, so a Send that changes this
                // alarm has the last word. If the gate refuses the send, that firing is lost and a
                // looping alarm simply waits for its next draw.
                if (alarm.m_loop)
                {
                    alarm.Start();
                }
                else
                {
                    alarm.Stop();
                }

                CallSend(true);
            }
        }
    }

    /// <summary>Wires the send to the object's UI button click when that trigger is chosen.</summary>
    protected virtual void ApplyUIEvents() => ApplyButtonUIEvents();

    protected virtual void ApplyButtonUIEvents()
    {
        var button = GetComponent<Button>();
        if (button is null)
        {
            return;
        }

        // Removing first keeps repeated calls from adding a second listener, and it also unwires
        // the click when the flag has been cleared.
        button.OnClick.RemoveListener(FullSend);
        if (m_uiTrigger.HasFlag(UITriggerEnum.OnPointerClick))
        {
            button.OnClick.AddListener(FullSend);
        }
    }

    protected virtual void UpdateTimeBetweenSends() =>
        _currentTimeBeetweenSends = MathF.Max(0f, _currentTimeBeetweenSends - GetDeltaTime());

    /// <summary>
    /// Unscaled, so the cooldown still runs out while the time scale is 0. An override changes the
    /// cooldown's clock but not that of the alarms.
    /// </summary>
    protected virtual float GetDeltaTime() => Runtime.Time.UnscaledDeltaTime;

    /// <summary>
    /// Holds the pressed object's body still while pressed. The body switched (its own, else its first
    /// child's) is the one remembered, with its exact type, so a static body stays static afterwards.
    /// </summary>
    protected virtual void UpdateOldKinematic(bool p_pressed)
    {
        if (!m_forceKinematicBeforePressTouch)
        {
            return;
        }

        if (p_pressed)
        {
            var own = GetComponent<Body2D>();
            if (own is not null)
            {
                _oldKinematic = own.IsKinematic;
            }

            var body = own ?? Entity.GetComponentsInChildren<Body2D>().FirstOrDefault(b => !ReferenceEquals(b.Entity, Entity));
            // A second press on the same body must not record its type again: it is kinematic by
            // now, and the real type would be lost. A different body first gets the earlier one
            // restored.
            if (body is not null && !ReferenceEquals(body, _switchedBody))
            {
                RestoreSwitchedBody();
                _switchedBody = body;
                _switchedBodyType = body.BodyType;
            }

            if (body is not null)
            {
                body.IsKinematic = true;
            }
        }
        else
        {
            RestoreSwitchedBody();
        }
    }

    protected virtual void Send()
    {
    }

    protected virtual void BeforeSend()
    {
    }

    /// <summary>
    /// Pointer messages are dropped while the component is disabled or a camera fade exists.
    /// </summary>
    private bool AcceptsPointer => Enabled && !CameraFade.InstanceExists();

    private void SendOnMoment(EngineTriggerEnum p_flag, ButtonTrigger? p_single)
    {
        // A moment named by both the mask and the single trigger still gives one send. A null
        // p_single marks a moment that has no ButtonTrigger value.
        if ((m_engineTrigger & p_flag) != 0 || (p_single is { } single && m_trigger == single))
        {
            CallSend(true);
        }
    }

    private void RecordPressPosition()
    {
        if ((_oldPosition.X < 0f || _oldPosition.Y < 0f) && CameraManager.GetCameraThatDrawLayer(Entity.Layer) is { } camera)
        {
            var screen = camera.WorldToScreenPoint(Transform.Position);
            _oldPosition = new Vector2(screen.X, screen.Y);
        }
    }

    private void PositionTest()
    {
        if (!m_canCallWhenLoadingScene && SceneManager.IsLoading())
        {
            return;
        }

        var camera = CameraManager.GetCameraThatDrawLayer(Entity.Layer);
        // With no camera drawing the layer there is no screen position to compare, so the send
        // goes ahead untested.
        if (camera is null)
        {
            CallSend(true);
            return;
        }

        var screen = camera.WorldToScreenPoint(Transform.Position);
        var input = Runtime.Input;
        // The larger screen side sets the limit for both axes: at 1920 by 1080 it is 28.8 pixels,
        // so a shift of 28 passes and one of 29 does not.
        var tolerance = PositionTolerance * Math.Max(input.ScreenWidth, input.ScreenHeight);
        if (MathF.Abs(screen.X - _oldPosition.X) < tolerance && MathF.Abs(screen.Y - _oldPosition.Y) < tolerance)
        {
            CallSend(true);
        }

        _oldPosition = new Vector2(-1f, -1f);
    }

    private void RestoreSwitchedBody()
    {
        // The body may have been destroyed during the press; the reference is dropped either way,
        // so a repeated call does nothing.
        if (_switchedBody.IsAlive())
        {
            _switchedBody!.BodyType = _switchedBodyType;
        }

        _switchedBody = null;
    }
}
