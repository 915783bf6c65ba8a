/*
 * Turns panel state changes into sound: OnPanelStateChanged plays the entries matching the new
 * state in list order, while both trigger options are pinned to Custom.
 */
namespace PinPup.Game.Audio;

using PinPup.Game.Timing;

/// <summary>Plays a clip for each state its panel reaches; none of the ordinary moments play or stop.</summary>
public class ScheduledContainerAudioCaller : AudioCaller
{
    public List<ClipPerContainerState> m_clipsPerStates = new();

    public override SoundTriggerEnum SoundPlayerOption
    {
        get => SoundTriggerEnum.Custom;
        // The assigned value is ignored, so stored or edited settings cannot bring back another
        // trigger.
        set => m_soundPlayerOption = SoundTriggerEnum.Custom;
    }

    public override SoundTriggerEnum SoundStopperOption
    {
        get => SoundTriggerEnum.Custom;
        set => m_soundStopperOption = SoundTriggerEnum.Custom;
    }

    protected override void Awake()
    {
        base.Awake();
        Clip = null;
        m_soundPlayerOption = SoundTriggerEnum.Custom;
        m_soundStopperOption = SoundTriggerEnum.Custom;
    }

    protected virtual void OnPanelStateChanged(PanelStateEnum p_state)
    {
        if (!IsActiveAndEnabled || !Entity.ActiveSelf)
        {
            return;
        }

        // Loops over a copy, so a list changed during Play cannot break the enumeration; with two
        // entries for one state, Play runs twice and Clip keeps the second.
        foreach (var entry in m_clipsPerStates.ToArray())
        {
            if (entry is not null && entry.m_panelState == p_state)
            {
                Clip = entry.m_clip;
                Play(false);
            }
        }
    }
}
