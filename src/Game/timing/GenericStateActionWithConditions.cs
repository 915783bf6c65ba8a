namespace PinPup.Game.Timing;

using PinPup.Engine.Core;

/// <summary>An action made when a condition (a panel state, a parameter name) is met.</summary>
[Serializable]
public class GenericStateActionWithConditions<ConditionType> : GenericStateAction
{
    [Serialized]
    protected ConditionType m_stateToMakeAction = default!;

    public ConditionType StateToMakeAction { get => m_stateToMakeAction; set => m_stateToMakeAction = value; }
}
