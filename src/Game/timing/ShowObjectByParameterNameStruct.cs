namespace PinPup.Game.Timing;

/// <summary>One object a parameter receiver shows or hides, and the parameter names it does so for.</summary>
[Serializable]
public class ShowObjectByParameterNameStruct : GenericShowObjectStructWithAction<ParameterNameStateAction>
{
}
