/*
 * Holds one named value as serialized data, with settings that by default send it to the next
 * scene and replace an older parameter of the same name.
 */
namespace PinPup.Game.Timing;

using PinPup.Engine.Core;

/// <summary>A parameter as a scene-changing interaction holds it: a name, a value, and which scene it goes to.</summary>
[Serializable]
public class GenericSceneParameter
{
    [Serialized]
    protected string m_parameterName = string.Empty;

    [Serialized]
    protected object? m_objectParameterValue;

    [Serialized]
    protected WhenAddParameterEnum m_whenAdd = WhenAddParameterEnum.AddInNextScene;

    [Serialized]
    protected bool m_replaceOldParameterWithSameName = true;

    public string ParameterName { get => m_parameterName; set => m_parameterName = value; }

    public virtual object? ObjectParameterValue
    {
        get => m_objectParameterValue;
        set => m_objectParameterValue = value;
    }

    public WhenAddParameterEnum WhenAdd { get => m_whenAdd; set => m_whenAdd = value; }

    public bool ReplaceOldParameterWithSameName { get => m_replaceOldParameterWithSameName; set => m_replaceOldParameterWithSameName = value; }

    /// <summary>
    /// Compares references, not contents: a number is boxed anew when passed, so 5 counts as
    /// different from a stored 5.
    /// </summary>
    public bool IsDifferentFromObjectParameterValue(object? p_value) => !ReferenceEquals(p_value, m_objectParameterValue);

    /// <summary>
    /// Writes the field directly, so an overridden ObjectParameterValue setter does not run;
    /// without p_checkDifference the value is stored unconditionally.
    /// </summary>
    public void ReplaceObjectParameterValue(object? p_value, bool p_checkDifference)
    {
        if (!p_checkDifference || IsDifferentFromObjectParameterValue(p_value))
        {
            m_objectParameterValue = p_value;
        }
    }
}
