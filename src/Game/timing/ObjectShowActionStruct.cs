/*
 * Plain serialized data: the setters check nothing, the target may be null, and waiting and acting
 * are left to whoever reads it.
 */
namespace PinPup.Game.Timing;

using PinPup.Engine.Core;

/// <summary>One show or hide action on one object, with its delay.</summary>
[Serializable]
public class ObjectShowActionStruct
{
    [Serialized]
    protected Entity? m_objectToApply;

    [Serialized]
    protected float m_delayToCallAction;

    /// <summary>
    /// Starts at the enum's zero value, whereas GenericStateAction names Show explicitly.
    /// </summary>
    [Serialized]
    protected ShowObjectActionEnum m_action;

    public Entity? ObjectToApply { get => m_objectToApply; set => m_objectToApply = value; }

    public float DelayToCallAction { get => m_delayToCallAction; set => m_delayToCallAction = value; }

    public ShowObjectActionEnum Action { get => m_action; set => m_action = value; }
}
