/*
 * Turns lifecycle callbacks and pointer events into moments, and starts or stops one clip when a
 * moment matches the chosen option. The callbacks feed OnMoment, which compares the moment with
 * SoundStopperOption and SoundPlayerOption and calls Stop or Play; those hand the work to
 * AudioManager's static methods. Effects are played on this component's own entity, music on the
 * manager's single source. Global presses arrive through GlobalPressController, subscribed in
 * Awake and Start and released in OnDestroy.
 */
namespace PinPup.Game.Audio;

using PinPup.Engine.Audio;
using PinPup.Game.Interaction;
using PinPup.Game.Timing;

/// <summary>Plays or stops one clip through the audio manager at chosen moments of its object and of the pointer.</summary>
public class AudioCaller : PinPup.Engine.Core.Component
{
    public AudioClip? m_clip;
    public bool m_isBackgroundMusic;
    public bool m_loop;
    public bool m_oneSoundOfThisTypeOnly = true;
    public float m_spartialBlend;
    public bool m_canPlayInFade = true;
    public SoundTriggerEnum m_soundPlayerOption = SoundTriggerEnum.OnStart;
    /// <summary>
    /// No callback in this class sends Custom, so with this default a stop has to come from a
    /// direct call to Stop.
    /// </summary>
    public SoundTriggerEnum m_soundStopperOption = SoundTriggerEnum.Custom;

    protected bool _firstUpdate = true;

    public virtual AudioClip? Clip
    {
        get => m_clip;
        set => m_clip = value;
    }

    public virtual SoundTriggerEnum SoundStopperOption
    {
        get => m_soundStopperOption;
        set => m_soundStopperOption = value;
    }

    public virtual SoundTriggerEnum SoundPlayerOption
    {
        get => m_soundPlayerOption;
        set => m_soundPlayerOption = value;
    }

    /// <summary>Kept for the editor; sounds are always played flat.</summary>
    public virtual float SpartialBlend
    {
        get => m_spartialBlend;
        set => m_spartialBlend = value;
    }

    public virtual bool IsBackgroundMusic
    {
        get => m_isBackgroundMusic;
        set => m_isBackgroundMusic = value;
    }

    public virtual bool Loop
    {
        get => m_loop;
        set => m_loop = value;
    }

    public virtual bool OneSoundOfThisTypeOnly
    {
        get => m_oneSoundOfThisTypeOnly;
        set => m_oneSoundOfThisTypeOnly = value;
    }

    public virtual bool CanPlayInFade
    {
        get => m_canPlayInFade;
        set => m_canPlayInFade = value;
    }

    public void Play(bool p_force)
    {
        // Without p_force, a sound that may not play in a fade is dropped, not delayed, while a
        // CameraFade exists.
        if (!p_force && CameraFade.InstanceExists() && !m_canPlayInFade)
        {
            return;
        }

        if (m_isBackgroundMusic)
        {
            // The music path does not pass on m_loop or m_oneSoundOfThisTypeOnly; the manager
            // loops music regardless.
            AudioManager.PlayBackgroundMusic(Clip);
        }
        else
        {
            AudioManager.PlaySound(Clip, m_loop, m_oneSoundOfThisTypeOnly, Entity, 0f);
        }
    }

    public void Stop()
    {
        if (m_isBackgroundMusic)
        {
            AudioManager.StopBackgroundMusic();
        }
        else
        {
            AudioManager.StopSound(Clip, Entity);
        }
    }

    public virtual void MarkToClean() => AudioManager.GetInstance(false)?.MarkToClean();

    protected override void Awake()
    {
        RegisterEvents();
        OnMoment(SoundTriggerEnum.OnAwake);
    }

    protected override void Start()
    {
        RegisterEvents();
        OnMoment(SoundTriggerEnum.OnStart);
    }

    protected override void OnEnable() => OnMoment(SoundTriggerEnum.OnEnable);

    protected override void OnDisable() => OnMoment(SoundTriggerEnum.OnDisable);

    protected override void OnDestroy()
    {
        // An effect sounds on this component's own entity, which usually goes away with it, so
        // only music reacts to this moment. The InstanceExists test matters because Play and Stop
        // would otherwise create a manager during teardown.
        if (m_isBackgroundMusic && AudioManager.InstanceExists())
        {
            OnMoment(SoundTriggerEnum.OnDestroy);
        }

        UnregisterEvents();
        if (AudioManager.InstanceExists())
        {
            MarkToClean();
        }
    }

    protected override void Update()
    {
        if (_firstUpdate)
        {
            _firstUpdate = false;
            OnMoment(SoundTriggerEnum.OnFirstUpdate);
        }
    }

    protected virtual void OnClick() => OnMoment(SoundTriggerEnum.OnClick);

    protected virtual void OnHover(bool p_over) => OnMoment(p_over ? SoundTriggerEnum.OnMouseOver : SoundTriggerEnum.OnMouseOut);

    protected virtual void OnPress(bool p_pressed) => OnMoment(p_pressed ? SoundTriggerEnum.OnPress : SoundTriggerEnum.OnRelease);

    protected virtual void HandleOnGlobalPress(bool p_pressed) => OnMoment(p_pressed ? SoundTriggerEnum.OnGlobalPress : SoundTriggerEnum.OnGlobalRelease);

    protected virtual void RegisterEvents()
    {
        // Awake and Start both register; removing first leaves a single subscription, otherwise
        // one press would be handled twice.
        UnregisterEvents();
        GlobalPressController.OnGlobalPress += HandleOnGlobalPress;
    }

    protected virtual void UnregisterEvents() => GlobalPressController.OnGlobalPress -= HandleOnGlobalPress;

    private void OnMoment(SoundTriggerEnum p_moment)
    {
        // Stopping comes first, so when both options name the same moment the clip starts over
        // instead of being cut off as it begins.
        if (SoundStopperOption == p_moment)
        {
            Stop();
        }

        if (SoundPlayerOption == p_moment)
        {
            Play(false);
        }
    }
}
