namespace PinPup.Game.Audio;

using PinPup.Engine.Audio;
using PinPup.Game.Timing;

/// <summary>The clip a panel plays when it reaches a state.</summary>
[Serializable]
public class ClipPerContainerState
{
    public PanelStateEnum m_panelState = PanelStateEnum.Opened;
    public AudioClip? m_clip;
}
