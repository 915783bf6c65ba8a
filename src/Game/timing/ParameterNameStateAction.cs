namespace PinPup.Game.Timing;

/// <summary>Shows or hides an object, after its delay, when the parameter of that name arrives.</summary>
[Serializable]
public class ParameterNameStateAction : GenericStateActionWithConditions<string>
{
    public ParameterNameStateAction()
    {
        m_stateToMakeAction = string.Empty;
    }
}
