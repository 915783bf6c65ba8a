/*
 * Records, on a field or property, which boolean member governs it, whether that boolean is read
 * straight or inverted, and which draw option applies when the condition is not met. The class
 * only stores these choices; it neither looks up the named member nor evaluates it. The shorter
 * constructors forward to the five-parameter one, which hands the read-only flag and accepted type
 * to the base class and fills the three fields.
 */
namespace PinPup.Game.Foundation;

/// <summary>A field drawn according to the value of another boolean field of the same object.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true, AllowMultiple = false)]
public sealed class DependentFieldAttribute : SpecificFieldAttribute
{
    /// <summary>
    /// Each constructor ends in the one that assigns all three fields, so the defaults that count
    /// are that constructor's parameter defaults, not these initialisers.
    /// </summary>
    private string m_dependentBoolFieldName = string.Empty;
    private CheckerFalseDrawOptionEnum m_checkerFalseDrawOption = CheckerFalseDrawOptionEnum.ReadOnlyProperty;
    private DependenceOptionEnum m_dependenceOption = DependenceOptionEnum.NormalDependence;

    public DependentFieldAttribute(string p_dependentBoolFieldName)
        : this(false, null, p_dependentBoolFieldName)
    {
    }

    public DependentFieldAttribute(string p_dependentBoolFieldName, CheckerFalseDrawOptionEnum p_checkerFalseDrawOption)
        : this(false, null, p_dependentBoolFieldName, DependenceOptionEnum.NormalDependence, p_checkerFalseDrawOption)
    {
    }

    /// <summary>
    /// The bare boolean is the read-only flag, not the value the named field must have: ("isOpen",
    /// true) still means NormalDependence. Pass InverseDependence to react to false.
    /// </summary>
    public DependentFieldAttribute(string p_dependentBoolFieldName, bool p_readOnly)
        : this(p_readOnly, null, p_dependentBoolFieldName)
    {
    }

    public DependentFieldAttribute(string p_dependentBoolFieldName, CheckerFalseDrawOptionEnum p_checkerFalseDrawOption, bool p_readOnly)
        : this(p_readOnly, null, p_dependentBoolFieldName, DependenceOptionEnum.NormalDependence, p_checkerFalseDrawOption)
    {
    }

    public DependentFieldAttribute(string p_dependentBoolFieldName, DependenceOptionEnum p_dependenceOption)
        : this(false, null, p_dependentBoolFieldName, p_dependenceOption)
    {
    }

    public DependentFieldAttribute(string p_dependentBoolFieldName, DependenceOptionEnum p_dependenceOption, CheckerFalseDrawOptionEnum p_checkerFalseDrawOption)
        : this(false, null, p_dependentBoolFieldName, p_dependenceOption, p_checkerFalseDrawOption)
    {
    }

    public DependentFieldAttribute(string p_dependentBoolFieldName, DependenceOptionEnum p_dependenceOption, bool p_readOnly)
        : this(p_readOnly, null, p_dependentBoolFieldName, p_dependenceOption)
    {
    }

    public DependentFieldAttribute(string p_dependentBoolFieldName, DependenceOptionEnum p_dependenceOption, CheckerFalseDrawOptionEnum p_checkerFalseDrawOption, bool p_readOnly)
        : this(p_readOnly, null, p_dependentBoolFieldName, p_dependenceOption, p_checkerFalseDrawOption)
    {
    }

    /// <summary>
    /// Optional values are compiled into the calling code, so callers must be rebuilt to pick up a
    /// changed default.
    /// </summary>
    public DependentFieldAttribute(
        bool p_readOnly,
        Type? p_acceptedType,
        string p_dependentBoolFieldName = "",
        DependenceOptionEnum p_dependenceOption = DependenceOptionEnum.NormalDependence,
        CheckerFalseDrawOptionEnum p_checkerFalseDrawOption = CheckerFalseDrawOptionEnum.ReadOnlyProperty)
        : base(p_readOnly, p_acceptedType)
    {
        m_dependentBoolFieldName = p_dependentBoolFieldName ?? string.Empty;
        m_dependenceOption = p_dependenceOption;
        m_checkerFalseDrawOption = p_checkerFalseDrawOption;
    }

    public string DependentBoolFieldName
    {
        get => m_dependentBoolFieldName;
        set => m_dependentBoolFieldName = value;
    }

    public CheckerFalseDrawOptionEnum CheckerFalseDrawOption
    {
        get => m_checkerFalseDrawOption;
        set => m_checkerFalseDrawOption = value;
    }

    /// <summary>
    /// Being settable, it can also be given as a named attribute argument, which is applied after
    /// the constructor and replaces what that stored.
    /// </summary>
    public DependenceOptionEnum DependenceOption
    {
        get => m_dependenceOption;
        set => m_dependenceOption = value;
    }
}
