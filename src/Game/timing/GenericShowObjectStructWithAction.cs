namespace PinPup.Game.Timing;

using PinPup.Engine.Core;

/// <summary>An object and the actions applied to it, the first that matches winning.</summary>
[Serializable]
public abstract class GenericShowObjectStructWithAction<ActionType> : GenericShowObjectStruct
{
    [Serialized]
    protected List<ActionType>? m_stateActionsList;

    protected GenericShowObjectStructWithAction()
    {
        m_stateActionsList = new List<ActionType>();
    }

    public List<ActionType> StateActionsList
    {
        get => m_stateActionsList ??= new List<ActionType>();
        set => m_stateActionsList = value;
    }
}
