namespace PinPup.Game.Timing;

using PinPup.Engine.Core;

/// <summary>A show or hide action and the seconds to wait before it.</summary>
[Serializable]
public class GenericStateAction
{
    [Serialized]
    protected ShowObjectActionEnum m_action = ShowObjectActionEnum.Show;

    [Serialized]
    protected float m_delayToCallAction;

    public ShowObjectActionEnum Action { get => m_action; set => m_action = value; }

    public float DelayToCallAction { get => m_delayToCallAction; set => m_delayToCallAction = value; }
}
