namespace PinPup.Game.Timing;

/// <summary>Shows or hides an object, after its delay, when the panel reaches a state.</summary>
[Serializable]
public class StateAction : GenericStateActionWithConditions<PanelStateEnum>
{
}
