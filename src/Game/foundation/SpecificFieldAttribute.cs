namespace PinPup.Game.Foundation;

/// <summary>
/// Base of the inspector annotations that restrict how a field is drawn. Data only: the running game never
/// reads them; an editor's drawers do.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true, AllowMultiple = false)]
public class SpecificFieldAttribute : Attribute
{
    private bool m_readOnly;
    private Type m_acceptedType;

    public SpecificFieldAttribute(Type? p_acceptedType)
        : this(false, p_acceptedType)
    {
    }

    public SpecificFieldAttribute(bool p_readOnly, Type? p_acceptedType)
    {
        m_readOnly = p_readOnly;
        m_acceptedType = p_acceptedType ?? typeof(object);
    }

    public bool ReadOnly
    {
        get => m_readOnly;
        set => m_readOnly = value;
    }

    public Type AcceptedType
    {
        get => m_acceptedType;
        set => m_acceptedType = value;
    }
}
