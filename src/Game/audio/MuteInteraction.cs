/*
 * Keeps a mute button in step with one of AudioManager's two mutes and flips it when the
 * interaction fires. The manager holds the truth: Awake and each Update copy its mute into
 * m_isMuted, while Send writes the flipped value back.
 */
namespace PinPup.Game.Audio;

using PinPup.Game.Interaction;

/// <summary>Toggles the framework's music or effects mute; the game's own sound board is not affected.</summary>
public class MuteInteraction : InteractionBehaviour
{
    public bool m_isMuted;
    public string m_muteSpriteName = string.Empty;
    public string m_normalSpriteName = string.Empty;
    public bool m_isBackgroundMusic = true;

    public bool IsMuted
    {
        get => m_isMuted;
        set
        {
            if (m_isMuted != value)
            {
                m_isMuted = value;
                // Reached only on a real change, so the per-frame copy does not redraw the button
                // each time.
                ChangeSprite();
            }
        }
    }

    public virtual void CorrectValues()
    {
        var manager = AudioManager.Instance;
        if (manager.BackgroundMusicSource is not null)
        {
            IsMuted = m_isBackgroundMusic ? manager.BackgroundMusicIsMuted : manager.EffectSoundIsMuted;
        }
    }

    public virtual void ChangeSprite()
    {
    }

    public virtual void ApplyInAudioManager()
    {
        if (AudioManager.GetInstance(false) is not { } manager)
        {
            return;
        }

        if (m_isBackgroundMusic)
        {
            manager.BackgroundMusicIsMuted = m_isMuted;
        }
        else
        {
            manager.EffectSoundIsMuted = m_isMuted;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        CorrectValues();
    }

    protected override void Update()
    {
        CorrectValues();
        base.Update();
    }

    protected override void Send()
    {
        // Refreshes first so the flip starts from the manager's current state. The manager may
        // refuse: unmuting at volume 0 stays muted there, and the next Update sets m_isMuted back
        // to true.
        CorrectValues();
        m_isMuted = !m_isMuted;
        ChangeSprite();
        ApplyInAudioManager();
    }
}
