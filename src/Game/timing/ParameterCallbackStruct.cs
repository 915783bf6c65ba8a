namespace PinPup.Game.Timing;

using PinPup.Engine.Core;
using PinPup.Engine.UI;

/// <summary>Calls made when the parameter of that name arrives.</summary>
[Serializable]
public class ParameterCallbackStruct
{
    [Serialized]
    protected string m_parameterName = string.Empty;

    public UiEvent OnParameterReceivedCallback = new();

    public string ParameterName { get => m_parameterName; set => m_parameterName = value; }
}
