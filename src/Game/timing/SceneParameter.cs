/*
 * Keeps one value both typed and as an object; the typed field leads, and both getters refresh the
 * inherited object field from it before returning.
 */
namespace PinPup.Game.Timing;

using PinPup.Engine.Core;

/// <summary>A scene parameter with a typed value kept in step with its object value; an object value of another type is ignored.</summary>
[Serializable]
public class SceneParameter<ParameterType> : GenericSceneParameter
{
    [Serialized]
    protected ParameterType m_parameterValue = default!;

    public ParameterType ParameterValue
    {
        get
        {
            SyncObjectValue();
            return m_parameterValue;
        }

        set
        {
            if (EqualityComparer<ParameterType>.Default.Equals(m_parameterValue, value))
            {
                return;
            }

            m_parameterValue = value;
            m_objectParameterValue = value;
        }
    }

    public override object? ObjectParameterValue
    {
        get
        {
            SyncObjectValue();
            return m_objectParameterValue;
        }

        set
        {
            // Null matches no type pattern, so it is ignored even when ParameterType is a
            // reference type.
            if (value is not ParameterType typed)
            {
                return;
            }

            // Asked before the object field is overwritten, while the old value is still there.
            var different = IsDifferentFromObjectParameterValue(value);
            m_objectParameterValue = value;
            if (different)
            {
                m_parameterValue = typed;
            }
        }
    }

    private void SyncObjectValue()
    {
        // A non-null value type is boxed anew for this test, so it never matches and a fresh box
        // is stored.
        if (!ReferenceEquals(m_objectParameterValue, m_parameterValue))
        {
            m_objectParameterValue = m_parameterValue;
        }
    }
}
