/*
 * Declares the trigger choices and the two serialisable condition objects that the rest of
 * InteractionBehaviour reads. ButtonTrigger holds one choice and is compared for equality, while
 * the flag enums are masks whose bits combine and are tested one at a time. AlarmTrigger keeps its
 * own countdown, which ApplyAlarmTriggersTime lowers from outside, and ComboKeys answers for one
 * frame of input.
 */
namespace PinPup.Game.Interaction;

using PinPup.Engine.Core;
using PinPup.Engine.Input;

public partial class InteractionBehaviour
{
    /// <summary>One single trigger: a pointer message or a life-cycle moment.</summary>
    public enum ButtonTrigger
    {
        OnClick = 0,
        OnMouseOver = 1,
        OnMouseOut = 2,
        OnPress = 3,
        OnRelease = 4,
        OnDoubleClick = 5,
        None = 6,
        OnAwake = 7,
        OnEnable = 8,
        OnStart = 9,
        OnDisable = 10,
        OnApplicationQuit = 11,
        OnLevelWasLoaded = 12,
        OnGainFocus = 13,
        OnLoseFocus = 14,
    }

    /// <summary>
    /// The bits do not follow ButtonTrigger's numbers: OnEnable is 2 here and 8 there. SendOnMoment
    /// therefore takes both values, and neither may be cast to the other.
    /// </summary>
    [Flags]
    public enum EngineTriggerEnum
    {
        OnAwake = 1,
        OnEnable = 2,
        OnStart = 4,
        OnDisable = 8,
        OnApplicationQuit = 16,
        OnLevelWasLoaded = 32,
        OnAppGainFocus = 64,
        OnAppLoseFocus = 128,
        OnDestroy = 256,
        OnFirstUpdate = 512,
        OnUpdate = 1024,
        OnFirstFixedUpdate = 2048,
        OnFixedUpdate = 4096,
        OnFirstLateUpdate = 8192,
        OnLateUpdate = 16384,
    }

    [Flags]
    public enum OrvelCamTriggerEnum
    {
        OnClick = 1,
        OnMouseOver = 2,
        OnMouseOut = 4,
        OnPress = 8,
        OnRelease = 16,
        OnDoubleClick = 32,
    }

    /// <summary>UI events; bit k is the UI event type numbered k. Only the button click is wired here.</summary>
    [Flags]
    public enum UITriggerEnum
    {
        OnPointerEnter = 1,
        OnPointerExit = 2,
        OnPointerDown = 4,
        OnPointerUp = 8,
        OnPointerClick = 16,
        OnDrag = 32,
        OnDrop = 64,
        OnScroll = 128,
        OnUpdateSelected = 256,
        OnSelect = 512,
        OnDeselect = 1024,
        OnMove = 2048,
        OnInitializePotentialDrag = 4096,
        OnBeginDrag = 8192,
        OnEndDrag = 16384,
        OnSubmit = 32768,
        OnCancel = 65536,
    }

    /// <summary>
    /// Pause is 0, so an unset value would pause the game; m_pauseAction starts at None for that
    /// reason.
    /// </summary>
    public enum PauseActionEnum
    {
        Pause = 0,
        Resume = 1,
        None = 2,
        ForceResume = 3,
    }

    /// <summary>A trigger that fires after a random time between its minimum and maximum.</summary>
    [Serializable]
    public sealed class AlarmTrigger
    {
        public string m_alarmName = "Alarm";
        public float m_minTime = 1f;
        public float m_maxTime = 2f;
        public bool m_ignoreTimeScale = true;
        public bool m_loop = true;
        public bool m_isCycleAlarm;
        /// <summary>
        /// What is left of the countdown: seconds, or updates when m_isCycleAlarm is set. Any value
        /// of 0 or less means stopped.
        /// </summary>
        public float _currentTime = -1f;

        public bool IsActive => _currentTime > 0f;

        public void Start() => _currentTime = PinPup.Game.Foundation.OrvelUtils.RandomRange(m_minTime, m_maxTime);

        public void Stop() => _currentTime = -1f;
    }

    /// <summary>A main key pressed while every complementary key is held.</summary>
    [Serializable]
    public sealed class ComboKeys
    {
        public Key m_mainKey;
        public List<Key> m_complementarKeys = new();

        /// <summary>
        /// True only in the frame the main key goes down. Key.None entries count as held, so an
        /// empty list leaves the main key enough on its own.
        /// </summary>
        public bool IsSatisfied(InputState p_input) =>
            m_mainKey != Key.None && p_input.GetKeyDown(m_mainKey) && m_complementarKeys.All(k => k == Key.None || p_input.GetKey(k));
    }
}
