namespace PinPup.Game.Timing;

using PinPup.Engine.Core;

/// <summary>An object that actions are applied to.</summary>
[Serializable]
public abstract class GenericShowObjectStruct
{
    [Serialized]
    protected Entity? m_objectToApply;

    public Entity? ObjectToApply { get => m_objectToApply; set => m_objectToApply = value; }
}
