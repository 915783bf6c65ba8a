namespace PinPup.Game.Timing;

/// <summary>One object a panel shows or hides, and the states at which it does.</summary>
[Serializable]
public class ShowObjectStruct : GenericShowObjectStructWithAction<StateAction>
{
}
